using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>
/// Finds the quickest way along the roads between two points with A*: each road costs its length over its speed
/// class's speed, one-way roads are driven only their way, and the straight-line distance at highway speed is the
/// estimate (it never overstates, so the route found is the quickest). The search state is kept between calls, so a
/// route costs no allocation beyond the list it fills.
/// </summary>
public sealed class RouteFinder
{
    private readonly MapLayout map;
    private readonly RoadGraph graph;
    private readonly float[] cost;
    private readonly int[] cameBy;
    private readonly int[] visited;
    private readonly PriorityQueue<int, float> open = new();
    private int search;

    public RouteFinder(MapLayout map)
    {
        this.map = map;
        graph = map.roads;
        cost = new float[graph.nodes.Count];
        cameBy = new int[graph.nodes.Count];
        visited = new int[graph.nodes.Count];
    }

    /// <summary>Metres per second a road of each class is planned at.</summary>
    public static float SpeedOf(SpeedClass speed) => speed switch
    {
        SpeedClass.Highway => 30f,
        SpeedClass.Avenue => 16f,
        SpeedClass.Ramp => 18f,
        _ => 12f,
    };

    /// <summary>Seconds a turn round on the spot is reckoned to cost; a route starts the other way only when that still saves a good deal.</summary>
    public const float TurnAroundSeconds = 15f;
    /// <summary>Turning round is taken only when its way (with <see cref="TurnAroundSeconds"/>) takes at most this share of the way ahead's time.</summary>
    public const float TurnAroundShare = 0.7f;

    /// <summary>
    /// Fills <paramref name="route"/> with the points of the way from <paramref name="from"/> to <paramref name="to"/>
    /// along the lanes it drives: the nearest lane point to each end and the ends of the lanes between. It starts the
    /// way <paramref name="heading"/> faces unless turning round is much quicker (a zero heading takes the nearest
    /// lane). False (and an empty list) when no road leads there.
    /// </summary>
    public bool Find(Vector3 from, Vector3 heading, Vector3 to, List<Vector3> route)
    {
        route.Clear();
        int ahead = map.laneGrid.NearestGoing(from, heading, out float aheadAlong, out int back);
        int goal = map.laneGrid.Nearest(to, out float goalAlong, out _);
        if (ahead < 0 || goal < 0) return false;
        // The goal's road may be driven either way to reach it; its other lane counts as well.
        map.laneGrid.NearestGoing(to, graph.lanes[goal].direction, out _, out int goalOther);
        float otherAlong = goalOther >= 0 ? AlongOf(goalOther, to) : 0f;

        var (aheadTime, aheadGoal, aheadGoalAlong) = Quickest(ahead, aheadAlong, goal, goalAlong, goalOther, otherAlong);
        float backAlong = back >= 0 ? AlongOf(back, from) : 0f;
        var (backTime, backGoal, backGoalAlong) = back >= 0
            ? Quickest(back, backAlong, goal, goalAlong, goalOther, otherAlong)
            : (float.PositiveInfinity, goal, goalAlong);
        backTime += TurnAroundSeconds;
        bool turn = backTime < aheadTime * TurnAroundShare || float.IsInfinity(aheadTime) && !float.IsInfinity(backTime);
        if (float.IsInfinity(turn ? backTime : aheadTime)) return false;
        if (turn) Fill(back, backAlong, backGoal, backGoalAlong, route);
        else Fill(ahead, aheadAlong, aheadGoal, aheadGoalAlong, route);
        return true;
    }

    /// <summary>The quicker of the goal's lanes from <paramref name="along"/> on <paramref name="start"/>, and its time.</summary>
    private (float time, int goal, float along) Quickest(int start, float along, int goal, float goalAlong, int other, float otherAlong)
    {
        float time = TimeVia(start, along, goal, goalAlong);
        if (other < 0) return (time, goal, goalAlong);
        float otherTime = TimeVia(start, along, other, otherAlong);
        return otherTime < time ? (otherTime, other, otherAlong) : (time, goal, goalAlong);
    }

    /// <summary>As <see cref="Find(Vector3, Vector3, Vector3, List{Vector3})"/> from the lane nearest <paramref name="from"/>, whichever way it runs.</summary>
    public bool Find(Vector3 from, Vector3 to, List<Vector3> route) => Find(from, Vector3.Zero, to, route);

    /// <summary>Seconds from <paramref name="along"/> on lane <paramref name="start"/> to <paramref name="goalAlong"/> on lane <paramref name="goal"/>; infinite when no road leads there.</summary>
    private float TimeVia(int start, float along, int goal, float goalAlong)
    {
        var first = graph.lanes[start];
        var last = graph.lanes[goal];
        float firstSpeed = SpeedOf(graph.edges[first.edge].speed), lastSpeed = SpeedOf(graph.edges[last.edge].speed);
        if (start == goal && goalAlong >= along) return (goalAlong - along) * first.length / firstSpeed;
        if (!Search(first.toNode, last.fromNode)) return float.PositiveInfinity;
        return (1f - along) * first.length / firstSpeed + cost[last.fromNode] + goalAlong * last.length / lastSpeed;
    }

    /// <summary>How far along lane <paramref name="lane"/> (0–1) the point nearest <paramref name="p"/> lies.</summary>
    private float AlongOf(int lane, Vector3 p)
    {
        var l = graph.lanes[lane];
        var ab = l.end - l.start;
        ab.Y = 0f;
        var ap = p - l.start;
        ap.Y = 0f;
        return Math.Clamp(Vector3.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
    }

    /// <summary>The route's points: on the start lane from the car, the lanes of every road between in the start lane's place across the road, and the goal lane to the goal.</summary>
    private void Fill(int startLane, float startAlong, int goalLane, float goalAlong, List<Vector3> route)
    {
        var first = graph.lanes[startLane];
        var last = graph.lanes[goalLane];
        route.Add(first.PointAt(startAlong));
        if (startLane == goalLane && goalAlong >= startAlong)
        {
            route.Add(last.PointAt(goalAlong));
            return;
        }
        route.Add(first.end);
        Search(first.toNode, last.fromNode);
        int mark = route.Count;
        // Walked back from the goal, then turned round.
        for (int n = last.fromNode; n != first.toNode;)
        {
            int edge = cameBy[n];
            int before = graph.Other(edge, n);
            var lane = LaneOf(edge, before, first.index);
            route.Add(lane.end);
            route.Add(lane.start);
            n = before;
        }
        route.Reverse(mark, route.Count - mark);
        route.Add(last.start);
        route.Add(last.PointAt(goalAlong));
    }

    /// <summary>The lane of <paramref name="edge"/> leaving <paramref name="fromNode"/> nearest the kerb-wise place <paramref name="index"/>.</summary>
    private RoadLane LaneOf(int edge, int fromNode, int index)
    {
        RoadLane? best = null;
        foreach (int id in map.laneGrid.LanesOf(edge))
        {
            var lane = graph.lanes[id];
            if (lane.fromNode != fromNode) continue;
            if (best is null || Math.Abs(lane.index - index) < Math.Abs(best.index - index)) best = lane;
        }
        return best!;
    }

    /// <summary>The junctions of the quickest way from node to node, first to last; empty when there is none.</summary>
    public bool FindNodes(int fromNode, int toNode, List<int> nodes)
    {
        nodes.Clear();
        if (!Search(fromNode, toNode)) return false;
        for (int n = toNode; ; n = graph.Other(cameBy[n], n))
        {
            nodes.Add(n);
            if (n == fromNode) break;
        }
        nodes.Reverse();
        return true;
    }

    private bool Search(int start, int goal)
    {
        search++;
        open.Clear();
        var goalAt = graph.nodes[goal].position;
        float fastest = SpeedOf(SpeedClass.Highway);
        Visit(start, 0f, -1);
        open.Enqueue(start, Vector3.Distance(graph.nodes[start].position, goalAt) / fastest);
        while (open.TryDequeue(out int node, out float estimate))
        {
            if (node == goal) return true;
            // A node can sit in the queue more than once; only its best entry is expanded.
            if (estimate - Vector3.Distance(graph.nodes[node].position, goalAt) / fastest > cost[node] + 1e-3f) continue;
            var at = graph.EdgesAt(node);
            for (int i = 0; i < at.Count; i++)
            {
                int edge = at[i];
                if (!graph.CanLeave(edge, node)) continue;
                var e = graph.edges[edge];
                int next = graph.Other(edge, node);
                float g = cost[node] + graph.Length(e) / SpeedOf(e.speed);
                if (visited[next] == search && g >= cost[next]) continue;
                Visit(next, g, edge);
                open.Enqueue(next, g + Vector3.Distance(graph.nodes[next].position, goalAt) / fastest);
            }
        }
        return false;
    }

    private void Visit(int node, float g, int edge)
    {
        visited[node] = search;
        cost[node] = g;
        cameBy[node] = edge;
    }
}
