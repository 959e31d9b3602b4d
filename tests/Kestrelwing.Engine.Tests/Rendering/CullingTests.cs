/*
 * Checks which renderers a camera sees, when objects are told that they became visible or
 * invisible, and which 3D texts the render world lists. The culling tests take a game and camera
 * from Scene, place cubes with Cube, and run frames, since visibility is worked out as frames run.
 * They then read the result from the renderer's isVisible, the camera's visible list or the
 * Watcher's counters.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Rendering;

public class CullingTests
{
    /// <summary>Counts its object's visibility callbacks.</summary>
    private sealed class Watcher : Behaviour
    {
        public int shown, hidden;
        protected internal override void OnBecameVisible() => shown++;
        protected internal override void OnBecameInvisible() => hidden++;
    }

    private static (HeadlessGame game, Camera cam) Scene()
    {
        Camera? cam = null;
        var game = HeadlessGame.WithScene(() =>
        {
            // The camera stands at the origin looking along +z; a far plane of 500 leaves the cube
            // at 600 outside while those at 80 and 120 are within it.
            cam = new GameObject("Cam").AddComponent<Camera>(c => c.farClipPlane = 500f);
        });
        return (game, cam!);
    }

    private static MeshRenderer Cube(Vector3 at, int layer = 0)
    {
        var go = Primitives.Create(PrimitiveType.Cube);
        go.layer = layer;
        go.transform.position = at;
        return go.GetComponent<MeshRenderer>()!;
    }

    [Theory]
    [InlineData(0f, 0f, 20f, 0, 0f, true)]       // straight ahead
    [InlineData(0f, 0f, -20f, 0, 0f, false)]     // behind
    [InlineData(60f, 0f, 20f, 0, 0f, false)]     // far off to the side
    [InlineData(0f, 0f, 600f, 0, 0f, false)]     // beyond the far plane
    [InlineData(0f, 0f, 80f, 9, 100f, true)]     // inside its layer's distance
    [InlineData(0f, 0f, 120f, 9, 100f, false)]   // beyond its layer's distance, though within the far plane
    [InlineData(0f, 0f, 120f, 0, 100f, true)]    // another layer's distance does not apply
    public void A_camera_sees_what_is_in_its_frustum_and_layer_distance(float x, float y, float z, int layer, float layer9Distance, bool seen)
    {
        var (game, cam) = Scene();
        using var _ = game;
        // The camera takes one distance for each of the 32 layers. A layer left at 0 has no limit
        // of its own, so only the frustum decides.
        var d = new float[32];
        d[9] = layer9Distance;
        cam.layerCullDistances = d;
        var r = Cube(new Vector3(x, y, z), layer);
        game.Frame();
        // The renderer's own flag and the camera's list must agree.
        Assert.Equal(seen, r.isVisible);
        Assert.Equal(seen, cam.visible.Contains(r));
    }

    [Fact]
    public void Hidden_layers_disabled_renderers_and_inactive_objects_are_not_seen()
    {
        var (game, cam) = Scene();
        using var _ = game;
        // Every bit but bit 4 is set, so only layer 4 is hidden.
        cam.cullingMask = ~(1 << 4);
        var onHiddenLayer = Cube(new Vector3(0, 0, 10), layer: 4);
        var disabled = Cube(new Vector3(1, 0, 10));
        disabled.enabled = false;
        var inactive = Cube(new Vector3(-1, 0, 10));
        inactive.gameObject.SetActive(false);
        var plain = Cube(new Vector3(0, 1, 10));
        game.Frame();
        // The four cubes all stand inside the frustum, so each missing one is missing for its own
        // reason: layer, disabled renderer or inactive object.
        Assert.Equal([plain], cam.visible);
    }

    [Fact]
    public void Visibility_changes_reach_the_objects_behaviours_once_each()
    {
        var (game, cam) = Scene();
        using var _ = game;
        var r = Cube(new Vector3(0, 0, 10));
        var w = r.gameObject.AddComponent<Watcher>();
        // Three frames with nothing changed must still give one callback, because only a change of
        // state is reported.
        game.Step(3);
        Assert.Equal((1, 0), (w.shown, w.hidden));
        r.transform.position = new Vector3(0, 0, -10);
        game.Step(3);
        Assert.Equal((1, 1), (w.shown, w.hidden));
        Assert.False(r.isVisible);
        r.transform.position = new Vector3(0, 0, 10);
        game.Frame();
        // Nothing moves this time: losing the only camera must itself count as becoming invisible,
        // which brings both counters to 2.
        cam.enabled = false;
        game.Frame();
        Assert.Equal((2, 2), (w.shown, w.hidden));
    }
}

public class TextMeshRegistryTests
{
    [Fact]
    public void Copies_of_a_3d_text_are_drawn_and_destroyed_ones_are_not()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var sign = new GameObject("sign").AddComponent<TextMesh>(t => t.text = "KERB");
        var copy = Object.Instantiate(sign.gameObject).GetComponent<TextMesh>()!;
        // The copy must be listed as well as the text it was made from, and in order of creation.
        Assert.Equal([sign, copy], RenderWorld.texts);
        Object.Destroy(sign.gameObject);
        // The destroyed text is looked for only after a frame, which gives the destruction time to
        // take effect.
        game.Frame();
        Assert.Equal([copy], RenderWorld.texts);
    }
}
