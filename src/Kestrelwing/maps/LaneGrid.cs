using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>
/// A uniform grid over the map that lists, per cell, the lanes passing through it, so "which lane is nearest this
/// point" looks at a few cells instead of every lane. Built once per map; queries allocate nothing.
/// </summary>
public sealed class LaneGrid
{
    public const float CellSize = 40f;

    private readonly RoadGraph graph;
    private readonly float origin;
    private readonly int cells;
    private readonly int[][] laneIds;
    private readonly int[][] lanesOfEdge;

    public LaneGrid(RoadGraph graph, float halfSize)
    {
        this.graph = graph;
        origin = -halfSize;
        cells = Math.Max(1, (int)MathF.Ceiling(2f * halfSize / CellSize));
        var lists = new List<int>[cells * cells];
        foreach (var lane in graph.lanes)
        {
            var (x0, z0) = CellOf(Vector3.Min(lane.start, lane.end));
            var (x1, z1) = CellOf(Vector3.Max(lane.start, lane.end));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    // The box of a diagonal lane covers cells it misses; keep only those its line comes near.
                    var centre = new Vector3(origin + (x + 0.5f) * CellSize, 0f, origin + (z + 0.5f) * CellSize);
                    if (DistanceToLane(lane, centre, out _) > CellSize * 0.75f) continue;
                    (lists[z * cells + x] ??= []).Add(lane.id);
                }
        }
        laneIds = Array.ConvertAll(lists, l => l?.ToArray() ?? []);
        var byEdge = new List<int>[graph.edges.Count];
        foreach (var lane in graph.lanes)
            if ((uint)lane.edge < (uint)byEdge.Length) (byEdge[lane.edge] ??= []).Add(lane.id);
        lanesOfEdge = Array.ConvertAll(byEdge, l => l?.ToArray() ?? []);
    }

    /// <summary>The lanes of road <paramref name="edge"/>, both ways.</summary>
    public ReadOnlySpan<int> LanesOf(int edge) => (uint)edge < (uint)lanesOfEdge.Length ? lanesOfEdge[edge] : [];

    private (int x, int z) CellOf(Vector3 p) =>
        (Math.Clamp((int)MathF.Floor((p.X - origin) / CellSize), 0, cells - 1),
         Math.Clamp((int)MathF.Floor((p.Z - origin) / CellSize), 0, cells - 1));

    /// <summary>
    /// The lane nearest <paramref name="point"/> (on the ground plane), how far along it (0–1) the nearest point lies,
    /// and that distance; −1 when the map has no lanes.
    /// </summary>
    public int Nearest(Vector3 point, out float along, out float distance)
    {
        along = 0f;
        distance = float.MaxValue;
        int best = -1;
        var (cx, cz) = CellOf(point);
        for (int ring = 0; ring < cells; ring++)
        {
            for (int z = cz - ring; z <= cz + ring; z++)
                for (int x = cx - ring; x <= cx + ring; x++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != ring) continue;
                    if ((uint)x >= (uint)cells || (uint)z >= (uint)cells) continue;
                    foreach (int id in laneIds[z * cells + x])
                    {
                        float d = DistanceToLane(graph.lanes[id], point, out float t);
                        if (d < distance || (d == distance && id < best)) { distance = d; best = id; along = t; }
                    }
                }
            // Every lane not seen yet lies in a farther ring, at least this far from the point.
            if (best >= 0 && distance <= ring * CellSize) break;
        }
        return best;
    }

    /// <summary>
    /// The lane of the nearest road that runs the way of <paramref name="heading"/> (the nearest such lane of that road),
    /// with how far along it the point lies; the nearest lane when that road has none going that way or the heading is
    /// flat zero. <paramref name="opposite"/> is the nearest lane of the same road running the other way, −1 if none.
    /// </summary>
    public int NearestGoing(Vector3 point, Vector3 heading, out float along, out int opposite)
    {
        opposite = -1;
        int nearest = Nearest(point, out along, out _);
        heading.Y = 0f;
        if (nearest < 0 || heading.LengthSquared() < 1e-6f) return nearest;
        int edge = graph.lanes[nearest].edge;
        int going = -1;
        float goingDistance = float.MaxValue, oppositeDistance = float.MaxValue, goingAlong = along;
        foreach (int id in lanesOfEdge[edge])
        {
            var lane = graph.lanes[id];
            float d = DistanceToLane(lane, point, out float t);
            if (Vector3.Dot(lane.direction with { Y = 0f }, heading) >= 0f)
            {
                if (d < goingDistance) (goingDistance, going, goingAlong) = (d, id, t);
            }
            else if (d < oppositeDistance) (oppositeDistance, opposite) = (d, id);
        }
        if (going < 0) return nearest;
        along = goingAlong;
        return going;
    }

    /// <summary>The nearest point on any lane, or the point itself when the map has no lanes.</summary>
    public Vector3 NearestPoint(Vector3 point)
    {
        int lane = Nearest(point, out float t, out _);
        return lane < 0 ? point : graph.lanes[lane].PointAt(t);
    }

    private static float DistanceToLane(RoadLane lane, Vector3 p, out float t)
    {
        var a = new Vector2(lane.start.X, lane.start.Z);
        var ab = new Vector2(lane.end.X, lane.end.Z) - a;
        var ap = new Vector2(p.X, p.Z) - a;
        float len2 = ab.LengthSquared();
        t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
        return Vector2.Distance(ap, ab * t);
    }
}
