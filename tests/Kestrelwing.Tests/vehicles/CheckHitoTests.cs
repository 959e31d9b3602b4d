/*
 * Drives a garage control by calling its press and release handlers directly, and checks both the
 * orbit camera it blocks and the static flag it raises.
 */
using Kestrelwing.DrivingKit.OrbitCamera;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class CheckHitoTests
{
    [Fact]
    public void Holding_a_garage_control_stops_the_orbit_camera_and_raises_hito_until_it_is_let_go()
    {
        CheckHito control = null!;
        OrbitCamera orbit = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            orbit = new GameObject("Garage Camera").AddComponent<OrbitCamera>();
            control = new GameObject("Colour Wheel").AddComponent<CheckHito>(c => c.orbit = orbit);
        });
        game.Frame();
        Assert.False(CheckHito.hito);

        control.On();
        Assert.False(orbit.interactive);
        // The camera reacts within the call itself, but the flag is read only after a frame has
        // run.
        game.Frame();
        Assert.True(CheckHito.hito);

        control.Ex();
        Assert.True(orbit.interactive);
        game.Frame();
        Assert.False(CheckHito.hito);
    }
}
