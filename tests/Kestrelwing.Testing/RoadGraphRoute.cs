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
    /// <summary>Points sampled along a turn through a junction.</summary>
    private const int TurnSamples = 3;

    private readonly MapLayout map;
    private readonly RoadGraph graph;
    private readonly RouteFinder finder;
    private readonly System.Random coin;
    private readonly List<Vector3> way = new(512);
    private readonly Vector3[] turnPoints = new Vector3[TurnSamples];
    private Vector3[] points = [];
    private int next, lane, turn = -1, coming = -1, wayAt = -1;

    public RoadGraphRoute(MapLayout map, int seed)
    {
        this.map = map;
        graph = map.roads;
        finder = new RouteFinder(map);
        coin = new System.Random(seed);
    }

    public override bool CanLeadToPlaces => true;

    public override bool Leading => wayAt >= 0;

    public override Vector3 Target => Leading ? way[wayAt] : points[next];

    public override Vector3 AfterTarget
    {
        get
        {
            if (Leading) return way[Math.Min(wayAt + 1, way.Count - 1)];
            if (next + 1 < points.Length) return points[next + 1];
            return turn < 0 && coming >= 0 ? graph.turns[coming].PointAt(0.5f) : graph.lanes[lane].waypoints[^1];
        }
    }

    public override void Join(Vector3 at, Vector3 forward)
    {
        wayAt = -1;
        int nearest = map.laneGrid.NearestGoing(at, forward, out float along, out _);
        if (nearest < 0) throw new InvalidOperationException("the map has no lanes to patrol");
        OnLane(nearest);
        // Aim at the first waypoint past where the car is.
        next = Math.Clamp((int)MathF.Floor(along * (points.Length - 1)) + 1, 0, points.Length - 1);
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
        if (next + 1 < points.Length)
        {
            next++;
            return;
        }
        if (turn < 0)
        {
            if (coming < 0)
            {
                // A lane without a way on: round it again from its start rather than stand still.
                next = 0;
                return;
            }
            turn = coming;
            var t = graph.turns[turn];
            for (int i = 0; i < TurnSamples; i++) turnPoints[i] = t.PointAt((i + 1) / (float)(TurnSamples + 1));
            points = turnPoints;
            next = 0;
            lane = t.toLane;
            return;
        }
        OnLane(lane);
        next = Math.Min(1, points.Length - 1);
    }

    /// <summary>Drives <paramref name="id"/> from its start, with the turn at its end already picked.</summary>
    private void OnLane(int id)
    {
        lane = id;
        turn = -1;
        points = graph.lanes[id].waypoints;
        next = 0;
        coming = PickExit(graph.lanes[id]);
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
