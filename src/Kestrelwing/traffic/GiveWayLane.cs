namespace Kestrelwing;

/// <summary>
/// Arms a traffic car's give-way zone (<see cref="giveWay"/>) only while the car drives a lane that gives way at the
/// junction it leads to; on every other lane the zone is switched off, so the car drives on as before.
/// </summary>
public sealed class GiveWayLane : Behaviour
{
    public TrafficCar? trafficCar;
    public Collider? zone;

    /// <summary>The lanes that give way, shared by every car of the traffic.</summary>
    public IReadOnlySet<Waypoints_Holder>? lanes;

    protected override void Update()
    {
        if (!zone.IsAlive()) return;
        // Once the car has given way its zone is left behind; it no longer follows the car.
        if (zone!.transform.parent is null) return;
        bool armed = trafficCar.IsAlive() && trafficCar!.wayHolder is { } lane && lanes is not null && lanes.Contains(lane);
        if (zone.enabled != armed) zone.enabled = armed;
    }
}
