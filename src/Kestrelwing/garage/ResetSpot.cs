using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Where a reset puts the car: lifted where it stands unless another body (a traffic car queued against its bumper,
/// a knocked-over prop) still crowds that place, then the nearest clear place ahead, behind or beside it. A car
/// lifted into the car it was wedged against falls straight back into the wedge, so the reset looks for room first.
/// </summary>
public static class ResetSpot
{
    /// <summary>Radius of each of the three spheres (nose, middle, tail) that stand for the car when looking for room.</summary>
    public const float ProbeRadius = 1.1f;
    /// <summary>Nose and tail probes sit this far ahead of and behind the car's middle.</summary>
    public const float ProbeReach = 1.4f;
    /// <summary>Steps, metres, tried along the car's heading and then sideways, nearest first.</summary>
    private static readonly float[] Steps = [3f, -3f, 6f, -6f, 9f, -9f, 12f, -12f];

    /// <summary>The clear place nearest <paramref name="lifted"/> for <paramref name="car"/>, or <paramref name="lifted"/> itself when none is clear.</summary>
    public static Vector3 Find(Rigidbody car, Vector3 lifted, float yawDegrees)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, yawDegrees, 0f));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        if (IsClear(car, lifted, forward)) return lifted;
        foreach (var axis in (ReadOnlySpan<Vector3>)[forward, right])
            foreach (float step in Steps)
            {
                var at = lifted + axis * step;
                if (IsClear(car, at, forward)) return at;
            }
        Debug.LogWarning("SelectCar: no clear place within 12 m to reset the car; it is lifted where it stands.");
        return lifted;
    }

    /// <summary>No other rigid body's solid collider reaches into the car's nose, middle or tail at <paramref name="at"/>.</summary>
    public static bool IsClear(Rigidbody car, Vector3 at, Vector3 forward)
    {
        for (int i = -1; i <= 1; i++)
            foreach (var hit in Physics.OverlapSphere(at + forward * (ProbeReach * i), ProbeRadius, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            {
                var other = hit.attachedRigidbody;
                if (other is not null && other != car) return false;
            }
        return true;
    }
}
