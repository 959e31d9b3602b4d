using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>
/// The generator rule for the flying traffic's sky lanes: over every avenue of the road graph (the city's main avenues,
/// the harbour's coastal road) two ways, one each direction, kept to the right of the avenue's line and at two heights
/// so the two streams never meet; at each junction a way continues on any way leaving it other than its own way back,
/// and turns back only where no other leads on. Made from the layout alone, so the same map gives the same lanes.
/// </summary>
public static class SkyLanes
{
    /// <summary>Height of the lanes running with an avenue's own direction, and of those against it.</summary>
    public const float WithHeight = 55f, AgainstHeight = 63f;
    /// <summary>How far right of the avenue's middle each way flies.</summary>
    public const float SideOffset = 6f;

    public static List<SkyLane> Of(MapLayout map)
    {
        var lanes = new List<SkyLane>();
        foreach (var e in map.roads.edges)
        {
            if (e.speed != SpeedClass.Avenue) continue;
            var a = map.roads.nodes[e.from].position with { Y = 0f };
            var b = map.roads.nodes[e.to].position with { Y = 0f };
            if (Vector3.DistanceSquared(a, b) < 1f) continue;
            lanes.Add(Way(lanes.Count, e.from, e.to, a, b, WithHeight));
            lanes.Add(Way(lanes.Count, e.to, e.from, b, a, AgainstHeight));
        }
        foreach (var lane in lanes)
        {
            foreach (var next in lanes)
                if (next.fromNode == lane.toNode && next.toNode != lane.fromNode) lane.exits.Add(next.id);
            if (lane.exits.Count > 0) continue;
            foreach (var next in lanes)
                if (next.fromNode == lane.toNode) lane.exits.Add(next.id);
        }
        return lanes;
    }

    private static SkyLane Way(int id, int from, int to, Vector3 a, Vector3 b, float height)
    {
        var along = Vector3.Normalize(b - a);
        var right = new Vector3(along.Z, 0f, -along.X);
        var lift = new Vector3(0f, height, 0f);
        return new SkyLane { id = id, fromNode = from, toNode = to, start = a + right * SideOffset + lift, end = b + right * SideOffset + lift };
    }
}
