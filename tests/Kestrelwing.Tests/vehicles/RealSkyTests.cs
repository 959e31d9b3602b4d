/*
 * Checks the separate camera that RealSky makes for the sky: how it is set up, which world camera
 * it copies, and what happens when it has none. NewCamera gives each world camera its own yaw and
 * field of view, so the values on the sky camera tell which one it followed.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class RealSkyTests
{
    private const int SkyLayer = 12;

    [Fact]
    public void The_sky_camera_draws_only_the_sky_first_and_follows_the_last_enabled_world_camera()
    {
        RealSky sky = null!;
        Camera first = null!, second = null!, third = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            first = NewCamera("First", 0f, 50f);
            second = NewCamera("Second", 90f, 70f);
            third = NewCamera("Third", 180f, 30f);
            var dome = new GameObject("Sky Dome");
            dome.transform.position = new Vector3(3f, 4f, 5f);
            sky = dome.AddComponent<RealSky>(s =>
            {
                s.cameras = [first, second, third];
                s.skyBoxLayer = SkyLayer;
            });
        });
        // With the third camera off, the second is the last enabled one, so a field of view of 70
        // is expected rather than 30 or 50.
        third.enabled = false;
        game.Frame();

        var skyCam = sky.skyCam!;
        Assert.Equal("SkyboxCamera", sky.skyCamera!.name);
        Assert.Same(sky.transform, sky.skyCamera.transform.parent);
        Assert.Equal(new Vector3(3f, 4f, 5f), sky.skyCamera.transform.position);
        Assert.Equal(SkyLayer, sky.gameObject.layer);
        Assert.Equal((-10f, CameraClearFlags.SolidColor, 1 << SkyLayer), (skyCam.depth, skyCam.clearFlags, skyCam.cullingMask));
        // The world cameras clear depth only, otherwise they would wipe the sky drawn before them.
        // The disabled one is changed too.
        Assert.All([first, second, third], c => Assert.Equal(CameraClearFlags.Depth, c.clearFlags));

        Assert.Equal(70f, skyCam.fieldOfView);
        // A dot product near 1 means the two unit quaternions describe the same rotation.
        Assert.True(Quaternion.Dot(second.transform.rotation, skyCam.transform.rotation) > 0.9999f);
    }

    [Fact]
    public void Without_cameras_it_says_so_and_still_makes_its_camera()
    {
        RealSky sky = null!;
        using var game = HeadlessGame.WithScene(() => sky = new GameObject("Sky Dome").AddComponent<RealSky>(s => s.skyBoxLayer = SkyLayer));
        game.Frame();

        Assert.True(game.Logs.Contains(LogType.Log, "No cameras are attached to RealSky! Disabling RealSky.."));
        Assert.NotNull(sky.skyCam);
    }

    private static Camera NewCamera(string name, float yaw, float fov)
    {
        var go = new GameObject(name);
        go.transform.rotation = Quat.Euler(10f, yaw, 0f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }
}
