using System.Numerics;

namespace Kestrelwing.Engine.Tests.Maths;

internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    /// <summary>Two rotations are the same when they turn every vector alike (q and -q included).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        float angle = Quat.Angle(expected, actual);
        if (!(angle <= toleranceDegrees))
            Assert.Fail($"Rotations differ by {angle}°: expected {expected}, got {actual}.");
    }
}
