using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// Trees of three shapes — a broad crown in two tiers, a tall narrow poplar and a pine of stacked tiers — in a few
/// greens, sized and turned by the map's own random source; in the park on a loose grid and along residential streets.
/// </summary>
public static partial class CityWorldBuilder
{
    private enum TreeShape { Broad, Poplar, Pine }

    public const float StreetTreeSpacing = 19f;

    /// <summary>A tree into <paramref name="batch"/> (the cell's solid mesh, or its details for a street tree), with its trunk's collider.</summary>
    private static void Tree(Cell cell, MeshBatch batch, Vector3 foot, MapRandom rng, float scale = 1f)
    {
        var shape = (TreeShape)rng.Range(0, 3);
        var leaves = CityPalette.Pick(CityPalette.Foliage, rng.Range(0, 64));
        var light = MeshBatch.Shade(leaves, 1.2f);
        float h = rng.Range(2.6f, 4.2f) * scale;
        batch.Box(foot - new Vector3(0.25f, 0f, 0.25f) * scale, foot + new Vector3(0.25f * scale, h, 0.25f * scale), CityPalette.Trunk);
        switch (shape)
        {
            case TreeShape.Broad:
                {
                    float r = rng.Range(2f, 3f) * scale;
                    batch.Box(foot + new Vector3(-r, h - 0.4f, -r), foot + new Vector3(r, h + r * 1.1f, r), leaves, light);
                    float t = r * 0.65f;
                    batch.Box(foot + new Vector3(-t, h + r * 1.1f, -t), foot + new Vector3(t, h + r * 1.8f, t), light, MeshBatch.Shade(light, 1.08f));
                    break;
                }
            case TreeShape.Poplar:
                {
                    float r = rng.Range(0.9f, 1.3f) * scale;
                    batch.Box(foot + new Vector3(-r, h - 1f, -r), foot + new Vector3(r, h + r * 5.5f, r), leaves, light);
                    break;
                }
            default:
                {
                    var needles = MeshBatch.Shade(CityPalette.PineNeedles, rng.Range(0.9f, 1.1f));
                    float r = rng.Range(1.8f, 2.4f) * scale, y = h - 1.2f;
                    for (int tier = 0; tier < 4; tier++, r *= 0.72f)
                    {
                        float tall = r * 0.9f;
                        batch.Box(foot + new Vector3(-r, y, -r), foot + new Vector3(r, y + tall, r), needles, MeshBatch.Shade(needles, 1.15f));
                        y += tall * 0.8f;
                    }
                    break;
                }
        }
        cell.walls.Add((foot + new Vector3(0f, h * 0.5f, 0f), new Vector3(0.5f, h, 0.5f) * new Vector3(scale, 1f, scale)));
    }

    /// <summary>A tree between every other pair of lamps on residential pavements, where the pavement is wide enough.</summary>
    private static void StreetTrees(Context cx)
    {
        var g = cx.map.roads;
        var rng = new MapRandom((ulong)cx.map.seed * 131UL + 3UL);
        foreach (var e in g.edges)
        {
            if (e.speed is not SpeedClass.Street) continue;
            var a = g.nodes[e.from].position;
            var b = g.nodes[e.to].position;
            var dir = Vector3.Normalize(b - a);
            var right = new Vector3(dir.Z, 0f, -dir.X);
            float start = g.Setback(e.from, e.id) + CrossingDepth + 6f, end = Vector3.Distance(a, b) - g.Setback(e.to, e.id) - CrossingDepth - 6f;
            for (int side = -1; side <= 1; side += 2)
                for (float s = start + LampSpacing * 0.25f; s <= end; s += StreetTreeSpacing)
                {
                    var p = a + dir * s + right * side * (e.width * 0.5f + 1.6f);
                    if (!OnPavement(cx, p, out var district) || district != DistrictKind.Residential || !ClearOfLots(cx, p, 1.5f)) continue;
                    if (rng.Chance(0.3f)) continue;
                    var cell = cx.At(p);
                    Tree(cell, cell.details, p with { Y = KerbHeight }, rng, 0.8f);
                }
        }
    }
}
