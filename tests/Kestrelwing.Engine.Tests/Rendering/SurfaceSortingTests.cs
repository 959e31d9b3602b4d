/*
 * Checks SortedSurfaces, which is filled with Add and then sorted in one of two ways.
 * SortForBatching brings surfaces of the same mesh and look together into runs, which RunCount and
 * Run then give as index ranges into the sorted list. SortBackToFront orders see-through surfaces
 * by sorting order and then by distance. Ties matter as well: equal depths must come out the same
 * in every boot, and otherwise identical surfaces must keep the order they were added in.
 */
using System.Numerics;

namespace Kestrelwing.Engine.Tests.Rendering;

/// <summary>The frame's surface lists, which decide what is instanced together and what order see-through things go in.</summary>
public class SurfaceSortingTests
{
    /// <summary>
    /// Shared by the tests, so the same index means the same mesh object. The names serve only to
    /// put meshes in a known order in assertions.
    /// </summary>
    private static readonly Mesh[] Meshes = [new() { name = "m0" }, new() { name = "m1" }, new() { name = "m2" }, new() { name = "m3" }, new() { name = "m4" }, new() { name = "m5" }, new() { name = "m6" }];

    /// <summary>
    /// Everything about the look is taken from the material, so two items of one mesh and material
    /// differ only in depth and order. Tests vary another field by copying the item with a with
    /// expression.
    /// </summary>
    private static SurfaceDraw Item(int mesh, Material material, float depth = 0f, int order = 0) => new()
    {
        mesh = Meshes[mesh],
        material = material,
        texture = material.mainTexture,
        depth = depth,
        order = order,
        tint = material.color,
        uv = new Vector4(1, 1, 0, 0),
        unlit = material.mode == MaterialMode.Unlit,
        transparent = material.isTransparent,
    };

    /// <summary>
    /// Works out the runs again by comparing neighbours with SameBatch, as a check on the list's
    /// own RunCount. It is meaningful only after a sort, because equal items that are not adjacent
    /// count as separate runs.
    /// </summary>
    private static List<(Mesh mesh, Texture? texture, int n)> Runs(SortedSurfaces list)
    {
        var runs = new List<(Mesh mesh, Texture? texture, int n)>();
        for (int i = 0; i < list.Count; i++)
        {
            // The entries are value tuples, so the last one is replaced by a copy with a higher
            // count rather than changed in place.
            if (i > 0 && list[i].SameBatch(list[i - 1])) runs[^1] = runs[^1] with { n = runs[^1].n + 1 };
            else runs.Add((list[i].mesh, list[i].texture, 1));
        }
        return runs;
    }

    [Fact]
    public void Items_of_one_mesh_and_look_form_one_run_whatever_their_colours_and_order()
    {
        var red = new Material { color = Color.red };
        var blue = new Material { color = Color.blue };
        var list = new SortedSurfaces();
        // Meshes 1 and 3 appear four times each and mesh 2 twice, ten items in three runs. Indexes
        // 0, 3, 6 and 9 are red, which gives the four red tints counted at the end.
        int[] meshes = [3, 1, 3, 2, 1, 3, 2, 1, 1, 3];
        for (int i = 0; i < meshes.Length; i++) list.Add(Item(meshes[i], i % 3 == 0 ? red : blue));
        list.SortForBatching();
        var runs = Runs(list);
        Assert.Equal(3, runs.Count);
        Assert.Equal(list.RunCount, runs.Count);
        // All depths are zero here, so the order between runs is not under test and the meshes are
        // sorted by name before comparing.
        Assert.Equal([Meshes[1], Meshes[2], Meshes[3]], runs.Select(r => r.mesh).OrderBy(m => m.name));
        Assert.Equal(meshes.Length, runs.Sum(r => r.n));
        // Each instance keeps its own colour.
        Assert.Equal(4, Enumerable.Range(0, list.Count).Count(i => list[i].tint == Color.red));
    }

    [Fact]
    public void Runs_are_drawn_nearest_first_and_each_runs_items_nearest_first()
    {
        var plain = new Material();
        var list = new SortedSurfaces();
        (int mesh, float depth)[] items = [(1, 50f), (2, 9f), (1, 4f), (3, 400f), (2, 30f), (1, 900f), (3, 200f)];
        // The nearest items are at 4 for mesh 1, 9 for mesh 2 and 200 for mesh 3, and that ranks
        // the runs. Mesh 1 is thus drawn out to 900 before mesh 2 starts at 9: grouping wins over
        // strict depth order.
        foreach (var (mesh, depth) in items) list.Add(Item(mesh, plain, depth));
        list.SortForBatching();

        Assert.Equal(3, list.RunCount);
        var drawn = new List<(Mesh mesh, float depth)>();
        for (int r = 0; r < list.RunCount; r++)
        {
            var run = list.Run(r);
            for (int i = run.start; i < run.start + run.count; i++) drawn.Add((list[i].mesh, list[i].depth));
        }
        Assert.Equal([(Meshes[1], 4f), (Meshes[1], 50f), (Meshes[1], 900f), (Meshes[2], 9f), (Meshes[2], 30f), (Meshes[3], 200f), (Meshes[3], 400f)], drawn);
    }

    [Fact]
    public void Different_textures_lighting_or_sub_meshes_split_runs()
    {
        var plain = new Material();
        var textured = new Material { mainTexture = new Texture2D(2, 2) };
        var unlit = new Material(MaterialMode.Unlit);
        var list = new SortedSurfaces();
        // Each look is added twice and interleaved, so sorting has to bring the pairs together.
        // Plain and unlit have no texture set, so it is the lighting that separates them.
        foreach (var m in (Material[])[plain, textured, unlit, plain, textured, unlit]) list.Add(Item(5, m));
        // Same mesh and material as the plain pair but another sub-mesh, which makes the fourth
        // run, with a single item.
        list.Add(Item(5, plain) with { subMesh = 1 });
        list.SortForBatching();
        var runs = Runs(list);
        Assert.Equal(4, runs.Count);
        Assert.Equal([1, 2, 2, 2], runs.Select(r => r.n).Order());
    }

    [Fact]
    public void See_through_items_go_by_sorting_order_then_farthest_first()
    {
        var glass = new Material(MaterialMode.Transparent);
        var list = new SortedSurfaces();
        (float depth, int order)[] items = [(4f, 0), (0f, 0), (900f, 0), (25f, 1), (1e6f, -1), (0.5f, 0), (400f, 1)];
        // The expected order is 1e6 from order -1, then 900, 4, 0.5 and 0 from order 0, then 400
        // and 25 from order 1. Sorting order comes before distance, however far an item is.
        foreach (var (depth, order) in items) list.Add(Item(1, glass, depth, order));
        list.SortBackToFront();

        var got = Enumerable.Range(0, list.Count).Select(i => (list[i].depth, list[i].order)).ToArray();
        var want = items.OrderBy(x => x.order).ThenByDescending(x => x.depth).ToArray();
        Assert.Equal(want, got);
    }

    [Fact]
    public void A_list_grows_past_its_first_capacity_and_keeps_every_item()
    {
        var m = new Material();
        var list = new SortedSurfaces();
        for (int i = 0; i < 1000; i++) list.Add(Item(i % 7, m, depth: i));
        // Depth equals the index at which an item was added, so farthest first reverses the list:
        // 999 lands at index 0 and 0 at the end.
        list.SortBackToFront();
        Assert.Equal(1000, list.Count);
        Assert.Equal(999f, list[0].depth);
        Assert.Equal(0f, list[999].depth);
    }

    /// <summary>
    /// Builds a small scene's surfaces in a fresh context (after a boot that made <paramref name="earlierAssets"/>
    /// other assets) and returns what is drawn, in order: runs of equal depth and items of equal depth included.
    /// </summary>
    private static List<string> DrawOrder(int earlierAssets, bool addReversed)
    {
        // The extra assets are made in one context and left behind by the second StartFresh. A
        // sort key that depended on a count running on across boots, or on object identity, would
        // then change the result.
        EngineContext.StartFresh();
        for (int i = 0; i < earlierAssets; i++) _ = (new Mesh(), new Material(), new Texture2D(1, 1));
        EngineContext.StartFresh();

        Mesh[] meshes = [new() { name = "a" }, new() { name = "b" }, new() { name = "c" }];
        var plain = new Material { name = "plain" };
        var brick = new Material { name = "brick", mainTexture = new Texture2D(2, 2) { name = "brick" } };
        var road = new Material { name = "road", mainTexture = new Texture2D(2, 2) { name = "road" } };
        var items = new List<SurfaceDraw>();
        // Every run's nearest item is at the same depth, so only the key decides between runs.
        foreach (var mesh in meshes)
        {
            // Three meshes, three looks and three depths (10, 11 and 12) make 27 items in nine
            // runs.
            foreach (var look in (Material[])[plain, brick, road])
            {
                for (int k = 0; k < 3; k++)
                {
                    var item = new SurfaceDraw
                    {
                        mesh = mesh, material = look, texture = look.mainTexture, depth = 10f + k, uv = new Vector4(1, 1, 0, 0),
                        tint = new Color(k, 0, 0, 1),
                    };
                    items.Add(item);
                }
            }
        }
        // Reversing turns round the meshes, the looks and the depths within each run together.
        if (addReversed) items.Reverse();

        var list = new SortedSurfaces();
        foreach (var item in items) list.Add(item);
        list.SortForBatching();
        var drawn = new List<string>();
        for (int r = 0; r < list.RunCount; r++)
        {
            var run = list.Run(r);
            // Each call makes new mesh and material objects, so the results are compared by name
            // and depth, not by reference.
            for (int i = run.start; i < run.start + run.count; i++) drawn.Add($"{list[i].mesh.name}/{list[i].material!.name}/{list[i].depth}");
        }
        return drawn;
    }

    [Fact]
    public void The_same_content_draws_in_the_same_order_in_every_boot_and_whatever_order_it_was_added_in()
    {
        var first = DrawOrder(earlierAssets: 0, addReversed: false);
        Assert.Equal(27, first.Count);
        Assert.Equal(first, DrawOrder(earlierAssets: 0, addReversed: false));
        Assert.Equal(first, DrawOrder(earlierAssets: 500, addReversed: false));
        // Combines both disturbances: 37 rounds of three assets each beforehand, and items added
        // last to first.
        Assert.Equal(first, DrawOrder(earlierAssets: 37, addReversed: true));
    }

    [Fact]
    public void Surfaces_at_one_depth_keep_the_order_they_were_added_in()
    {
        var plain = new Material();
        var glass = new Material(MaterialMode.Transparent);
        var batched = new SortedSurfaces();
        var behind = new SortedSurfaces();
        for (int i = 0; i < 40; i++)
        {
            // Mesh, look and depth are all equal, and the red channel carries the position at
            // which the item was added. A sort that did not keep equal items in order would show
            // up as tints out of sequence.
            batched.Add(Item(2, plain, depth: 5f) with { tint = new Color(i, 0, 0, 1) });
            behind.Add(Item(2, glass, depth: 5f) with { tint = new Color(i, 0, 0, 1) });
        }
        batched.SortForBatching();
        behind.SortBackToFront();
        Assert.Equal(1, batched.RunCount);
        Assert.Equal(Enumerable.Range(0, 40).Select(i => (float)i), Enumerable.Range(0, 40).Select(i => batched[i].tint.r));
        Assert.Equal(Enumerable.Range(0, 40).Select(i => (float)i), Enumerable.Range(0, 40).Select(i => behind[i].tint.r));
    }
}
