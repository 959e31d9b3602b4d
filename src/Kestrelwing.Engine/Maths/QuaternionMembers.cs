using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// The <see cref="Quat"/> helpers as members of System.Numerics' Quaternion, so game code reads
/// <c>Quaternion.Euler(0, 90, 0)</c>, <c>rotation * Vector3.forward</c>, <c>q.eulerAngles</c>.
/// System.Numerics' own <c>Quaternion.Slerp</c> and <c>Quaternion.Lerp</c> do not clamp t: the game's clamped
/// blends are <c>Quaternion.SlerpClamped</c> and <c>Quaternion.LerpClamped</c>. <c>Quaternion.identity</c> and
/// <c>Quaternion.Identity</c> are the same rotation.
/// </summary>
public static class QuaternionMembers
{
    extension(Quaternion)
    {
        public static Quaternion identity => Quaternion.Identity;

        public static Quaternion Euler(float x, float y, float z) => Quat.Euler(x, y, z);
        public static Quaternion Euler(Vector3 degrees) => Quat.Euler(degrees);
        public static Quaternion AngleAxis(float degrees, Vector3 axis) => Quat.AngleAxis(degrees, axis);
        public static Quaternion LookRotation(Vector3 forward) => Quat.LookRotation(forward);
        public static Quaternion LookRotation(Vector3 forward, Vector3 up) => Quat.LookRotation(forward, up);
        public static Quaternion FromToRotation(Vector3 from, Vector3 to) => Quat.FromToRotation(from, to);
        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta) => Quat.RotateTowards(from, to, maxDegreesDelta);
        public static Quaternion SlerpClamped(Quaternion a, Quaternion b, float t) => Quat.Slerp(a, b, t);
        public static Quaternion LerpClamped(Quaternion a, Quaternion b, float t) => Quat.Lerp(a, b, t);
        public static float Angle(Quaternion a, Quaternion b) => Quat.Angle(a, b);

        /// <summary>v rotated by rotation.</summary>
        public static Vector3 operator *(Quaternion rotation, Vector3 v) => Vector3.Transform(v, rotation);
    }

    extension(Quaternion q)
    {
        /// <summary>The Euler angles in degrees, each in [0, 360), that <c>Quaternion.Euler</c> turns back into q.</summary>
        public Vector3 eulerAngles => Quat.ToEuler(q);
    }
}
