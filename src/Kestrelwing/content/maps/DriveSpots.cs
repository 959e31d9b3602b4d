using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// Places on a generated map that the drive puts things at, chosen by rule from the road graph: the lane the car starts
/// on, and the heart junction of each district (the crossing nearest its middle) with the start's own junction.
/// </summary>
public static class DriveSpots
{
    /// <summary>The street lane nearest the player's start: the one the car stands on, facing along it.</summary>
    public static RoadLane StartLane(MapLayout map)
    {
        var start = map.playerStart.position with { Y = 0f };
        return map.roads.lanes.Where(l => map.roads.edges[l.edge].speed is SpeedClass.Street or SpeedClass.Avenue)
            .MinBy(l => DistanceToSegment(start, l.start, l.end))!;
    }

    /// <summary>The start's junction, then each district's heart junction in district order, without repeats.</summary>
    public static int[] HeartJunctions(MapLayout map)
    {
        var g = map.roads;
        var crossings = Enumerable.Range(0, g.nodes.Count).Where(n => g.EdgesAt(n).Count >= 3 && !Highway(g, n)).ToArray();
        if (crossings.Length == 0) return [];
        var hearts = new List<int> { StartLane(map).fromNode };
        foreach (var district in map.districts)
        {
            var centre = district.kind == DistrictKind.Park ? map.pondCentre : district.centre;
            int nearest = crossings.MinBy(n => Vector3.DistanceSquared(g.nodes[n].position, centre));
            if (!hearts.Contains(nearest)) hearts.Add(nearest);
        }
        return hearts.ToArray();
    }

    /// <summary>The longest two-way street lane leaving junction <paramref name="node"/> on its right-hand side.</summary>
    public static RoadLane? StreetFrom(MapLayout map, int node) =>
        map.roads.lanes.Where(l => l.fromNode == node && l.index == 0 && map.roads.edges[l.edge].speed is SpeedClass.Street or SpeedClass.Avenue)
            .OrderByDescending(l => l.length).ThenBy(l => l.id).FirstOrDefault();

    private static bool Highway(RoadGraph g, int node) =>
        g.EdgesAt(node).Any(e => g.edges[e].speed is SpeedClass.Highway or SpeedClass.Ramp);

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
