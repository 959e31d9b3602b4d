using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>A place for one prop: a ground point and the way the prop faces (degrees about y, 0 = north).</summary>
public readonly record struct PropSite(Vector3 position, float yaw)
{
    public Vector3 forward => new(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
}
