/*
 * Covers the flight panel, whose buttons drive the flight model, the jets and the wings. The panel
 * keeps pedal state in static flags that the plane picks up, tilts its pedal images frame by
 * frame, and switches the jets, the engine boost and its own tint together. Other tests follow the
 * boost itself, as it decays or is cancelled through unaccel's static flags, and a panel with
 * nothing connected.
 */
using Kestrelwing.DrivingKit.Flight;

namespace Kestrelwing.Tests.vehicles;

public class outsideControlTests
{
    [Fact]
    public void The_pedal_buttons_hold_gas_and_brake_for_the_flight_model_until_released_or_handed_back()
    {
        using var s = new FlyingCarScene();
        Assert.Same(s.panel, outsideControl.instance);
        Assert.Same(s.plane, s.panel.plane);
        Assert.Same(s.jets, s.panel.turbo);
        Assert.Same(s.wings, s.panel.wings);

        // Each held check wants both the panel's static flag and the flight model's own input, so
        // a press that stops at the panel fails.
        var cases = new (Action press, Func<bool> held, Action release)[]
        {
            (s.panel.goaccel, () => outsideControl.accel && s.plane.gas, s.panel.unaccel),
            (s.panel.gobrake, () => outsideControl.brake && s.plane.brake, s.panel.unbrake),
        };
        foreach (var (press, held, release) in cases)
        {
            press();
            // Gives the flight model a frame to take over the changed flag.
            s.game.Frame();
            Assert.True(held());
            release();
            s.game.Frame();
            Assert.False(held());
        }

        s.panel.goaccel();
        s.panel.gobrake();
        s.panel.ongaspedal(1);
        s.panel.onbrakepedal(2);
        Assert.True(s.panel.ongas && s.panel.onbrake);
        // Kept inactive until returnControl has its outside reference; showing the menu is then
        // the step that must clear both static flags and both pedal states.
        var menu = new GameObject("Pause Screen");
        menu.SetActive(false);
        menu.AddComponent<returnControl>(r => r.outside = s.panel);
        menu.SetActive(true);
        Assert.False(outsideControl.accel || outsideControl.brake || s.panel.ongas || s.panel.onbrake);
    }

    [Fact]
    public void Pressed_pedals_tilt_down_to_the_full_angle_and_spring_back_to_rest()
    {
        using var s = new FlyingCarScene();
        var brakePedal = s.panel.brakepedal!.transform;
        // A resting tilt about z, to prove later that pressing the pedal turns it about x only.
        brakePedal.localEulerAngles = new(0f, 0f, 12f);
        s.panel.ongaspedal(1);
        s.panel.onbrakepedal(1);
        // Three frames catch the pedal on its way: already moved by more than a degree, with
        // minangle, a negative angle, as the limit.
        s.game.Step(3);
        Assert.InRange(s.panel.anglegas, s.panel.minangle, -1f);
        s.game.RunSeconds(1f);
        Assert.Equal(s.panel.minangle, s.panel.anglegas);
        Assert.Equal(s.panel.minangle, s.panel.anglebrake);
        // Euler angles may read back as 0 to 360, so a tilt of -20, say, can appear as 340.
        // DeltaAngle brings it back to the signed value.
        Assert.Equal(s.panel.minangle, Mathf.DeltaAngle(0f, s.panel.gaspedal!.transform.localEulerAngles.X), 2);
        Assert.Equal(12f, brakePedal.localEulerAngles.Z, 2);

        // Zero and negative arguments both release a pedal, just as 1 and 2 both pressed one
        // above.
        s.panel.ongaspedal(0);
        s.panel.onbrakepedal(-1);
        s.game.RunSeconds(1f);
        Assert.Equal((0f, 0f), (s.panel.anglegas, s.panel.anglebrake));
        Assert.Equal(0f, Mathf.DeltaAngle(0f, s.panel.gaspedal!.transform.localEulerAngles.X), 2);
    }

    [Fact]
    public void The_jet_button_lights_the_jets_boosts_the_engine_and_tints_itself_and_a_second_press_undoes_all_three()
    {
        using var s = new FlyingCarScene();
        var plane = s.plane;
        Assert.Equal(plane.deffault, plane.maxEnginePower);

        s.panel.clickNitro();
        Assert.True(s.jets.fire);
        Assert.Equal(plane.boostvalue, plane.maxEnginePower);
        Assert.True(plane.boosting && plane.boostnow);
        Assert.Equal(s.panel.actCol, s.panel.nitrobtn!.color);

        // The boost is not held level: a second later the power has left boostvalue but is still
        // above accl, the level it decays to.
        s.game.RunSeconds(1f);
        Assert.True(plane.maxEnginePower < plane.boostvalue && plane.maxEnginePower > plane.accl);

        s.panel.clickNitro();
        Assert.False(s.jets.fire);
        Assert.Equal(plane.deffault, plane.maxEnginePower);
        Assert.False(plane.boosting || plane.boostnow);
        Assert.Equal(s.panel.restCol, s.panel.nitrobtn.color);
    }

    [Fact]
    public void A_boost_decays_to_its_end_power_and_a_cancel_request_ends_it_at_once_and_is_used_up()
    {
        using var s = new FlyingCarScene();
        var plane = s.plane;
        s.panel.clickNitro();
        // The distance from boostvalue to accl divided by boostspeed is the decay time; the extra
        // 0.2 s absorbs frame rounding.
        s.game.RunSeconds((plane.boostvalue - plane.accl) / plane.boostspeed + 0.2f);
        Assert.Equal(plane.accl, plane.maxEnginePower);
        Assert.False(plane.boosting);

        // Above normal power the toggle cancels rather than boosts; at exactly normal power it boosts again.
        plane.accelerate();
        // The decayed power, accl, is still above deffault, so this call took the cancelling
        // branch even though boosting was already false.
        Assert.Equal(plane.deffault, plane.maxEnginePower);
        plane.accelerate();
        Assert.True(plane.boosting);

        var canceller = new GameObject("Fuel Empty").AddComponent<unaccel>();
        // Raises two static requests at once, one for the car and one for the flight model. The
        // plane acts on unfly in its next frame and resets it, and must leave uncar alone.
        canceller.uno();
        Assert.True(unaccel.uncar && unaccel.unfly);
        s.game.Frame();
        Assert.Equal(plane.deffault, plane.maxEnginePower);
        Assert.False(plane.boosting || plane.boostnow);
        Assert.False(unaccel.unfly);
        Assert.True(unaccel.uncar, "the car's request is the car's to clear");
    }

    [Fact]
    public void Buttons_on_a_panel_with_nothing_hooked_to_it_only_change_their_own_tint()
    {
        using var game = Testing.HeadlessGame.WithScene(() => new GameObject("Panel").AddComponent<outsideControl>());
        game.Frame();
        var panel = outsideControl.instance!;
        // With no plane, jets or wings attached, both handlers and the frames after them have to
        // cope with null references.
        panel.clickNitro();
        panel.openWings();
        game.Step(3);
        Assert.Null(panel.plane);
        Assert.Same(panel, FlightPanels.current);
    }
}
