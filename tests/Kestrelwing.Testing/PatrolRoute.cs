using System.Numerics;

namespace Kestrelwing.Testing;

/// <summary>
/// Where the scripted patrol drives on one map: the point it steers at now, the point after it (to slow for a corner),
/// and a seeded choice of the way on when it reaches a point. A map whose roads can be searched also leads the driver
/// to a place (the pond, a fuel station, a gem, a suspect) and then back onto its lanes.
/// </summary>
public abstract class PatrolRoute
{
    /// <summary>The point the car steers at.</summary>
    public abstract Vector3 Target { get; }

    /// <summary>The point after <see cref="Target"/>, which says how sharp the coming corner is.</summary>
    public abstract Vector3 AfterTarget { get; }

    /// <summary>
    /// Whether the car at <paramref name="at"/> is coming up to a corner it should take slowly: by default when
    /// <see cref="Target"/> is near and the way bends sharply there.
    /// </summary>
    public virtual bool CornerAhead(Vector3 at)
    {
        var leg = Target - at;
        var next = AfterTarget - Target;
        leg.Y = next.Y = 0f;
        return leg.LengthSquared() < 20f * 20f && next.LengthSquared() > 1f && leg.LengthSquared() > 1e-6f &&
               Vector3.Dot(Vector3.Normalize(leg), Vector3.Normalize(next)) < 0.7f;
    }

    /// <summary>Whether <see cref="HeadFor"/> can lead the car to a place on this map.</summary>
    public virtual bool CanLeadToPlaces => false;

    /// <summary>True while the car follows a way found by <see cref="HeadFor"/> and has not reached its end.</summary>
    public virtual bool Leading => false;

    /// <summary>Picks the lane point nearest the car that lies ahead of it.</summary>
    public abstract void Join(Vector3 at, Vector3 forward);

    /// <summary>The car reached <see cref="Target"/>: on to the next point.</summary>
    public abstract void Arrived();

    /// <summary>
    /// Leads the car along the roads towards <paramref name="goal"/>; once the way's last point is reached the car
    /// is left there (<see cref="Leading"/> turns false) and goes on along the lanes from it. False when no road leads there.
    /// </summary>
    public virtual bool HeadFor(Vector3 at, Vector3 forward, Vector3 goal) => false;

    /// <summary>Where a stuck car is put back: on <see cref="Target"/>, a little above the road, facing <see cref="AfterTarget"/>.</summary>
    public (Vector3 position, Quaternion rotation) RecoveryPose(float rideHeight)
    {
        var heading = AfterTarget - Target;
        heading.Y = 0f;
        float yaw = heading.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(heading.X, heading.Z);
        return (Target + new Vector3(0f, rideHeight, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }
}
