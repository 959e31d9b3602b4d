using System.Numerics;

namespace Kestrelwing;

/// <summary>Directions on the ground, for who is ahead of or behind whom.</summary>
internal static class Heading
{
    /// <summary><paramref name="v"/> laid flat and made unit length; straight ahead (+z) when it points up or down.</summary>
    public static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
