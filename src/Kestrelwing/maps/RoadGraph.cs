using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>A junction (or the bend or end of a road) at ground level.</summary>
public readonly record struct RoadNode(int id, Vector3 position, JunctionKind kind);

/// <summary>
/// A way through a junction from the end of one lane to the start of another, bent as a quadratic curve through the
/// point where the two lanes' lines meet (a straight way has no bend).
/// </summary>
public readonly record struct TurnLink(int id, int node, int fromLane, int toLane, TurnKind kind, Vector3 start, Vector3 control, Vector3 end)
{
    public Vector3 PointAt(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * start + 2f * u * t * control + t * t * end;
    }

    /// <summary>Fills <paramref name="points"/> with points spread evenly along the turn, its two ends left out.</summary>
    public void Sample(Span<Vector3> points)
    {
        for (int i = 0; i < points.Length; i++) points[i] = PointAt((i + 1) / (float)(points.Length + 1));
    }
}

/// <summary>
/// The road network of a map: junctions, roads, and what is derived from them — lanes with waypoints and the turn
/// links at each junction. Traffic, the route finder and the map pictures all read this one graph.
/// </summary>
public sealed class RoadGraph
{
    public const float LaneWidth = 3.5f, ShoulderWidth = 0.75f;

    /// <summary>Longest gap between two waypoints of a lane.</summary>
    public const float WaypointSpacing = 15f;

    public readonly List<RoadNode> nodes = [];
    public readonly List<RoadEdge> edges = [];
    public readonly List<RoadLane> lanes = [];
    public readonly List<TurnLink> turns = [];

    /// <summary>The roads at each node, in the order they were added.</summary>
    private readonly List<List<int>> edgesAt = [];

    public IReadOnlyList<int> EdgesAt(int node) => edgesAt[node];

    public int AddNode(Vector3 position)
    {
        nodes.Add(new RoadNode(nodes.Count, position, JunctionKind.DeadEnd));
        edgesAt.Add([]);
        return nodes.Count - 1;
    }

    public int AddEdge(int from, int to, int lanesForward, int lanesBackward, SpeedClass speed)
    {
        if (from == to || lanesForward <= 0 || lanesBackward < 0)
            throw new ArgumentException($"a road needs two ends and a lane forward ({from}→{to}, {lanesForward}/{lanesBackward})");
        var e = new RoadEdge(edges.Count, from, to, lanesForward, lanesBackward, speed);
        edges.Add(e);
        edgesAt[from].Add(e.id);
        edgesAt[to].Add(e.id);
        return e.id;
    }

    public float Length(in RoadEdge e) => Vector3.Distance(nodes[e.from].position, nodes[e.to].position);

    /// <summary>The node at the other end of <paramref name="edge"/> from <paramref name="node"/>.</summary>
    public int Other(int edge, int node) => edges[edge].from == node ? edges[edge].to : edges[edge].from;

    /// <summary>Whether a car may drive <paramref name="edge"/> away from <paramref name="node"/>.</summary>
    public bool CanLeave(int edge, int node)
    {
        var e = edges[edge];
        return e.from == node ? e.lanesForward > 0 : e.lanesBackward > 0;
    }

    /// <summary>
    /// Sets each junction's kind from its roads, and derives the lanes, their waypoints and the turn links. Call once
    /// the nodes and roads are final.
    /// </summary>
    public void Finish()
    {
        for (int n = 0; n < nodes.Count; n++) nodes[n] = nodes[n] with { kind = KindOf(n) };
        lanes.Clear();
        turns.Clear();
        for (int e = 0; e < edges.Count; e++) AddLanes(edges[e]);
        var incoming = new List<RoadLane>[nodes.Count];
        var outgoing = new List<RoadLane>[nodes.Count];
        for (int n = 0; n < nodes.Count; n++) { incoming[n] = []; outgoing[n] = []; }
        foreach (var l in lanes)
        {
            incoming[l.toNode].Add(l);
            outgoing[l.fromNode].Add(l);
        }
        for (int n = 0; n < nodes.Count; n++) LinkJunction(n, incoming[n], outgoing[n]);
    }

    private JunctionKind KindOf(int n)
    {
        var at = edgesAt[n];
        if (at.Any(e => edges[e].speed == SpeedClass.Ramp) && at.Any(e => edges[e].speed == SpeedClass.Highway))
            return JunctionKind.RampJoin;
        return at.Count switch
        {
            >= 4 => JunctionKind.Crossroads,
            3 => JunctionKind.TJunction,
            2 => JunctionKind.Bend,
            _ => JunctionKind.DeadEnd,
        };
    }

    /// <summary>How far a lane stops short of a junction: clear of the widest road that crosses it there.</summary>
    public float Setback(int node, int edge)
    {
        var at = edgesAt[node];
        if (at.Count <= 1) return 0f;
        float widest = 0f;
        var dir = Direction(edge, node);
        foreach (int other in at)
        {
            if (other == edge) continue;
            var od = Direction(other, node);
            if (Vector3.Dot(dir, od) < -0.95f) continue; // the same road carrying on through the junction
            // A road meeting at a shallow angle (a ramp joining the highway) needs more room before the lanes part.
            float sin = MathF.Max(0.35f, MathF.Abs(dir.X * od.Z - dir.Z * od.X));
            widest = MathF.Max(widest, edges[other].width * 0.5f / sin);
        }
        return widest + 1f;
    }

    /// <summary>The unit direction of <paramref name="edge"/> leaving <paramref name="node"/>, on the ground plane.</summary>
    public Vector3 Direction(int edge, int node)
    {
        var d = nodes[Other(edge, node)].position - nodes[node].position;
        d.Y = 0f;
        return Vector3.Normalize(d);
    }

    private void AddLanes(in RoadEdge e)
    {
        for (int i = 0; i < e.lanesForward; i++) AddLane(e, e.from, e.to, i);
        for (int i = 0; i < e.lanesBackward; i++) AddLane(e, e.to, e.from, i);
    }

    private void AddLane(in RoadEdge e, int from, int to, int index)
    {
        var a = nodes[from].position;
        var b = nodes[to].position;
        var dir = Vector3.Normalize(b - a);
        var right = new Vector3(dir.Z, 0f, -dir.X);
        // Lanes are spread across the road from its right edge (seen along their own way) inwards, so on a two-way road
        // each direction keeps right of the centre line and a one-way road uses its whole width.
        float offset = (e.laneCount * 0.5f - index - 0.5f) * LaneWidth;
        var start = a + dir * Setback(from, e.id) + right * offset;
        var end = b - dir * Setback(to, e.id) + right * offset;
        if (Vector3.Dot(end - start, dir) < 1f) end = start + dir; // a road shorter than its junction boxes
        var lane = new RoadLane { id = lanes.Count, edge = e.id, fromNode = from, toNode = to, index = index, start = start, end = end };
        // At least three waypoints: a car that joins a lane through a turn heads for its second waypoint and must still
        // have one ahead before the lane's end, where it may turn again.
        int steps = Math.Max(2, (int)MathF.Ceiling(lane.length / WaypointSpacing));
        lane.waypoints = new Vector3[steps + 1];
        for (int s = 0; s <= steps; s++) lane.waypoints[s] = Vector3.Lerp(start, end, s / (float)steps);
        lanes.Add(lane);
    }

    private void LinkJunction(int node, List<RoadLane> incoming, List<RoadLane> outgoing)
    {
        bool deadEnd = edgesAt[node].Count == 1;
        foreach (var into in incoming)
        {
            int before = turns.Count;
            var inDir = into.direction;
            int inCount = LaneCountTowards(into.edge, node);
            foreach (var onto in outgoing)
            {
                if (onto.edge == into.edge && !deadEnd) continue;
                int outCount = LaneCountAway(onto.edge, node);
                var kind = deadEnd ? TurnKind.UTurn : Classify(inDir, onto.direction);
                bool linked = kind switch
                {
                    // Going straight on, a car may also move over one lane, which is how it reaches the inner lanes
                    // of a road it joined from the kerb (a highway from its on-ramp).
                    TurnKind.Straight => Math.Abs(onto.index - Math.Min(into.index, outCount - 1)) <= 1
                                         || (into.index == inCount - 1 && onto.index > into.index),
                    TurnKind.Right => into.index == 0 && onto.index == 0,
                    TurnKind.Left => into.index == inCount - 1 && onto.index == outCount - 1,
                    _ => deadEnd && onto.index == Math.Min(into.index, outCount - 1),
                };
                if (linked) AddTurn(node, into, onto, kind);
            }
            if (turns.Count == before) LinkFallback(node, into, outgoing);
        }
        // A lane no turn feeds (the kerb lane of a road entered only by a left turn, say) is fed by the turn into its
        // neighbour, as a car swings wide into either lane.
        foreach (var onto in outgoing)
        {
            if (turns.Any(t => t.node == node && t.toLane == onto.id)) continue;
            TurnLink? feed = null;
            foreach (var t in turns)
            {
                if (t.node != node) continue;
                var other = lanes[t.toLane];
                if (other.edge == onto.edge && other.fromNode == node && (feed is null || Math.Abs(other.index - onto.index) < Math.Abs(lanes[feed.Value.toLane].index - onto.index)))
                    feed = t;
            }
            if (feed is { } f) AddTurn(node, lanes[f.fromLane], onto, f.kind);
        }
    }

    /// <summary>
    /// A lane the rules left without a way on (the inner lane at a bend, say) takes the nearest lane of the straightest
    /// road it may enter, so no lane is a trap.
    /// </summary>
    private void LinkFallback(int node, RoadLane into, List<RoadLane> outgoing)
    {
        RoadLane? best = null;
        float bestScore = float.MaxValue;
        foreach (var onto in outgoing)
        {
            if (onto.edge == into.edge && edgesAt[node].Count > 1) continue;
            float score = -Vector3.Dot(into.direction, onto.direction) * 10f + MathF.Abs(onto.index - into.index);
            if (score < bestScore) { bestScore = score; best = onto; }
        }
        if (best is null) best = outgoing.FirstOrDefault(o => o.edge == into.edge);
        if (best is not null) AddTurn(node, into, best, Classify(into.direction, best.direction));
    }

    private void AddTurn(int node, RoadLane into, RoadLane onto, TurnKind kind)
    {
        var control = kind == TurnKind.Straight ? (into.end + onto.start) * 0.5f : Meet(into, onto);
        var link = new TurnLink(turns.Count, node, into.id, onto.id, kind, into.end, control, onto.start);
        turns.Add(link);
        into.exits.Add(link.id);
    }

    /// <summary>Where the lines of two lanes cross; the mid-point when they are (nearly) parallel.</summary>
    private static Vector3 Meet(RoadLane a, RoadLane b)
    {
        var d1 = a.direction;
        var d2 = b.direction;
        float cross = d1.X * d2.Z - d1.Z * d2.X;
        if (MathF.Abs(cross) < 0.05f) return (a.end + b.start) * 0.5f;
        var w = b.start - a.end;
        float t = (w.X * d2.Z - w.Z * d2.X) / cross;
        return a.end + d1 * t;
    }

    private static TurnKind Classify(Vector3 inDir, Vector3 outDir)
    {
        float cross = inDir.X * outDir.Z - inDir.Z * outDir.X;
        float dot = Vector3.Dot(inDir, outDir);
        if (dot > 0.85f) return TurnKind.Straight;
        if (dot < -0.85f) return TurnKind.UTurn;
        // +z is north and +x east: turning from north to east (cross < 0) is a right turn.
        return cross < 0f ? TurnKind.Right : TurnKind.Left;
    }

    private int LaneCountTowards(int edge, int node) => edges[edge].to == node ? edges[edge].lanesForward : edges[edge].lanesBackward;

    private int LaneCountAway(int edge, int node) => edges[edge].from == node ? edges[edge].lanesForward : edges[edge].lanesBackward;
}
