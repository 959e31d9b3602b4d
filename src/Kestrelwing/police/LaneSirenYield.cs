using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// How a lane car (the highway's traffic, which has no driving physics) makes way for the siren, as the waypoint
/// traffic does: with the siren behind it, it slows and eases over to the right edge of its lane; with the siren
/// coming the other way it slows on its line; and it waits at a lane end while the siren crosses the junction there.
/// It never leaves its lane, so it never meets a building or the verge.
/// </summary>
public static class LaneSirenYield
{
    /// <summary>Metres right of the lane's line: the right edge of a 3.5 m lane for a car about 2.1 m wide.</summary>
    public const float PullOver = 0.7f;
    /// <summary>Metres per second the car moves across its lane while pulling over and back.</summary>
    public const float PullRate = 0.8f;
    /// <summary>Share of full lane speed a car keeps while it makes way.</summary>
    public const float SlowShare = SirenYield.SlowShare;

    /// <summary>What the car at <paramref name="at"/>, heading <paramref name="forward"/>, does about the siren; <paramref name="making"/> is what it did last.</summary>
    public static SirenAnswer Answer(Vector3 at, Vector3 forward, BlockageType making)
    {
        if (!SirenSense.Sounding(out var siren)) return SirenAnswer.None;
        var sirenAt = siren.position;
        var sirenForward = Heading.Flat(siren.forward);
        float range = making == BlockageType.PlayerSiren ? SirenSense.ReleaseRange : SirenSense.Range;
        if (SirenSense.Behind(at, forward, sirenAt, sirenForward, range)) return SirenAnswer.PullOver;
        if (SirenSense.Oncoming(at, forward, sirenAt, sirenForward, range)) return SirenAnswer.Slow;
        return SirenAnswer.None;
    }

    /// <summary>
    /// The siren is crossing the junction that begins at <paramref name="junction"/>, and the car at
    /// <paramref name="at"/> heading <paramref name="forward"/> is not in its way there (a car the siren follows goes on).
    /// </summary>
    public static bool HoldsAt(Vector3 junction, Vector3 at, Vector3 forward)
    {
        if (!SirenSense.Sounding(out var siren)) return false;
        var sirenAt = siren.position;
        var sirenForward = Heading.Flat(siren.forward);
        return SirenSense.Crossing(junction, sirenAt, sirenForward)
               && !SirenSense.Behind(at, forward, sirenAt, sirenForward, SirenSense.ReleaseRange)
               && !SirenSense.AheadSameWay(at, forward, sirenAt, sirenForward);
    }

    /// <summary>The car's speed (0 to 1) after <paramref name="dt"/> while it makes way: down to the slow share, or up to it when it had stopped for something else.</summary>
    public static float Speed(float speed, float dt, bool blocked) =>
        speed > SlowShare || blocked ? MathF.Max(0f, speed - dt) : MathF.Min(SlowShare, speed + dt);

    /// <summary>The car's pull to the right after <paramref name="dt"/>, toward the lane's edge while <paramref name="pulling"/>, else back to its line.</summary>
    public static float Pull(float pull, float dt, bool pulling) =>
        pulling ? MathF.Min(PullOver, pull + PullRate * dt) : MathF.Max(0f, pull - PullRate * dt);
}
