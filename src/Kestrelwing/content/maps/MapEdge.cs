using System.Numerics;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The map's edge: a concrete wall round the square [−halfSize, halfSize], out on the open ground past the ring
/// highway, so a car cannot leave the map. Its collider reaches far higher than the wall is drawn, so no jump clears it.
/// </summary>
public static class MapEdge
{
    public const string Name = "Map Edge";
    public const float WallHeight = 3f, ColliderHeight = 40f, Thickness = 2f;

    public static GameObject Build(float halfSize)
    {
        var edge = new GameObject(Name) { isStatic = true };
        var batch = new MeshBatch();
        float span = halfSize + Thickness, off = halfSize + Thickness * 0.5f;
        foreach (var (centre, half) in new[]
                 {
                     (new Vector3(0f, 0f, off), new Vector3(span, 0f, Thickness * 0.5f)),
                     (new Vector3(0f, 0f, -off), new Vector3(span, 0f, Thickness * 0.5f)),
                     (new Vector3(off, 0f, 0f), new Vector3(Thickness * 0.5f, 0f, span)),
                     (new Vector3(-off, 0f, 0f), new Vector3(Thickness * 0.5f, 0f, span)),
                 })
        {
            batch.Box(centre - half, centre + half + Vector3.UnitY * WallHeight, MeshBatch.Shade(CityPalette.Concrete, 0.85f), CityPalette.Concrete);
            edge.AddComponent<BoxCollider>(b =>
            {
                b.center = centre + Vector3.UnitY * (ColliderHeight * 0.5f);
                b.size = 2f * half + Vector3.UnitY * ColliderHeight;
            });
        }
        edge.AddComponent<MeshFilter>().sharedMesh = batch.Build("map edge");
        edge.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "map edge", color = Color.white };
        return edge;
    }
}
