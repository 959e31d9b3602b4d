namespace Kestrelwing;

/// <summary>
/// The trigger on a traffic car that marks the waypoints it covers, so no car spawns on top of it. When the car leaves
/// the world it hands them back (<see cref="EnablingWaypointsOnSpawn"/>).
/// </summary>
public sealed class wayDiabler : Behaviour
{
    /// <summary>The waypoints inside the trigger: the first <see cref="count"/> entries (the rest is room for more).</summary>
    public Waypoint[] waypoints = [];
    public int count;

    public ArraySegment<Waypoint> Covered => CountedArray.Held(waypoints, count);

    protected override void Awake() => waypoints = CountedArray.WithRoom(waypoints);

    protected override void OnTriggerEnter(Collider other)
    {
        var w = other.gameObject.GetComponent<Waypoint>();
        if (w is null) return;
        CountedArray.Append(ref waypoints, ref count, w);
        w.disabledForSpawn = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var w = other.gameObject.GetComponent<Waypoint>();
        if (w is null) return;
        CountedArray.Remove(waypoints, ref count, w);
        w.disabledForSpawn = false;
    }

    /// <summary>Releases the car's waypoints and removes the trigger.</summary>
    public void EnablingWaypointsOnSpawn()
    {
        transform.SetParent(null, true);
        var sphere = GetComponent<SphereCollider>();
        if (sphere is not null) sphere.enabled = false;
        foreach (var w in Covered)
            if (w.IsAlive()) w.disabledForSpawn = false;
        Destroy(gameObject);
    }
}
