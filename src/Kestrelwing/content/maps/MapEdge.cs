using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The map's edge: a concrete wall along the outline the map's generator gives (round the city's ring highway, or the
/// map's square), so a car cannot leave the built-up map. Its collider reaches far higher than the wall is drawn, so no
/// jump clears it.
/// </summary>
public static class MapEdge
{
    public const string Name = "Map Edge";
    public const float WallHeight = 3f, ColliderHeight = 40f, Thickness = 2f;

    /// <summary>
    /// The wall along the map's own outline; where that lies inside the map's square, a second wall stands on the
    /// square too, for a flying car that lands out on the open ground past the first.
    /// </summary>
    public static GameObject Build(MapLayout map)
    {
        var edge = Build(map.EdgeCorners());
        if (map.edge is not null)
        {
            var square = Build(new MapLayout { halfSize = map.halfSize }.EdgeCorners());
            square.name = Name + " (square)";
            square.transform.SetParent(edge.transform, false);
        }
        return edge;
    }

    /// <summary>A wall on each side of the closed outline <paramref name="corners"/>, standing just outside it.</summary>
    public static GameObject Build(IReadOnlyList<Vector3> corners)
    {
        var edge = new GameObject(Name) { isStatic = true };
        var material = new Material { name = "map edge", color = Color.white };
        var centroid = Vector3.Zero;
        foreach (var c in corners) centroid += c with { Y = 0f };
        centroid /= MathF.Max(1, corners.Count);
        for (int i = 0; i < corners.Count; i++)
        {
            var a = corners[i] with { Y = 0f };
            var b = corners[(i + 1) % corners.Count] with { Y = 0f };
            float length = Vector3.Distance(a, b);
            if (length < 1e-3f) continue;
            var along = (b - a) / length;
            var outward = new Vector3(along.Z, 0f, -along.X);
            if (Vector3.Dot(outward, (a + b) * 0.5f - centroid) < 0f) outward = -outward;
            // Each side runs a wall's thickness past its corners, so the corners close.
            var side = new GameObject("Edge Side " + i) { isStatic = true };
            side.transform.SetParent(edge.transform, false);
            side.transform.SetPositionAndRotation((a + b) * 0.5f + outward * (Thickness * 0.5f), Quat.LookRotation(along, Vector3.UnitY));
            var half = new Vector3(Thickness * 0.5f, 0f, length * 0.5f + Thickness);
            var batch = new MeshBatch();
            batch.Box(-half, half + Vector3.UnitY * WallHeight, MeshBatch.Shade(CityPalette.Concrete, 0.85f), CityPalette.Concrete);
            side.AddComponent<MeshFilter>().sharedMesh = batch.Build("map edge " + i);
            side.AddComponent<MeshRenderer>().sharedMaterial = material;
            side.AddComponent<BoxCollider>(box =>
            {
                box.center = Vector3.UnitY * (ColliderHeight * 0.5f);
                box.size = 2f * half + Vector3.UnitY * ColliderHeight;
            });
        }
        return edge;
    }
}
