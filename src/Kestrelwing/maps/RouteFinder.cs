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

    /// <summary>
    /// Fills <paramref name="route"/> with the points of the way from <paramref name="from"/> to <paramref name="to"/>:
    /// the nearest road point to each end and the junctions between. False (and an empty list) when no road leads there.
    /// </summary>
    public bool Find(Vector3 from, Vector3 to, List<Vector3> route)
    {
        route.Clear();
        int startLane = map.laneGrid.Nearest(from, out float startAlong, out _);
        int goalLane = map.laneGrid.Nearest(to, out float goalAlong, out _);
        if (startLane < 0 || goalLane < 0) return false;
        var first = graph.lanes[startLane];
        var last = graph.lanes[goalLane];
        if (startLane == goalLane && goalAlong >= startAlong)
        {
            route.Add(first.PointAt(startAlong));
            route.Add(last.PointAt(goalAlong));
            return true;
        }
        if (!Search(first.toNode, last.fromNode)) return false;
        route.Add(first.PointAt(startAlong));
        int start = route.Count;
        for (int n = last.fromNode; ; n = graph.Other(cameBy[n], n))
        {
            route.Add(graph.nodes[n].position);
            if (n == first.toNode) break;
        }
        route.Reverse(start, route.Count - start);
        route.Add(last.PointAt(goalAlong));
        return true;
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
