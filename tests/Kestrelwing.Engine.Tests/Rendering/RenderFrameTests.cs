/*
 * Runs small scenes in a headless game and checks the frame description left in game.Host.Frame,
 * from cameras and surface lists to shadow casters, particles, lights and canvas draws. Each test
 * passes a build callback to Scene, which adds the main camera first, then runs Frame or Step so
 * that the engine fills the frame. The per-camera lists are read by handing a view from
 * frame.cameras back to the frame, and batches are start and count ranges into that view's opaque
 * list. A change to a setting or an object shows only after another frame has run, so tests step
 * the game again and then reread the host's frame.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Rendering;

/// <summary>The frame the engine describes for the window backend: what each camera draws, in what order, lit how.</summary>
public class RenderFrameTests
{
    /// <summary>
    /// The material goes in as the shared one, so cubes given the same Material are drawn with one
    /// look and can fall into one batch.
    /// </summary>
    private static GameObject Cube(Vector3 at, Material material, int layer = 0)
    {
        var go = Primitives.Create(PrimitiveType.Cube);
        go.layer = layer;
        go.transform.position = at;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }

    /// <summary>
    /// The camera is assigned inside the callback and returned afterwards, so this relies on
    /// WithScene running the callback before it returns. A build callback cannot use the returned
    /// camera yet; tests that change it do so after this call and before the first frame. The
    /// caller disposes the game.
    /// </summary>
    private static (HeadlessGame game, Camera cam) Scene(Action? build = null)
    {
        Camera? cam = null;
        var game = HeadlessGame.WithScene(() =>
        {
            // No position or rotation is set, so the camera stays at the origin looking along +Z.
            // Things meant to be seen therefore sit at positive Z, well inside the 500 far plane.
            cam = new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>(c => c.farClipPlane = 500f);
            build?.Invoke();
        });
        return (game, cam!);
    }

    [Fact]
    public void Render_target_cameras_come_first_and_a_canvas_camera_is_left_to_the_cpu()
    {
        var (game, screen) = Scene(() =>
        {
            // Depth 5 is the highest in the scene, yet this camera is expected first: drawing into
            // a render target outranks depth, so its texture is ready before the screen cameras
            // draw.
            new GameObject("Mirror").AddComponent<Camera>(c => { c.targetTexture = new RenderTexture(64, 32); c.depth = 5; });
            // A render target together with an orthographic projection is what keeps this camera
            // out of the list. Mirror has a target too but is not orthographic, and it stays.
            new GameObject("Canvas cam").AddComponent<Camera>(c => { c.targetTexture = new RenderTexture(16, 16); c.orthographic = true; });
            new GameObject("Overlay").AddComponent<Camera>(c => { c.depth = 2; c.clearFlags = CameraClearFlags.Depth; });
        });
        using var _ = game;
        game.Frame();
        var views = game.Host.Frame.cameras.ToArray();
        // Four cameras exist and three views come out. The two screen cameras follow in depth
        // order, Cam at its default and then Overlay at 2.
        Assert.Equal(["Mirror", "Cam", "Overlay"], views.Select(v => v.camera.name));
        Assert.Equal((64, 32), (views[0].targetWidth, views[0].targetHeight));
        Assert.Equal(screen.worldToCameraMatrix, views[1].view);
        Assert.Equal(CameraClearFlags.Depth, views[2].clearFlags);
    }

    [Fact]
    public void Surfaces_go_into_batches_by_look_and_see_through_ones_back_to_front()
    {
        var red = new Material { color = Color.red };
        var blue = new Material { color = Color.blue };
        var lit = new Material { mainTexture = new Texture2D(2, 2) };
        var glass = new Material(MaterialMode.Transparent);
        var (game, cam) = Scene(() =>
        {
            // Gives z of 10, 11, 12 and 13 in red, blue, red, blue. Sorted nearest first the
            // colours still alternate, which shows that two materials differing only in colour
            // share one batch.
            for (int i = 0; i < 4; i++) Cube(new Vector3(i - 2, 0, 10 + i), i % 2 == 0 ? red : blue);
            // At z 30 this cube is farther than the four plain ones, so its batch starts at index
            // 4 with a count of 1.
            Cube(new Vector3(0, 2, 30), lit);
            // The nearer glass cube is added before the farther one, so order of adding alone
            // would fail the farthest-first check.
            Cube(new Vector3(1, 0, 20), glass);
            Cube(new Vector3(-1, 0, 40), glass);
        });
        using var _ = game;
        game.Frame();
        var frame = game.Host.Frame;
        var view = frame.cameras[0];
        var opaque = frame.Opaque(view).ToArray();
        var batches = frame.Batches(view).ToArray();
        // Colours differ per instance; the texture splits a batch. The nearer batch comes first.
        Assert.Equal([new SurfaceBatch(0, 4), new SurfaceBatch(4, 1)], batches);
        Assert.Equal([Color.red, Color.blue, Color.red, Color.blue], opaque[..4].Select(s => s.tint));
        Assert.Same(lit.mainTexture, opaque[4].texture);
        var glassDepths = frame.Transparent(view).ToArray().Select(s => s.depth).ToArray();
        Assert.Equal(2, glassDepths.Length);
        Assert.True(glassDepths[0] > glassDepths[1], "farthest first");
        Assert.Equal(cam.transform.position, view.eye);
    }

    [Fact]
    public void Shadow_batches_leave_out_unlit_surfaces_and_those_beyond_the_shadows_reach()
    {
        var plain = new Material();
        var unlit = new Material(MaterialMode.Unlit);
        var (game, _) = Scene(() =>
        {
            new GameObject("Sun").AddComponent<Light>(l => l.type = LightType.Directional);
            RenderSettings.shadowDistance = 20f; // reaches 30 m
            Cube(new Vector3(0, 0, 10), plain);
            // This cube lies past the shadowDistance of 20 but inside the 30 m reach, so it must
            // still cast. The one at 60 must not.
            Cube(new Vector3(0, 0, 25), plain);
            Cube(new Vector3(0, 0, 60), plain);
            // At 12 m this cube is well within reach, so only its unlit material can keep it out
            // of the casters.
            Cube(new Vector3(0, 0, 12), unlit);
        });
        using var __ = game;
        game.Frame();
        var frame = game.Host.Frame;
        var view = frame.cameras[0];
        Assert.True(view.castsShadows);
        var opaque = frame.Opaque(view);
        var casters = frame.ShadowBatches(view).ToArray();
        // Shadow batches are index ranges into the view's opaque list. Each is spread into its
        // indexes, the surfaces are looked up, and their Z is sorted because the order of casters
        // is not what is checked.
        var cast = casters.SelectMany(b => Enumerable.Range(b.start, b.count)).Select(i => frame.Opaque(view)[i].model.Translation.Z).Order();
        Assert.Equal([10f, 25f], cast);
        // Being left out of the shadows does not remove a surface from the view: all four cubes
        // are still drawn.
        Assert.Equal(4, opaque.Length);

        // A resolution of zero turns shadows off from the next frame on, and the batch list must
        // then be empty rather than hold the previous frame's casters.
        RenderSettings.shadowResolution = 0;
        game.Frame();
        Assert.False(game.Host.Frame.cameras[0].castsShadows);
        Assert.True(game.Host.Frame.ShadowBatches(game.Host.Frame.cameras[0]).IsEmpty);
    }

    [Fact]
    public void Turning_to_more_surfaces_and_batches_than_any_view_before_allocates_nothing()
    {
        // A car park behind the camera: 600 cubes in 100 looks, more than the lists start with and more than any
        // view had shown when the camera turns round to it.
        var looks = Enumerable.Range(0, 100).Select(_ => new Material { mainTexture = new Texture2D(2, 2) }).ToArray();
        var glass = new Material(MaterialMode.Transparent);
        var (game, cam) = Scene(() =>
        {
            // Every tenth cube is glass, which gives 60 glass and 540 opaque. Those same values of
            // i would have picked looks 0, 10, 20 and so on up to 90, so ten looks are never used.
            // The rows run from z -30 to -59, behind the camera.
            for (int i = 0; i < 600; i++) Cube(new Vector3(i % 20 - 10, 0, -30 - i / 20), i % 10 == 0 ? glass : looks[i % looks.Length]);
            // In front, a few of each kind, so the first frames have sorted something.
            for (int i = 0; i < 4; i++) Cube(new Vector3(i, 0, 10 + i), i < 2 ? looks[i + 1] : glass);
        });
        using var _ = game;
        // These frames run the render path while only the four cubes in front are visible, so
        // first-use costs are over before the frame that is measured.
        game.Step(3);
        Assert.Equal(2, game.Host.Frame.Opaque(game.Host.Frame.cameras[0]).Length);

        // Half a turn about the vertical axis brings all 600 cubes into view at once and puts the
        // first four behind.
        cam.transform.rotation = Quat.Euler(0f, 180f, 0f);
        game.Frame();
        var frame = game.Host.Frame;
        var view = frame.cameras[0];
        Assert.Equal((540, 60), (frame.Opaque(view).Length, frame.Transparent(view).Length));
        // Ninety of the hundred looks are in use, each with its own texture, so at least 90
        // batches are needed.
        Assert.True(frame.Batches(view).Length >= looks.Length - 10, $"only {frame.Batches(view).Length} batches");
        Assert.Equal(0, game.Host.Timings.BytesIn(FrameStage.Render));
    }

    [Fact]
    public void Particles_texts_and_flares_are_given_to_the_cameras_whose_layers_show_them()
    {
        var (game, cam) = Scene(() =>
        {
            // The mask shows layer 8 alone, and depth 1 places this camera after the main one,
            // hence index 1 below.
            new GameObject("Map cam").AddComponent<Camera>(c => { c.cullingMask = 1 << 8; c.depth = 1; });
            var sparks = new GameObject("Sparks") { layer = 8 }.AddComponent<ParticleSystem>();
            sparks.transform.position = new Vector3(0, 0, 10);
            sparks.Emit(5);
            var sign = new GameObject("Sign").AddComponent<TextMesh>();
            sign.text = "DINER";
            sign.transform.position = new Vector3(0, 0, 15);
            new GameObject("Behind").AddComponent<TextMesh>().transform.position = new Vector3(0, 0, -15);
            new GameObject("Lamp").AddComponent<LensFlare>().transform.position = new Vector3(0, 3, 20);
        });
        // The main camera gets the opposite mask, everything but layer 8, so the sparks belong to
        // the map camera alone and the sign and flare to the main one.
        cam.cullingMask = ~(1 << 8);
        using var _ = game;
        game.Frame();
        var frame = game.Host.Frame;
        var (main, map) = (frame.cameras[0], frame.cameras[1]);
        Assert.Equal(0, frame.Particles(main).Length);
        Assert.Equal(5, frame.Particles(map)[0].particles.Length);
        Assert.Equal("DINER", Assert.Single(frame.Texts(main).ToArray()).text);
        Assert.Equal(0, frame.Texts(map).Length);
        Assert.Equal(new Vector3(0, 3, 20), Assert.Single(frame.Flares(main).ToArray()).position);

        // With no FlareLayer on the camera the flare was shown. Adding one that is disabled is
        // what switches flares off for this camera.
        cam.gameObject.AddComponent<FlareLayer>().enabled = false;
        game.Frame();
        Assert.Equal(0, game.Host.Frame.Flares(game.Host.Frame.cameras[0]).Length);
    }

    [Fact]
    public void The_frame_carries_the_lighting_and_the_lights_with_a_place()
    {
        var (game, _) = Scene(() =>
        {
            // Turning 90 degrees about X points the light's forward axis straight down, so the
            // direction's Y is -1 within rounding. White at intensity 0.5 becomes 0.5 in all four
            // channels, alpha included.
            new GameObject("Sun").AddComponent<Light>(l => { l.type = LightType.Directional; l.intensity = 0.5f; l.color = Color.white; })
                .transform.rotation = Quat.Euler(90f, 0f, 0f);
            new GameObject("Lamp").AddComponent<Light>(l => { l.range = 6f; l.intensity = 2f; l.color = Color.red; }).transform.position = new Vector3(1, 2, 3);
            // A light of zero intensity adds nothing and must not be listed, so Assert.Single
            // below finds the lamp alone.
            new GameObject("Off").AddComponent<Light>(l => l.intensity = 0f);
            RenderSettings.fog = true;
            RenderSettings.fogColor = Color.blue;
            RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f);
            // Ambient colour and intensity reach the frame multiplied: 0.2 times 2 gives 0.4.
            RenderSettings.ambientIntensity = 2f;
        });
        using var __ = game;
        game.Frame();
        var frame = game.Host.Frame;
        var l = frame.lighting;
        Assert.True(l.hasSun);
        Assert.Equal(-1f, l.sunDirection.Y, 3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), l.sunColor);
        Assert.True(l.fog);
        Assert.Equal(Color.blue, l.fogColor);
        Assert.Equal(0.4f, l.ambient.r, 5);
        var lamp = Assert.Single(frame.PointLights.ToArray());
        // The lamp's colour already includes its intensity. Red times 2 goes above 1 and is not
        // clamped.
        Assert.Equal((new Vector3(1, 2, 3), 6f, Color.red * 2f), (lamp.position, lamp.range, lamp.color));
    }

    [Fact]
    public void The_ui_list_holds_each_graphic_as_what_it_draws_and_lets_go_of_destroyed_ones()
    {
        Image? panel = null;
        var (game, _) = Scene(() =>
        {
            // With the reference size equal to the screen size the canvas is not scaled, so its
            // units match the pixels expected below.
            var canvas = UiFixture.Canvas(referenceWidth: Screen.width, referenceHeight: Screen.height);
            // Placed 20 up from the bottom and 50 high, the panel has its top edge at 70 from the
            // bottom, which is Screen.height - 70 when measured from the top.
            panel = UiFixture.Element("Panel", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 20), new Vector2(100, 50)).GetComponent<Image>()!;
            panel.color = Color.green;
            var label = new GameObject("Label").AddComponent<RectTransform>();
            label.SetParent(canvas.transform, false);
            label.gameObject.AddComponent<Text>(t => t.text = "Fuel");
            var bar = UiFixture.Element("Bar", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(40, 10)).GetComponent<Image>()!;
            bar.type = ImageType.Filled;
            bar.fillAmount = 0.25f;
        });
        using var __ = game;
        game.Frame();
        var draws = game.Host.Frame.Canvas.ToArray();
        // The draws follow the order in which the elements were added to the canvas, and a filled
        // image is a kind of its own rather than a plain rectangle.
        Assert.Equal([CanvasDrawKind.Rect, CanvasDrawKind.Text, CanvasDrawKind.Filled], draws.Select(d => d.kind));
        // Rectangles are from the top-left corner of the screen.
        Assert.Equal(new Rect(10, Screen.height - 20 - 50, 100, 50), draws[0].rect);
        Assert.Equal(Color.green, draws[0].color);
        Assert.Equal("Fuel", draws[1].text);
        Assert.Equal(0.25f, draws[2].fillAmount);

        Object.Destroy(panel!.gameObject); // gone at the end of the next frame
        // The first step still has the panel until its end; the second builds the list without it.
        game.Step(2);
        Assert.Equal([CanvasDrawKind.Text, CanvasDrawKind.Filled], game.Host.Frame.Canvas.ToArray().Select(d => d.kind));
    }
}
