using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// The <see cref="Vec"/> helpers as members of System.Numerics' Vector3, so game code reads
/// <c>Vector3.forward</c>, <c>Vector3.Angle(a, b)</c>, <c>v.normalized</c>.
/// Where System.Numerics already has a member of the same shape it wins, so mind these:
/// <c>Vector3.Lerp</c> does not clamp t (use <c>Vector3.LerpClamped</c>), and <c>Vector3.Normalize</c> of zero
/// is NaN (use <c>v.normalized</c>, which keeps zero).
/// </summary>
public static class Vector3Members
{
    extension(Vector3)
    {
        public static Vector3 forward => Vec.forward;
        public static Vector3 back => Vec.back;
        public static Vector3 up => Vec.up;
        public static Vector3 down => Vec.down;
        public static Vector3 right => Vec.right;
        public static Vector3 left => Vec.left;
        public static Vector3 zero => Vector3.Zero;
        public static Vector3 one => Vector3.One;

        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vec.Lerp(a, b, t);
        public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta) => Vec.MoveTowards(current, target, maxDistanceDelta);

        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime) =>
            Vec.SmoothDamp(current, target, ref velocity, smoothTime, Mathf.Infinity, Time.deltaTime);

        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed) =>
            Vec.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, Time.deltaTime);

        public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime) =>
            Vec.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);

        public static float Angle(Vector3 from, Vector3 to) => Vec.Angle(from, to);
        public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis) => Vec.SignedAngle(from, to, axis);
        public static Vector3 Project(Vector3 v, Vector3 onNormal) => Vec.Project(v, onNormal);
        public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => Vec.ProjectOnPlane(v, planeNormal);
        public static Vector3 ClampMagnitude(Vector3 v, float maxLength) => Vec.ClampMagnitude(v, maxLength);
        public static Vector3 Scale(Vector3 a, Vector3 b) => Vec.Scale(a, b);
    }

    extension(Vector3 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        public Vector3 normalized => Vec.Normalized(v);
    }
}
