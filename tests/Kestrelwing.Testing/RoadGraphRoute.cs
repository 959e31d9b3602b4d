using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Testing;

/// <summary>
/// A generated map's road graph for the patrol: along a lane's waypoints, through the junction at its end by a turn a
/// seeded coin picks (never back the way it came while another way is open), and to a place by the quickest way the
/// map's route finder knows. Allocates nothing once built.
/// </summary>
public sealed class RoadGraphRoute : PatrolRoute
{
    private readonly MapLayout map;
    private readonly RoadGraph graph;
    private readonly RouteFinder finder;
    private readonly System.Random coin;
    private readonly List<Vector3> way = new(512);
    private LaneWalk? walk;
    /// <summary>The turn picked for the end of the lane being driven; −1 when it has none.</summary>
    private int coming = -1;
    private int wayAt = -1;

    public RoadGraphRoute(MapLayout map, int seed)
    {
        this.map = map;
        graph = map.roads;
        finder = new RouteFinder(map);
        coin = new System.Random(seed);
    }

    public override bool CanLeadToPlaces => true;

    public override bool Leading => wayAt >= 0;

    public override Vector3 Target => Leading ? way[wayAt] : Walk.aim;

    public override Vector3 AfterTarget
    {
        get
        {
            if (Leading) return way[Math.Min(wayAt + 1, way.Count - 1)];
            if (Walk.afterAim is { } after) return after;
            return Walk.turn < 0 && coming >= 0 ? graph.turns[coming].PointAt(0.5f) : Walk.aim;
        }
    }

    private LaneWalk Walk => walk ?? throw new InvalidOperationException("the route has not joined a lane yet");

    public override void Join(Vector3 at, Vector3 forward)
    {
        wayAt = -1;
        int nearest = map.laneGrid.NearestGoing(at, forward, out float along, out _);
        if (nearest < 0) throw new InvalidOperationException("the map has no lanes to patrol");
        if (walk is null) walk = new LaneWalk(graph, nearest, along);
        else walk.Place(nearest, along);
        coming = PickExit(graph.lanes[nearest]);
    }

    public override bool HeadFor(Vector3 at, Vector3 forward, Vector3 goal)
    {
        if (!finder.Find(at, forward, goal, way) || way.Count == 0)
        {
            wayAt = -1;
            return false;
        }
        wayAt = 0;
        return true;
    }

    public override void Arrived()
    {
        if (Leading)
        {
            if (++wayAt < way.Count) return;
            // The way's end: on along the lanes from the last point reached.
            var end = way[^1];
            var heading = way.Count > 1 ? end - way[^2] : Vector3.UnitZ;
            Join(end, heading);
            return;
        }
        var w = Walk;
        bool intoLane = w.turn >= 0 && w.afterAim is null;
        w.Advance(w.atLaneEnd ? coming : -1);
        if (intoLane) coming = PickExit(graph.lanes[w.lane]);
    }

    private int PickExit(RoadLane from)
    {
        var exits = from.exits;
        int onward = 0;
        foreach (int e in exits)
            if (graph.turns[e].kind != TurnKind.UTurn) onward++;
        if (exits.Count == 0) return -1;
        if (onward == 0) return exits[coin.Next(exits.Count)];
        int pick = coin.Next(onward);
        foreach (int e in exits)
        {
            if (graph.turns[e].kind == TurnKind.UTurn) continue;
            if (pick-- == 0) return e;
        }
        return exits[0];
    }
}
