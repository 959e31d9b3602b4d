/*
 * Forwards to Vec or System.Numerics without keeping any state, so Vec's rules apply here: angles
 * are in degrees, and vectors of length 1e-5 or less normalise to zero. The first extension block
 * adds members called on the Vector2 type, the second adds properties read from a value.
 */
using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// The <see cref="Vec"/> helpers as members of System.Numerics' Vector2 (x right, y up). As with
/// <see cref="Vector3Members"/>, <c>Vector2.Lerp</c> does not clamp (use <c>Vector2.LerpClamped</c>).
/// </summary>
public static class Vector2Members
{
    extension(Vector2)
    {
        public static Vector2 up => new(0, 1);
        public static Vector2 down => new(0, -1);
        public static Vector2 right => new(1, 0);
        public static Vector2 left => new(-1, 0);
        public static Vector2 zero => Vector2.Zero;
        public static Vector2 one => Vector2.One;

        public static Vector2 LerpClamped(Vector2 a, Vector2 b, float t) => Vec.Lerp(a, b, t);
        public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, t);
        public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta) => Vec.MoveTowards(current, target, maxDistanceDelta);
        public static float Angle(Vector2 from, Vector2 to) => Vec.Angle(from, to);
        // Takes its sign from the 2D cross product: right (1, 0) to up (0, 1) has cross 1, giving
        // +90; swapping the arguments gives -90.
        public static float SignedAngle(Vector2 from, Vector2 to) => Vec.SignedAngle(from, to);
        public static Vector2 ClampMagnitude(Vector2 v, float maxLength) => Vec.ClampMagnitude(v, maxLength);
        public static Vector2 Scale(Vector2 a, Vector2 b) => Vec.Scale(a, b);
    }

    extension(Vector2 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        public Vector2 normalized => Vec.Normalized(v);
    }
}
