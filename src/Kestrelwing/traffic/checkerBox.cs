using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A trigger box the spawner moves to the player's camera. It gathers the lane waypoints inside it that no other box
/// holds, that are not junctions and that lead toward <see cref="Center"/> (either way with
/// <see cref="canSpawnMoveOutside"/>), and picks a free one at random as its spawn point, drawing again each frame
/// while the draw lands on a waypoint a car covers or one its spawner's rules refuse (in the player's view up close,
/// or on top of a car).
/// </summary>
public sealed class checkerBox : Behaviour
{
    /// <summary>Candidates gathered since the last move: the first <see cref="count"/> entries (the rest is room for more).</summary>
    public Waypoint[] waypoints = [];
    public int count;

    /// <summary>The candidates gathered since the last move.</summary>
    public ArraySegment<Waypoint> Candidates => CountedArray.Held(waypoints, count);

    /// <summary>The point the traffic must approach.</summary>
    public Transform? Center;

    public Waypoint? SpawnPoint;
    /// <summary><see cref="Waypoint.id"/> and <see cref="Waypoint.holderId"/> of the spawn point (from 1).</summary>
    public int nWay, nholder;

    /// <summary>A pick is pending.</summary>
    public bool goChecking;

    /// <summary>Accept waypoints of either direction.</summary>
    public bool canSpawnMoveOutside;

    /// <summary>The spawner whose spawn rules a pick must meet (it tells its boxes when it starts).</summary>
    [NonSerialized] public DididFastTraffic? spawner;

    protected override void OnTriggerEnter(Collider other)
    {
        var w = other.gameObject.GetComponent<Waypoint>();
        if (w is null || w.useByChecker || w.hasTurns) return;
        var lane = w.lane;
        if (lane is null || lane.waypoints.Length == 0) return;

        // The number of a waypoint is the index of the one after it; this looks one further along the lane.
        int after = w.id + 1;
        var n = after > 0 && after < lane.waypoints.Length ? lane.waypoints[after] : lane.waypoints[0];
        if (!canSpawnMoveOutside)
        {
            if (!Center.IsAlive() || !n.IsAlive()) return;
            var centre = Center!.position;
            if (Vector3.Distance(w.transform.position, centre) <= Vector3.Distance(n.transform.position, centre)) return;
        }

        CountedArray.Append(ref waypoints, ref count, w);
        w.useByChecker = true;
        goChecking = true;
    }

    protected override void Update() => repiatCondition();

    private void repiatCondition()
    {
        // A pick left pending when the candidates were forgotten waits for the next candidate.
        int candidates = Math.Min(count, waypoints.Length);
        if (!goChecking || candidates <= 0) return;
        var candidate = waypoints[Random.Range(0, candidates)];
        if (!candidate.IsAlive() || candidate.disabledForSpawn) return;
        if (spawner.IsAlive() && !spawner!.AllowsSpawnAt(candidate.transform.position)) return;
        SpawnPoint = candidate;
        nWay = candidate.id;
        nholder = candidate.holderId;
        goChecking = false;
    }

    /// <summary>Forgets all candidates and the pick, so the next move gathers a fresh set.</summary>
    public void DeleteOldPoints()
    {
        foreach (var w in Candidates)
            if (w.IsAlive()) w.useByChecker = false;
        SpawnPoint = null;
        CountedArray.Clear(waypoints, ref count);
    }
}
