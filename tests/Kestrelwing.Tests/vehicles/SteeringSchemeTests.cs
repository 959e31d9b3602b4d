/*
 * Checks that the steering scheme, tilt or buttons, stays the same in the static flag of
 * MobileControls, the scheme button, the visible panels and the stored setting. Gameplay stores a
 * choice in a menu scene, loads the gameplay scene and fills a Hud with its objects; AssertShows
 * then compares the places where the scheme shows. The last test does the same on the built
 * driving controls, with clicks in place of direct calls.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class SteeringSchemeTests
{
    private sealed class Hud
    {
        public changeControls scheme = null!;
        public MobileControls controls = null!;
        public GameObject tilt = null!, buttons = null!;
    }

    /// <summary>
    /// Null in stored leaves the setting unwritten, as for a player who never chose. With wired
    /// false the scheme button gets no MobileControls to switch. The Hud is filled while the
    /// gameplay scene is built, so its fields are null before this call.
    /// </summary>
    private static HeadlessGame Gameplay(Hud h, int? stored, bool wired = true)
    {
        var game = new HeadlessGame(new BuildList()
            .Add("menu", () => { if (stored is int v) SettingsStore.SetInt(MobileControls.ControlsKey, v); })
            .Add("gameplay", () =>
            {
                h.controls = new GameObject("Mobile Controls").AddComponent<MobileControls>();
                h.tilt = new GameObject("Tilt Controls");
                h.buttons = new GameObject("Steering Buttons");
                h.scheme = new GameObject("Scheme Button").AddComponent<changeControls>(c =>
                {
                    c.tiltControls = h.tilt;
                    c.butControls = h.buttons;
                    c.controls = wired ? h.controls : null;
                });
            }));
        // Index 1 is the gameplay scene, the second one added. The setting has to be written by
        // the menu scene first, because the controls read it as they start.
        SceneManager.LoadScene(1);
        game.Frame();
        return game;
    }

    /// <summary>
    /// The two panels must be opposites: exactly one of them is active under either scheme.
    /// </summary>
    private static void AssertShows(Hud h, bool tilt)
    {
        Assert.Equal(tilt, MobileControls.tiltSteering);
        Assert.Equal(tilt, h.scheme.controlTilit);
        Assert.Equal((tilt, !tilt), (h.tilt.activeSelf, h.buttons.activeSelf));
    }

    /// <summary>
    /// Only a stored 1 means tilt; 0, an unknown value such as 2 and a missing setting all open on
    /// the buttons.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(null, false)]
    public void The_screen_opens_on_the_stored_scheme(int? stored, bool tilt)
    {
        var h = new Hud();
        using var game = Gameplay(h, stored);
        AssertShows(h, tilt);
    }

    [Fact]
    public void The_scheme_button_flips_each_time_and_the_choice_is_stored()
    {
        var h = new Hud();
        using var game = Gameplay(h, stored: null);

        h.scheme.ChangeControls();
        AssertShows(h, tilt: true);
        Assert.Equal(1, SettingsStore.GetInt(MobileControls.ControlsKey));

        h.scheme.ChangeControls();
        AssertShows(h, tilt: false);
        Assert.Equal(0, SettingsStore.GetInt(MobileControls.ControlsKey));

        h.scheme.ChangeControls();
        AssertShows(h, tilt: true);
    }

    [Fact]
    public void After_the_scheme_was_switched_elsewhere_the_button_still_flips_what_steers()
    {
        var h = new Hud();
        using var game = Gameplay(h, stored: 0);
        // This switches the scheme behind the button's back. From stored 0 the steering is now on
        // tilt, so one press must lead to buttons; flipping a remembered "buttons" would give tilt
        // again.
        h.controls.SwitchToTilt();

        h.scheme.ChangeControls();

        AssertShows(h, tilt: false);
    }

    [Fact]
    public void Without_driving_controls_the_button_keeps_the_scheme_and_says_why()
    {
        var h = new Hud();
        // The panels are still wired, so the button shows the stored tilt scheme even though it
        // has nothing to switch.
        using var game = Gameplay(h, stored: 1, wired: false);

        h.scheme.ChangeControls();

        AssertShows(h, tilt: true);
        Assert.Contains(game.Logs.Messages, m => m.Contains("no driving controls to switch; steering stays on tilt"));
    }

    [Fact]
    public void On_the_driving_controls_the_scheme_button_swaps_the_steering_buttons_for_the_tilt_hint_and_back()
    {
        using var game = new HeadlessGame(new BuildList()
            .Add("menu", () => SettingsStore.SetInt(MobileControls.ControlsKey, 1))
            .Add("gameplay", () =>
            {
                var controls = new GameObject("Controls").AddComponent<MobileControls>();
                SteeringSchemeBuilder.Add(MobileControlsLayout.Build(controls), controls);
                SceneUi.EventSystem();
            }));
        SceneManager.LoadScene(1);
        game.Step(2);

        void AssertTilt(bool tilt)
        {
            Assert.Equal(tilt, MobileControls.tiltSteering);
            Assert.Equal(tilt ? 1 : 0, SettingsStore.GetInt(MobileControls.ControlsKey));
            // The pattern is false both for an object that is not found and for one that is
            // inactive, so either counts as hidden.
            Assert.All(SteeringSchemeBuilder.SteeringButtonNames, n => Assert.Equal(!tilt, GameObject.Find(n) is { activeInHierarchy: true }));
            Assert.Equal(tilt, GameObject.Find("TiltHint") is { activeInHierarchy: true });
            // The nitro button is no steering button and has to survive both schemes.
            Assert.True(GameObject.Find("Nitro Button")!.activeInHierarchy);
        }

        AssertTilt(true); // the stored choice
        game.Click(SteeringSchemeBuilder.ButtonName);
        AssertTilt(false);
        game.Click(SteeringSchemeBuilder.ButtonName);
        AssertTilt(true);
    }
}
