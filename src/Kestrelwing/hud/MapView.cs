using System.Numerics;

namespace Kestrelwing.Hud;

/// <summary>
/// How a map picture lies over the ground: the ground point at its middle, the way that is up on it (the car's
/// heading on the minimap, north on the full map) and its scale. Pixels count from the lower-left corner, as
/// textures and the screen do.
/// </summary>
public readonly record struct MapView(Vector2 centre, float headingDegrees, float metresPerPixel, int width, int height)
{
    // Worked out once per view: a painter turns every pixel of a picture through these.
    private readonly float sin = MathF.Sin(headingDegrees * (MathF.PI / 180f));
    private readonly float cos = MathF.Cos(headingDegrees * (MathF.PI / 180f));

    /// <summary>Where a ground point lands on the picture (it may fall outside it).</summary>
    public Vector2 ToPixel(Vector3 world)
    {
        float dx = world.X - centre.X, dz = world.Z - centre.Y;
        // Heading 0 faces north (+z); turning to heading h puts the ground turned by −h under the picture.
        float right = dx * cos - dz * sin, ahead = dx * sin + dz * cos;
        return new Vector2(width * 0.5f + right / metresPerPixel, height * 0.5f + ahead / metresPerPixel);
    }

    /// <summary>The ground point (at height 0) under a picture pixel.</summary>
    public Vector3 ToWorld(Vector2 pixel)
    {
        float right = (pixel.X - width * 0.5f) * metresPerPixel, ahead = (pixel.Y - height * 0.5f) * metresPerPixel;
        return new Vector3(centre.X + right * cos + ahead * sin, 0f, centre.Y - right * sin + ahead * cos);
    }
}
