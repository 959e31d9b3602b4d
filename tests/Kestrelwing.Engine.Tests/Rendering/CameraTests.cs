/*
 * Checks how the engine's Camera converts between world space, screen pixels and rays, which
 * camera counts as main, and how per-layer cull distances are stored. Each test starts a headless
 * game before it makes any camera. The mapping tests build theirs through MakeCamera, which fixes
 * the lens values so that only projection mode and pose vary.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler)
    {
        var go = new GameObject("Cam") { tag = "MainCamera" };
        go.transform.SetPositionAndRotation(position, Quat.Euler(euler));
        return go.AddComponent<Camera>(c =>
        {
            c.orthographic = orthographic;
            c.orthographicSize = 4f;
            c.fieldOfView = 50f;
        });
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f, 1f, 2f, 10f)]
    [InlineData(false, 20f, 35f, 5f, -3f, 1f, 4f)]
    [InlineData(true, 0f, 0f, 0f, 1.5f, -2f, 7f)]
    [InlineData(true, 30f, -60f, 0f, 2f, 0.5f, 3f)]
    public void Screen_points_and_rays_round_trip(bool orthographic, float pitch, float yaw, float roll, float x, float y, float z)
    {
        using var game = HeadlessGame.WithScene(() => { });
        var cam = MakeCamera(orthographic, new Vector3(1f, 2f, -3f), new Vector3(pitch, yaw, roll));
        // A point in front of the camera, given in its local frame.
        var world = cam.transform.TransformPoint(new Vector3(x, y, z));

        var screen = cam.WorldToScreenPoint(world);
        // The Z of a screen point is the depth along the camera's forward axis, so it equals the
        // local z and can be fed back to ScreenToWorldPoint.
        Assert.Equal(z, screen.Z, 3);
        var ray = cam.ScreenPointToRay(screen);
        // The dot product is the distance along the ray to the point nearest world, which holds
        // only while the ray's direction has unit length.
        var along = Vector3.Dot(world - ray.origin, ray.direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"The ray through {screen} misses {world}.");
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), world) < 1e-3f);
    }

    [Fact]
    public void The_screen_centre_looks_straight_ahead_and_points_map_to_pixels()
    {
        using var game = new HeadlessGame(new BuildList().Add("empty", () => { }), screenWidth: 800, screenHeight: 600);
        // A yaw of 90 degrees turns forward from +z to +x, so a point at (10, 0, 0) must land on
        // the centre of 800 x 600, pixel (400, 300).
        var cam = MakeCamera(false, Vector3.Zero, new Vector3(0f, 90f, 0f));
        var ray = cam.ScreenPointToRay(new Vector3(400f, 300f, 0f));
        Assert.True(Vector3.Distance(ray.direction, Vector3.UnitX) < 1e-4f);
        var p = cam.WorldToScreenPoint(new Vector3(10f, 0f, 0f));
        Assert.Equal(400f, p.X, 2);
        Assert.Equal(300f, p.Y, 2);
        // Up on screen is up in the world; right on screen is the camera's right (here -z).
        Assert.True(cam.WorldToScreenPoint(new Vector3(10f, 1f, 0f)).Y > 300f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10f, 0f, -1f)).X > 400f);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main()
    {
        using var game = HeadlessGame.WithScene(() =>
        {
            new GameObject("Other").AddComponent<Camera>();
            new GameObject("Main") { tag = "MainCamera" }.AddComponent<Camera>();
        });
        Assert.Equal("Main", Camera.main?.name);
        Camera.main!.enabled = false;
        // The untagged "Other" is still enabled here, so main must not fall back to it, and
        // allCameras must count just that one.
        Assert.Null(Camera.main);
        Assert.Single(Camera.allCameras);
    }

    [Fact]
    public void Layer_cull_distances_need_one_per_layer()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var cam = new GameObject("C").AddComponent<Camera>();
        var d = new float[32];
        d[9] = 50f;
        cam.layerCullDistances = d;
        d[9] = 1f; // the camera keeps its own copy
        Assert.Equal(50f, cam.layerCullDistances[9]);
        // Three entries are too few for 32 layers: the assignment is dropped whole, the earlier 50
        // stays, and a log line says why.
        cam.layerCullDistances = new float[3];
        Assert.Equal(50f, cam.layerCullDistances[9]);
        Assert.Contains(game.Logs.Messages, m => m.Contains("32 distances"));
    }
}
