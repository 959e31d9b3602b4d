using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Where a reset puts the car: lifted where it stands unless another body (a traffic car queued against its bumper,
/// a knocked-over prop) still crowds that place or lies under it, then the nearest clear place ahead, behind or beside
/// it. A car lifted where it stands over the car it was wedged against falls straight back onto it, so the reset looks
/// for room first.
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

    /// <summary>How far below a place the ground it will settle on is looked for.</summary>
    public const float GroundSearch = 10f;

    /// <summary>
    /// No other rigid body's solid collider reaches into the car's nose, middle or tail at <paramref name="at"/>, nor lies
    /// under them: a car set down there would settle on the road, not perched on another car's roof.
    /// </summary>
    public static bool IsClear(Rigidbody car, Vector3 at, Vector3 forward)
    {
        forward = forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        for (int i = -1; i <= 1; i++)
        {
            var probe = at + forward * (ProbeReach * i);
            foreach (var hit in Physics.OverlapSphere(probe, ProbeRadius, Physics.AllLayers, QueryTriggerInteraction.Ignore))
                if (IsOther(car, hit.attachedRigidbody)) return false;
            if (Physics.RaycastIgnoring(car, probe, -Vector3.UnitY, out var below, GroundSearch, Physics.AllLayers, QueryTriggerInteraction.Ignore) &&
                IsOther(car, below.rigidbody))
                return false;
        }
        return true;
    }

    private static bool IsOther(Rigidbody car, Rigidbody? body) => body is not null && body != car;
}
