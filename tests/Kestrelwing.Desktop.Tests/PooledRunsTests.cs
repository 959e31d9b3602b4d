using System.Numerics;
using Kestrelwing.Engine.Raylib;

namespace Kestrelwing.Desktop.Tests;

/// <summary>
/// How the window gathers single surfaces into multi-draws: only surfaces that would draw alike (look, placement and
/// tint) and share a page of the mesh pool go in one call, in the order they came; a depth pass goes by placement alone.
/// </summary>
public class PooledRunsTests
{
    private static readonly Material Shared = new() { name = "shared" };

    private static SurfaceDraw Surface(Matrix4x4? model = null, Color? tint = null, Color? emission = null, Texture? texture = null) => new()
    {
        mesh = new Mesh(),
        material = Shared,
        model = model ?? Matrix4x4.Identity,
        tint = tint ?? Color.white,
        emission = emission ?? Color.black,
        texture = texture,
        uv = new Vector4(1, 1, 0, 0),
    };

    private static MeshPool.Range At(int page, int baseVertex) => new(page, baseVertex, baseVertex * 4, 3);

    [Fact]
    public void Surfaces_go_together_only_when_they_draw_alike_on_one_page()
    {
        SurfaceDraw[] items =
        [
            Surface(), Surface(), Surface(model: Matrix4x4.CreateTranslation(5, 0, 0)), Surface(tint: Color.red),
            Surface(emission: Color.white), Surface(texture: new Texture2D(2, 2)), Surface(),
        ];
        var runs = new PooledRuns();
        for (int i = 0; i < items.Length; i++) Assert.True(runs.Join(items, i, At(page: i == 6 ? 1 : 0, baseVertex: i * 10)));

        // 0 and 1 share a look, a placement and a page; 2 to 5 each differ in one thing; 6 is alike but on another page.
        Assert.Equal(6, runs.Count);
        Assert.Equal(2, runs[0].ranges.Count);
        Assert.Equal([0, 10], runs[0].ranges.baseVertices[..2]);
        Assert.All(Enumerable.Range(1, 5), r => Assert.Equal(1, runs[r].ranges.Count));
        Assert.Equal(6, runs[5].first);

        // The depth pass sees only the placement: everything at the origin on page 0 is one call.
        var depth = new PooledRuns();
        for (int i = 0; i < 6; i++) depth.Join(items, i, At(0, i * 10), byLook: false);
        Assert.Equal(2, depth.Count);
        Assert.Equal(5, depth[0].ranges.Count);
    }

    [Fact]
    public void Past_its_last_run_a_surface_is_refused_and_drawn_on_its_own()
    {
        var items = Enumerable.Range(0, 70).Select(i => Surface(model: Matrix4x4.CreateTranslation(i, 0, 0))).ToArray();
        var runs = new PooledRuns();
        int taken = 0;
        for (int i = 0; i < items.Length; i++)
            if (runs.Join(items, i, At(0, i))) taken++;
        Assert.Equal(runs.Count, taken);
        Assert.True(taken < items.Length);

        runs.Clear();
        Assert.Equal(0, runs.Count);
        Assert.True(runs.Join(items, 0, At(0, 0)));
        Assert.Equal(1, runs[0].ranges.Count);
    }
}
