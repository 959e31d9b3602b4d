using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// Which ground of a generated map is paved (roads, junctions, pavements, quays, piers, lots) and which is grass, sand
/// or earth, on a grid of <see cref="Step"/>-metre squares laid down with the map: the city's roads lie on one ground
/// collider, so a tyre asks this, not the collider, whether it is off the road and throwing up dust.
/// </summary>
public sealed class GroundCover : Behaviour, IGroundCover
{
    public const float Step = 2f;

    private bool[] paved = [];
    private int side;
    private float half;

    public static GroundCover Build(GameObject root, MapLayout map) => root.AddComponent<GroundCover>(g => g.Lay(map));

    /// <summary>Whether the ground at <paramref name="point"/> is paved; beyond the map everything is open ground.</summary>
    public bool IsPaved(Vector3 point)
    {
        int x = (int)MathF.Floor((point.X + half) / Step), z = (int)MathF.Floor((point.Z + half) / Step);
        return x >= 0 && z >= 0 && x < side && z < side && paved[z * side + x];
    }

    private void Lay(MapLayout map)
    {
        half = map.halfSize;
        side = (int)MathF.Ceiling(2f * half / Step);
        paved = new bool[side * side];
        var g = map.roads;
        foreach (var e in g.edges) Strip(g.nodes[e.from].position, g.nodes[e.to].position, e.width * 0.5f + 0.5f);
        for (int n = 0; n < g.nodes.Count; n++)
        {
            var at = g.EdgesAt(n);
            if (at.Count == 0) continue;
            float r = at.Max(e => g.edges[e].width) * 0.75f;
            Strip(g.nodes[n].position, g.nodes[n].position, r);
        }
        foreach (var b in map.blocks)
            if (b.district != DistrictKind.Park) Rect(b.area);
        foreach (var lot in map.lots)
            if (lot.kind is BuildingKind.FuelStation or BuildingKind.Helipad or BuildingKind.Garage) Rect(lot.plot);
        if (map.coast is { } coast)
            foreach (var r in coast.quays.Concat(coast.piers)) Turned(r);
    }

    private void Mark(float minX, float minZ, float maxX, float maxZ, Func<Vector3, bool> inside)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((minX + half) / Step)), x1 = Math.Min(side - 1, (int)MathF.Floor((maxX + half) / Step));
        int z0 = Math.Max(0, (int)MathF.Floor((minZ + half) / Step)), z1 = Math.Min(side - 1, (int)MathF.Floor((maxZ + half) / Step));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (inside(new Vector3((x + 0.5f) * Step - half, 0f, (z + 0.5f) * Step - half))) paved[z * side + x] = true;
    }

    private void Rect(GroundRect r) => Mark(r.minX, r.minZ, r.maxX, r.maxZ, _ => true);

    private void Turned(OrientedRect r)
    {
        var c = r.Corners();
        var lo = Vector3.Min(Vector3.Min(c[0], c[1]), Vector3.Min(c[2], c[3]));
        var hi = Vector3.Max(Vector3.Max(c[0], c[1]), Vector3.Max(c[2], c[3]));
        Mark(lo.X, lo.Z, hi.X, hi.Z, r.Contains);
    }

    /// <summary>Everything within <paramref name="radius"/> of the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private void Strip(Vector3 a, Vector3 b, float radius)
    {
        a.Y = b.Y = 0f;
        var ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        var lo = Vector3.Min(a, b) - new Vector3(radius);
        var hi = Vector3.Max(a, b) + new Vector3(radius);
        Mark(lo.X, lo.Z, hi.X, hi.Z, p => Vector3.DistanceSquared(p, a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f)) <= radius * radius);
    }
}
