namespace Kestrelwing;

/// <summary>
/// The trigger on a traffic car that marks the waypoints it covers, so no car spawns on top of it. When the car leaves
/// the world it hands them back (<see cref="EnablingWaypointsOnSpawn"/>).
/// </summary>
public sealed class wayDiabler : Behaviour
{
    public Waypoint[] waypoints = [];
    public int count;

    protected override void OnTriggerEnter(Collider other)
    {
        var w = other.gameObject.GetComponent<Waypoint>();
        if (w is null) return;
        waypoints = [.. waypoints, w];
        count++;
        w.disabledForSpawn = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var w = other.gameObject.GetComponent<Waypoint>();
        if (w is null) return;
        count--;
        waypoints = count <= 0 ? [] : waypoints.Where(p => !ReferenceEquals(p, w)).ToArray();
        w.disabledForSpawn = false;
    }

    /// <summary>Releases the car's waypoints and removes the trigger.</summary>
    public void EnablingWaypointsOnSpawn()
    {
        transform.SetParent(null, true);
        var sphere = GetComponent<SphereCollider>();
        if (sphere is not null) sphere.enabled = false;
        foreach (var w in waypoints)
            if (w.IsAlive()) w.disabledForSpawn = false;
        Destroy(gameObject);
    }
}
