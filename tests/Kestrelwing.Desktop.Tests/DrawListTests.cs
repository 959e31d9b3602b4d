/*
 * Tests the two ways a DrawList is ordered before drawing. SortForBatching brings items of the
 * same mesh and look together, so that each run can be drawn as one batch, with near runs first.
 * SortBackToFront serves see-through items and follows sorting order and depth alone. Item builds
 * the entries, and Runs counts the batches independently of the list's own RunCount and Run.
 */
using Kestrelwing.Engine.Raylib;

namespace Kestrelwing.Desktop.Tests;

/// <summary>The backend's draw lists, which decide what is instanced together and what order see-through things go in.</summary>
public class DrawListTests
{
    private static DrawItem Item(uint vao, Material material, float depth = 0f, int order = 0)
    {
        var item = new DrawItem
        {
            mesh = new Raylib_cs.Mesh { VaoId = vao },
            material = material,
            texture = material.mainTexture,
            depth = depth,
            order = order,
            tint = material.color,
            uv = new System.Numerics.Vector4(1, 1, 0, 0),
            unlit = material.mode == MaterialMode.Unlit,
        };
        // Computed last, since the key is made from the item's other fields and would be stale if
        // they were set after it.
        item.lookKey = item.LookKey();
        return item;
    }

    /// <summary>
    /// Counts neighbours that can share a batch. Only adjacent items are joined, so a mesh that the
    /// sort left in two places shows up as two runs.
    /// </summary>
    private static List<(uint vao, Texture? texture, int n)> Runs(DrawList list)
    {
        var runs = new List<(uint vao, Texture? texture, int n)>();
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0 && list[i].SameBatch(list[i - 1])) runs[^1] = runs[^1] with { n = runs[^1].n + 1 };
            else runs.Add((list[i].mesh.VaoId, list[i].texture, 1));
        }
        return runs;
    }

    [Fact]
    public void Items_of_one_mesh_and_look_form_one_run_whatever_their_colours_and_order()
    {
        var red = new Material { color = Color.red };
        var blue = new Material { color = Color.blue };
        var list = new DrawList();
        uint[] vaos = [3, 1, 3, 2, 1, 3, 2, 1, 1, 3];
        // Items 0, 3, 6 and 9 are red, which gives the 4 counted at the end. Colour is not part of
        // the batch, so it must not split runs.
        for (int i = 0; i < vaos.Length; i++) list.Add(Item(vaos[i], i % 3 == 0 ? red : blue));
        list.SortForBatching();
        var runs = Runs(list);
        // Ten items but just three runs: a mesh number listed twice would mean that its items were
        // not all brought together.
        Assert.Equal([1u, 2u, 3u], runs.Select(r => r.vao).Order());
        Assert.Equal(vaos.Length, runs.Sum(r => r.n));
        // Each instance keeps its own colour.
        Assert.Equal(4, Enumerable.Range(0, list.Count).Count(i => list[i].tint == Color.red));
    }

    [Fact]
    public void Runs_are_drawn_nearest_first_and_each_runs_items_nearest_first()
    {
        var plain = new Material();
        var list = new DrawList();
        (uint vao, float depth)[] items = [(1, 50f), (2, 9f), (1, 4f), (3, 400f), (2, 30f), (1, 900f), (3, 200f)];
        foreach (var (vao, depth) in items) list.Add(Item(vao, plain, depth));
        list.SortForBatching();

        Assert.Equal(3, list.RunCount);
        var drawn = new List<(uint vao, float depth)>();
        for (int r = 0; r < list.RunCount; r++)
        {
            var (start, length) = list.Run(r);
            for (int i = start; i < start + length; i++) drawn.Add((list[i].mesh.VaoId, list[i].depth));
        }
        // The nearest items of meshes 1, 2 and 3 are at 4, 9 and 200, which sets the order of the
        // runs. Mesh 1 is drawn out to 900 before mesh 2 starts at 9, so batching comes before
        // strict depth order.
        Assert.Equal([(1u, 4f), (1u, 50f), (1u, 900f), (2u, 9f), (2u, 30f), (3u, 200f), (3u, 400f)], drawn);
    }

    [Fact]
    public void Different_textures_or_lighting_split_runs()
    {
        var plain = new Material();
        var textured = new Material { mainTexture = new Texture2D(2, 2) };
        var unlit = new Material(MaterialMode.Unlit);
        var list = new DrawList();
        // All six share mesh 5 and are added interleaved, so only the look can separate them, and
        // equal looks must still be brought together.
        foreach (var m in (Material[])[plain, textured, unlit, plain, textured, unlit]) list.Add(Item(5, m));
        list.SortForBatching();
        var runs = Runs(list);
        Assert.Equal(3, runs.Count);
        Assert.All(runs, r => Assert.Equal(2, r.n));
    }

    [Fact]
    public void See_through_items_go_by_sorting_order_then_farthest_first()
    {
        var glass = new Material(MaterialMode.Transparent);
        var list = new DrawList();
        (float depth, int order)[] items = [(4f, 0), (0f, 0), (900f, 0), (25f, 1), (1e6f, -1), (0.5f, 0), (400f, 1)];
        foreach (var (depth, order) in items) list.Add(Item(1, glass, depth, order));
        list.SortBackToFront();

        var got = Enumerable.Range(0, list.Count).Select(i => (list[i].depth, list[i].order)).ToArray();
        // Gives order -1 first, then 900, 4, 0.5 and 0 in order 0, then 400 and 25 in order 1. No
        // depth repeats within an order, so the result does not depend on how ties are sorted.
        var want = items.OrderBy(x => x.order).ThenByDescending(x => x.depth).ToArray();
        Assert.Equal(want, got);
    }

    [Fact]
    public void A_list_grows_past_its_first_capacity_and_keeps_every_item()
    {
        var m = new Material();
        var list = new DrawList();
        // Depth equals the index, so after sorting the farthest item, 999, must be first and 0
        // last. The mesh changes with each item and must have no influence.
        for (int i = 0; i < 1000; i++) list.Add(Item((uint)(i % 7), m, depth: i));
        list.SortBackToFront();
        Assert.Equal(1000, list.Count);
        Assert.Equal(999f, list[0].depth);
        Assert.Equal(0f, list[999].depth);
    }
}
