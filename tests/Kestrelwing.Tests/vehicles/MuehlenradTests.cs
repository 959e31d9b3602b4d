/*
 * Runs a Muehlenrad headless for 1.5 seconds and checks both its angle counter and the rotation it
 * writes to its transform.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class MuehlenradTests
{
    [Fact]
    public void The_wheel_turns_50_degrees_a_second_about_its_own_z_axis()
    {
        Muehlenrad wheel = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var go = new GameObject("Water Wheel");
            // The tilt is non-zero at first, so ending on (0, 0, 75) proves x and y are
            // overwritten.
            go.transform.localEulerAngles = new(10f, 20f, 0f);
            wheel = go.AddComponent<Muehlenrad>();
        });
        game.RunSeconds(1.5f);

        Assert.Equal(75f, wheel.zrot, 2);
        var e = wheel.transform.localEulerAngles;
        Assert.Equal((0f, 0f, 75f), (MathF.Round(e.X, 2), MathF.Round(e.Y, 2), MathF.Round(e.Z, 2)));
    }
}
