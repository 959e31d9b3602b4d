/*
 * Checks that filing static renderers in cells changes how much work culling does and not what a
 * camera sees. City builds the same town with its cubes marked static or not, and the tests
 * compare both results, count the renderers examined and measure allocations. Filing happens
 * during game.Frame(), so each test places its objects and runs a frame before it calls
 * Culling.Cull or reads cam.visible. The last test follows single renderers as they are marked,
 * moved, destroyed and unmarked.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Rendering;

public class RenderCellsTests
{
    /// <summary>
    /// Cubes on a 2 km square every 50 m (every fifth on layer 9, which the camera cuts at 120 m), a few moving cubes,
    /// and a ground plane too big to file.
    /// </summary>
    private static (HeadlessGame game, Camera cam, List<GameObject> cubes) City(bool markStatic)
    {
        Camera? cam = null;
        var cubes = new List<GameObject>();
        var game = HeadlessGame.WithScene(() =>
        {
            cam = new GameObject("Cam").AddComponent<Camera>(c =>
            {
                c.farClipPlane = 600f;
                var d = new float[32];
                // The array is indexed by layer, so this entry applies to the cubes put on layer 9
                // below.
                d[9] = 120f;
                c.layerCullDistances = d;
            });
            var ground = Primitives.Create(PrimitiveType.Cube, "Ground");
            ground.transform.localScale = new Vector3(2400f, 1f, 2400f);
            ground.isStatic = markStatic;
            for (int i = 0; i < 41; i++)
                for (int j = 0; j < 41; j++)
                {
                    var go = Primitives.Create(PrimitiveType.Cube, $"c{i},{j}");
                    go.layer = (i + j) % 5 == 0 ? 9 : 0;
                    // With i and j from 0 to 40 the centres run from -1000 to 1000, giving 1,681
                    // cubes.
                    go.transform.position = new Vector3(-1000f + i * 50f, 2f, -1000f + j * 50f);
                    // Heights vary from 4 to 33, so neighbouring cubes do not all meet the view's
                    // planes alike.
                    go.transform.localScale = new Vector3(6f, 4f + (i * j) % 30, 6f);
                    go.isStatic = markStatic;
                    cubes.Add(go);
                }
            // These are not marked static in either variant, so they are tested one by one even in
            // a filed city.
            for (int k = 0; k < 5; k++)
                Primitives.Create(PrimitiveType.Cube, "mover" + k).transform.position = new Vector3(k * 30f, 1f, 40f);
        });
        return (game, cam!, cubes);
    }

    public static TheoryData<float, float, float, float, float, bool> Views => new()
    {
        // position x, y, z; pitch, yaw; orthographic
        { 0f, 2f, 0f, 0f, 0f, false },          // on the street, looking north
        { 0f, 2f, 0f, 0f, 135f, false },        // looking south-east
        { 900f, 30f, -900f, 10f, -45f, false }, // from a corner across the city
        { 0f, 580f, 0f, 89f, 0f, false },       // high above, straight down: the far plane reaches only the tallest cubes
        { 0f, 400f, 0f, 89f, 0f, false },       // lower, straight down
        { -300f, 50f, 200f, 30f, 60f, true },   // an orthographic view
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Filed_static_renderers_are_seen_exactly_as_if_every_renderer_were_tested(float x, float y, float z, float pitch, float yaw, bool ortho)
    {
        // Builds a fresh city, aims the camera and returns the names of what it sees. Names are
        // compared because the two runs hold different objects, and each game is disposed on
        // return, before the next one starts.
        HashSet<string> Seen(bool markStatic)
        {
            var (game, cam, _) = City(markStatic);
            using var _g = game;
            cam.orthographic = ortho;
            cam.orthographicSize = 150f;
            cam.transform.position = new Vector3(x, y, z);
            cam.transform.rotation = Quat.Euler(pitch, yaw, 0f);
            game.Frame();
            var seen = new List<Renderer>();
            Culling.Cull(cam, seen);
            return seen.Select(r => r.gameObject.name).ToHashSet();
        }
        // The unmarked city is the reference, since its renderers are tested one by one.
        var expected = Seen(false);
        // Without this, a view that saw nothing in either run would pass.
        Assert.NotEmpty(expected);
        // Sorted on both sides, because cells may yield the renderers in another order.
        Assert.Equal(expected.Order(), Seen(true).Order());
    }

    [Fact]
    public void A_camera_looks_only_at_the_static_renderers_of_the_cells_its_view_reaches()
    {
        var (game, cam, cubes) = City(markStatic: true);
        using var _ = game;
        cam.farClipPlane = 150f;
        cam.transform.position = new Vector3(-990f, 2f, -990f);
        // From the south-west corner this looks diagonally into the town, so the short view still
        // has cubes in it.
        cam.transform.rotation = Quat.Euler(0f, 45f, 0f);
        game.Frame();
        var seen = new List<Renderer>();
        Culling.Cull(cam, seen);
        Assert.NotEmpty(seen);
        // A renderer has to be examined to be seen, so the count cannot be below seen.Count, while
        // 60 is the ceiling that testing the whole city would break.
        Assert.InRange(cam.lastCullExamined, seen.Count, 60); // of the 1,687 renderers
        Assert.Contains(seen, r => r.gameObject.name == "Ground"); // too big to file, so tested every time
    }

    [Fact]
    public void Turning_from_an_empty_view_onto_the_whole_city_allocates_nothing()
    {
        var (game, cam, _) = City(markStatic: true);
        using var _g = game;
        var seen = new List<Renderer>();
        cam.transform.position = new Vector3(-1100f, 2f, -1100f);
        cam.transform.rotation = Quat.Euler(0f, 225f, 0f); // out of town, facing away from it
        game.Frame();
        // This first cull is the only warm-up, and it finds few renderers. Whatever buffers the
        // large view needs must have their room by the time it returns.
        Culling.Cull(cam, seen);
        int few = seen.Count;

        cam.transform.position = new Vector3(0f, 580f, 0f);
        cam.transform.rotation = Quat.Euler(89f, 0f, 0f);
        // Growth of the seen list would count here as well, so the list too must already have the
        // capacity for the larger result.
        long allocated = Property.Allocated(() => Culling.Cull(cam, seen));

        // Proves that the second view really was much larger; otherwise zero allocations would say
        // little.
        Assert.True(seen.Count > few + 100, $"the second view saw {seen.Count}, the first {few}");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Static_renderers_are_filed_where_they_stand_at_the_first_frame_and_leave_their_cells_when_destroyed()
    {
        Camera? cam = null;
        GameObject? late = null, moved = null, doomed = null;
        using var game = HeadlessGame.WithScene(() =>
        {
            cam = new GameObject("Cam").AddComponent<Camera>(c => c.farClipPlane = 300f);
            // Marked static after its renderer woke.
            late = Primitives.Create(PrimitiveType.Cube, "late");
            late.transform.position = new Vector3(0f, 0f, 20f);
            late.isStatic = true;
            // Marked static first and placed afterwards, as builders do.
            moved = new GameObject("moved") { isStatic = true };
            moved.AddComponent<MeshFilter>().sharedMesh = Primitives.MeshOf(PrimitiveType.Cube);
            moved.AddComponent<MeshRenderer>();
            // Moved after it was marked static. Filing it where it stood when marked would put it
            // near the origin instead of 250 units away, still inside the far plane at 300.
            moved.transform.position = new Vector3(5f, 0f, 250f);
            doomed = Primitives.Create(PrimitiveType.Cube, "doomed");
            doomed.transform.position = new Vector3(-5f, 0f, 30f);
            doomed.isStatic = true;
        });
        game.Frame();
        // The camera stands at the origin facing positive z, so all three are in view.
        Assert.Equal(["doomed", "late", "moved"], cam!.visible.Select(r => r.gameObject.name).Order());

        Object.Destroy(doomed!);
        game.Frame();
        // The check comes after a second frame, so it does not settle whether the renderer is gone
        // within the first.
        game.Frame();
        Assert.Equal(["late", "moved"], cam.visible.Select(r => r.gameObject.name).Order());

        late!.isStatic = false; // back with the renderers tested one by one
        // Behind the camera now. If the renderer were still filed at its old place 20 units ahead,
        // it would go on being listed as visible.
        late.transform.position = new Vector3(0f, 0f, -20f);
        game.Frame();
        Assert.Equal(["moved"], cam.visible.Select(r => r.gameObject.name));
    }
}
