/*
 * Checks how a beacon's lens flare and light answer to intensity and facing. The theory builds a
 * headless scene with a tagged camera ten units along +z and a beacon at the origin, sets the
 * intensity after the build, runs one frame and reads the result.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class BeaconLightTests
{
    [Theory]
    [InlineData(0f, 1f, 1f)]       // reflector faces the camera: the whole flare
    [InlineData(180f, 1f, 0.2f)]   // back to the camera: only the glow round the dome
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0f, float.NaN, 0f)]
    [InlineData(0f, 3f, 1f)]
    public void The_flare_follows_the_intensity_and_peaks_when_the_reflector_faces_the_camera(float yaw, float intensity, float share)
    {
        BeaconLight beacon = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0f, 0f, 10f);
            var go = new GameObject("Beacon");
            go.transform.rotation = Quat.Euler(0f, yaw, 0f);
            var light = go.AddComponent<Light>();
            var flare = go.AddComponent<LensFlare>();
            beacon = go.AddComponent<BeaconLight>(b =>
            {
                b.beam = light;
                b.flare = flare;
                b.backGlow = 0.2f;
            });
        });
        beacon.lightIntensity = intensity;
        game.Frame();

        // At yaw 180 the share is 0.2, the `backGlow` set above. An intensity of 3 counts as 1,
        // and NaN counts as 0.
        Assert.Equal(beacon.fullBrightness * share, beacon.flare!.brightness, 3);
        Assert.Equal(share > 0f, beacon.beam!.enabled);
    }
}
