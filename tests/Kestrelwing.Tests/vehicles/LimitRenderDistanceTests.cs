/*
 * Checks which per-layer cull distances and clip planes LimitRenderDistance gives its camera,
 * depending on the low-tier flag in Config and on the camera view in use. Build makes a headless
 * scene with two named layers, a Config, a camera, a CarCamera and the component under test, runs
 * one frame and hands the parts back. The tests then change the view or the distance, run another
 * frame and read the camera. The test of the drive camera builds its own scene, because it needs a
 * CameraMove rig in place of CarCamera.
 */
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class LimitRenderDistanceTests
{
    private const int NearLayer = 8, MiddleLayer = 9;

    /// <summary>
    /// The caller owns the returned game and has to dispose it. With withCamera false the object
    /// still carries a Camera, but SelfCamera is left unset, which is the state the component
    /// reports as an error.
    /// </summary>
    private static (HeadlessGame game, LimitRenderDistance limits, Camera cam) Build(bool lowTier, bool withCamera = true,
        Action<LimitRenderDistance>? configure = null)
    {
        LimitRenderDistance limits = null!;
        Camera cam = null!;
        var game = HeadlessGame.WithScene(() =>
        {
            LayerMask.SetLayerName(NearLayer, "1");
            LayerMask.SetLayerName(MiddleLayer, "2");
            // Config is in the scene before the limits are added, so lowset already holds the tier
            // when they start.
            new GameObject("Config").AddComponent<Config>(c => c.lowset = lowTier);
            var go = new GameObject("Gameplay Camera");
            cam = go.AddComponent<Camera>();
            go.AddComponent<CarCamera>();
            limits = go.AddComponent<LimitRenderDistance>(l =>
            {
                if (withCamera) l.SelfCamera = cam;
                l.RenderLimitData = [new LayerRenderLimitData(), new LayerRenderLimitData()];
                l.distNorm = 150f;
                l.distHight = 400f;
                // Runs after the defaults above, so a test can replace any of them.
                configure?.Invoke(l);
            });
        });
        game.Frame();
        return (game, limits, cam);
    }

    [Theory]
    [InlineData(false, 800f, 1000f)]
    [InlineData(true, 500f, 500f)]
    public void The_near_layer_is_cut_at_125_and_the_middle_layer_by_device_tier(bool lowTier, float middle, float farPlane)
    {
        var (game, limits, cam) = Build(lowTier);
        using var _ = game;

        var table = cam.layerCullDistances;
        // 125 and not the 150 of distNorm, since no view has been chosen yet; the near layer takes
        // distNorm or distHight once ChangeMode has been called.
        Assert.Equal(125f, table[NearLayer]);
        Assert.Equal(middle, table[MiddleLayer]);
        // The second lambda parameter is the index in the table, which is the layer number, so
        // this proves that no other layer was given a limit.
        Assert.All(table.Where((_, layer) => layer is not NearLayer and not MiddleLayer), d => Assert.Equal(0f, d));
        Assert.Equal(farPlane, cam.farClipPlane);
        Assert.Equal(1.5f, cam.nearClipPlane);
        Assert.Equal("MainCamera", limits.gameObject.tag);
        // The entries were created without names; the component fills them in from the names of
        // the layers.
        Assert.Equal(["1", "2"], limits.RenderLimitData.Select(d => d.LayerName));
    }

    [Fact]
    public void The_chase_cameras_distant_view_draws_the_near_layer_farther_and_its_views_keep_the_near_plane()
    {
        var (game, limits, cam) = Build(lowTier: false);
        using var _ = game;
        var chase = limits.GetComponent<CarCamera>()!;

        // Views 2 and 3 ride on the car and look past its bonnet from up close; every other view keeps 1.5.
        foreach (var (mode, layer, nearPlane) in new[]
                 {
                     (CarCamera.FarMode, 400f, 1.5f), (2, 150f, 0.1f), (3, 150f, 0.1f), (4, 150f, 1.5f),
                     (CarCamera.FarMode, 400f, 1.5f), (0, 150f, 1.5f),
                 })
        {
            // The far view comes up twice, so 400 has to return after the near layer was set back
            // to 150, and the middle layer must hold 800 throughout.
            chase.ChangeMode(mode);
            game.Frame();
            Assert.Equal((layer, 800f, nearPlane), (cam.layerCullDistances[NearLayer], cam.layerCullDistances[MiddleLayer], cam.nearClipPlane));
        }
    }

    [Fact]
    public void Without_a_camera_it_says_so_and_keeps_running()
    {
        // An empty list stands in for unset limits; the last assertions expect two named entries
        // in it again.
        var (game, limits, _) = Build(lowTier: true, withCamera: false, configure: l => l.RenderLimitData = []);
        using var _g = game;

        int Errors() => game.Logs.Entries.Count(e => e.Type == LogType.Error && e.Message == "LimitRenderDistance was not attached to a camera!");
        int atStart = Errors();
        limits.ChangeValue(300f);
        game.Frame();

        // The number of errors during start-up is left open, but ChangeValue and the frame after
        // it must add exactly one.
        Assert.True(atStart >= 1);
        Assert.Equal(atStart + 1, Errors());
        Assert.Equal(["1", "2"], limits.RenderLimitData.Select(d => d.LayerName));
        Assert.Equal(500f, limits.midleCull);
    }

    /// <summary>As on the drive: the limits are added to the camera first, its camera rig after them.</summary>
    [Fact]
    public void The_drive_cameras_free_view_draws_the_near_layer_farther_and_its_other_views_at_the_normal_distance()
    {
        CameraMove rig = null!;
        Camera cam = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            LayerMask.SetLayerName(NearLayer, "1");
            LayerMask.SetLayerName(MiddleLayer, "2");
            var go = new GameObject("Main Camera");
            cam = go.AddComponent<Camera>();
            go.AddComponent<LimitRenderDistance>(l =>
            {
                l.SelfCamera = cam;
                l.RenderLimitData = [new LayerRenderLimitData(), new LayerRenderLimitData()];
                l.distNorm = 150f;
                l.distHight = 400f;
            });
            rig = go.AddComponent<CameraMove>();
        });
        game.Frame();

        foreach (var (mode, near) in new[] { (CameraMove.FreeMode, 400f), (1, 150f), (CameraMove.FreeMode, 400f), (0, 150f) })
        {
            rig.ChangeAngleCam(mode);
            game.Frame();
            // The mode stands on both sides only so that a failure message names the view that
            // went wrong.
            Assert.Equal((mode, near), (mode, cam.layerCullDistances[NearLayer]));
        }
    }
}
