using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Where the sounding siren is from a traffic car's point of view, on the ground plane: behind it on its line, coming
/// the other way, or crossing a junction. Shared by the waypoint traffic and the lane traffic, so both make way alike.
/// </summary>
public static class SirenSense
{
    public const float Range = 60f, ReleaseRange = 75f;
    /// <summary>The siren counts as behind within this distance either side of the car's line.</summary>
    public const float BehindHalfWidth = 6f;
    /// <summary>Oncoming: the siren ahead within this distance across the car's line (the far side of an avenue).</summary>
    public const float OncomingHalfWidth = 14f;
    /// <summary>A junction is being crossed while the siren is inside this radius of it, or heading for it within <see cref="JunctionRange"/>.</summary>
    public const float JunctionClear = 12f, JunctionRange = 45f;
    /// <summary>Cosine of the largest angle between two headings that still count as the same way.</summary>
    public const float SameWay = 0.7f;

    /// <summary>The player's car while its siren sounds and the player drives it.</summary>
    public static bool Sounding(out Transform siren)
    {
        var car = PlayerSiren.Current();
        siren = car is not null && car.calling ? car.transform : null!;
        return siren is not null;
    }

    /// <summary>The siren is behind the car within <paramref name="range"/>, on its line and going its way.</summary>
    public static bool Behind(Vector3 car, Vector3 forward, Vector3 siren, Vector3 sirenForward, float range)
    {
        var to = Flat(siren - car);
        float along = Vector3.Dot(to, forward);
        if (along > 0f || along < -range) return false;
        return Across(to, forward) <= BehindHalfWidth && Vector3.Dot(sirenForward, forward) > SameWay;
    }

    /// <summary>The siren is ahead of the car within <paramref name="range"/>, coming the other way.</summary>
    public static bool Oncoming(Vector3 car, Vector3 forward, Vector3 siren, Vector3 sirenForward, float range)
    {
        var to = Flat(siren - car);
        float along = Vector3.Dot(to, forward);
        if (along <= 0f || along > range) return false;
        return Across(to, forward) <= OncomingHalfWidth && Vector3.Dot(sirenForward, forward) < -SameWay;
    }

    /// <summary>The siren is in the junction at <paramref name="junction"/> or on its way into it.</summary>
    public static bool Crossing(Vector3 junction, Vector3 siren, Vector3 sirenForward)
    {
        var to = Flat(junction - siren);
        float d = to.Length();
        return d <= JunctionClear || d <= JunctionRange && Vector3.Dot(to, sirenForward) > 0f;
    }

    /// <summary>The siren is ahead of the car going its way: the car follows it, it has nothing to make way for.</summary>
    public static bool AheadSameWay(Vector3 car, Vector3 forward, Vector3 siren, Vector3 sirenForward) =>
        Vector3.Dot(Flat(siren - car), forward) > 0f && Vector3.Dot(sirenForward, forward) > SameWay;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Across(Vector3 offset, Vector3 forward) => MathF.Abs(offset.X * forward.Z - offset.Z * forward.X);
}
