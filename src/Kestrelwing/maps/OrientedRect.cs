using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>
/// A rectangle on the ground plane turned to any heading: <see cref="along"/> is its long way (a unit vector on the
/// ground), <see cref="halfLength"/> its half extent that way and <see cref="halfWidth"/> across.
/// </summary>
public readonly record struct OrientedRect(Vector3 centre, Vector3 along, float halfLength, float halfWidth)
{
    /// <summary>The unit vector across, to the right of <see cref="along"/>.</summary>
    public Vector3 across => new(along.Z, 0f, -along.X);

    /// <summary>Degrees about y from north toward east, as a transform turns a box whose length runs along z.</summary>
    public float yaw => CityGenerator.Yaw(along);

    public bool Contains(Vector3 p)
    {
        var d = p - centre;
        return MathF.Abs(d.X * along.X + d.Z * along.Z) <= halfLength && MathF.Abs(d.X * across.X + d.Z * across.Z) <= halfWidth;
    }

    /// <summary>The four corners at ground level, round the rectangle.</summary>
    public Vector3[] Corners()
    {
        var l = along * halfLength;
        var w = across * halfWidth;
        var c = centre with { Y = 0f };
        return [c - l - w, c + l - w, c + l + w, c - l + w];
    }
}
