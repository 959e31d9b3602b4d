/*
 * Covers the screen that appears when the tank runs dry, and its variant for a sunk car. Most
 * tests drive a full car scene until the fuel gauge raises the screen, then wait out the bar or
 * press the go button and check the car, sound, adverts and pause menu. The remaining ones build
 * bare scenes to show what happens when the gauge or menu is missing, or when the screen restarts
 * the map. Fuel and the sound pause are static state, so the order in which a test sets them
 * matters.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.vehicles.FuelDrive;

namespace Kestrelwing.Tests.vehicles;

public class valueProgress1Tests
{
    private static readonly Vector3 Cruise = new(0f, 0f, 9f);

    /// <summary>Empties the tank while the car drives on, until the refuel screen is up.</summary>
    private static void RunDry(FuelDrive d)
    {
        d.Game.RunSeconds(1f); // let the car settle on its wheels
        // An empty tank is not enough: the gauge raises the screen when the car is also moving, so
        // the speed is set before the next frame.
        Config.fuelNow = 0f;
        d.Body.velocity = Cruise;
        // A slow yaw gives the screen a non-zero spin to store, which the first test looks for in
        // angularVelocit.
        d.Body.angularVelocity = new Vector3(0f, 0.5f, 0f);
        d.Game.Frame();
        Assert.True(d.Gauge.refueling, "the tank ran dry while moving");
    }

    [Fact]
    public void An_empty_tank_holds_the_car_pauses_the_sound_and_fills_the_wait_bar_before_the_go_button_appears()
    {
        // With a two second wait, one second of running should leave the bar about half full.
        using var d = new FuelDrive(p => p.refuel.timMax = 2f);
        RunDry(d);
        var refuel = d.Refuel;
        Assert.True(Shown(refuel.RefuelScreen));
        Assert.True(d.Body.isKinematic);
        Assert.InRange(refuel.velocit.Z, 8f, 9f); // as the last physics tick left it
        Assert.InRange(refuel.angularVelocit.Y, 0.3f, 0.6f);
        // The body is at rest while velocit still holds about 9, so the speed must have been
        // stored before the car was stopped.
        Assert.Equal(Vector3.Zero, d.Body.velocity);
        Assert.True(AudioListener.pause);
        Assert.True(Shown(refuel.loadingText));
        Assert.False(Shown(refuel.goButton));

        var held = d.Body.position;
        Config.fuelNow = 0f;
        d.Game.RunSeconds(1f);
        Assert.Equal(held, d.Body.position);
        Assert.InRange(refuel.value, 0.45f, 0.52f);
        Assert.Equal(refuel.value, refuel.bar!.localScale.X, 0.01f);
        Assert.Equal(0f, Config.fuelNow); // no fuel burnt behind the screen
        // Escape must not open the pause menu on top of the refuel screen.
        d.Game.Tap(KeyCode.Escape);
        Assert.False(pauseMenu.isPause);

        d.Game.Until(() => refuel.refueling, maxFrames: 70, what: "the end of the wait");
        Assert.Equal(refuel.timMax, refuel.tim);
        Assert.False(Shown(refuel.loadingText));
        Assert.True(Shown(refuel.goButton));
        // Running past the end shows that both counters stop: tim stays at 2 instead of reaching
        // 2.5, and the bar stays at 1.
        d.Game.RunSeconds(0.5f);
        Assert.Equal(1f, refuel.value);
        Assert.Equal(2f, refuel.tim);
    }

    [Fact]
    public void The_go_button_fills_the_tank_shows_an_advert_runs_the_pause_menus_wait_and_lets_the_car_go_on()
    {
        using var d = new FuelDrive(p => p.refuel.timMax = 1f);
        RunDry(d);
        var refuel = d.Refuel;
        d.Game.Until(() => refuel.refueling, maxFrames: 70, what: "the go button");
        d.Game.Frame(); // the button is laid out in the frame after it appears
        // Clearing the log drops the banner calls made when the screen came up, so the calls read
        // below date from the click onwards.
        d.Game.Logs.Clear();
        d.Game.Click("RefuelGoButton");

        Assert.InRange(Config.fuelNow, Config.fuelMax - 0.05f, Config.fuelMax); // full, less the frame driven since
        Assert.False(Shown(refuel.RefuelScreen));
        Assert.False(d.Gauge.refueling);
        Assert.False(d.Body.isKinematic);
        Assert.Equal(1, d.BannerRefreshes(slot: 1));
        var calls = d.AdCalls();
        Assert.Contains("ShowInterstitialAd(True)", calls);
        int destroy = Array.IndexOf(calls, "DestroyBannerAd(False)");
        // IndexOf gives -1 for a missing entry. The interstitial is known to be present, so this
        // comparison proves both that the banner was destroyed and that it happened afterwards.
        Assert.True(destroy > Array.IndexOf(calls, "ShowInterstitialAd(True)"));
        // Skipping to the destroy call makes this the first banner loaded after it, whatever was
        // loaded earlier.
        Assert.Equal("LoadBannerAd(SmartBanner, Bottom, True)", calls.Skip(destroy).First(c => c.StartsWith("LoadBannerAd", StringComparison.Ordinal)));

        // The pause menu's short loading screen, then the controls come back over the gameplay interface.
        var menu = d.Menu;
        Assert.True(menu.goLoad && menu.waitRefuel);
        Assert.False(AudioListener.pause);
        // The frame limit turns a wait that never ends into a failure instead of a hang.
        d.Game.Until(() => !menu.goLoad, maxFrames: 200, what: "the end of the wait after the refuel");
        Assert.True(Shown(menu.controlsUI) && Shown(menu.allUI));
        Assert.False(Shown(menu.loadingScreen));
        // The car was held at about 9 m/s. The lower bound of 3 leaves room for rolling losses but
        // rules out a start from zero.
        Assert.True(d.Body.velocity.Z > 3f, $"the car should roll on, not restart from rest ({d.Body.velocity.Z:0.0} m/s)");

        // Reset for the next time the tank runs dry.
        Assert.Equal((0f, false, 0f), (refuel.tim, refuel.refueling, refuel.value));
        Assert.True(refuel.loadingText!.activeSelf);
        Assert.False(refuel.goButton!.activeSelf);
        Assert.Equal(0f, refuel.bar!.localScale.X);
    }

    [Fact]
    public void With_notVolumeDisable_the_sound_keeps_running_behind_the_screen()
    {
        using var d = new FuelDrive(p => p.refuel.notVolumeDisable = true);
        // RunDry already asserts that the screen is up, so the running sound cannot be explained
        // by a screen that failed to appear.
        RunDry(d);
        Assert.False(AudioListener.pause);
        Assert.True(d.Body.isKinematic);
    }

    [Fact]
    public void A_wait_authored_with_no_length_offers_the_go_button_at_once_with_a_full_bar()
    {
        // A zero length is the case where elapsed time over total time would be 0 / 0, which is
        // NaN in floating point. The finite check on the bar scale below guards against that.
        using var d = new FuelDrive(p => p.refuel.timMax = 0f);
        RunDry(d);
        d.Game.Step(2);
        var refuel = d.Refuel;
        Assert.True(refuel.refueling && Shown(refuel.goButton));
        Assert.Equal(1f, refuel.value);
        Assert.True(float.IsFinite(refuel.bar!.localScale.X));
    }

    [Fact]
    public void A_refuel_screen_without_a_gauge_or_pause_menu_logs_why_and_still_refuels()
    {
        valueProgress1? refuel = null;
        using var game = HeadlessGame.WithScene(() =>
        {
            var screen = new GameObject("RefuelScreen");
            // The object is inactive while the component is added and configured, so it is first
            // enabled by the SetActive call after the scene is built.
            screen.SetActive(false);
            refuel = screen.AddComponent<valueProgress1>(r =>
            {
                r.RefuelScreen = screen;
                r.timMax = 1f;
            });
        });
        refuel!.gameObject.SetActive(true);
        Assert.Contains(game.Logs.Messages, m => m.StartsWith("valueProgress1: no fuel gauge", StringComparison.Ordinal));
        // No frame runs between emptying the tank and the assertion, so the refilled level can be
        // compared exactly.
        Config.fuelNow = 0f;
        refuel.GO();
        Assert.Equal(Config.fuelMax, Config.fuelNow);
        Assert.False(refuel.gameObject.activeSelf);
        Assert.Contains(game.Logs.Messages, m => m.StartsWith("valueProgress1: no pause menu", StringComparison.Ordinal));
        // This flag is static and outlives the scene, so it is put back here instead of being left
        // for the next test.
        AudioListener.pause = false;
    }

    [Fact]
    public void The_sink_screen_only_pauses_the_sound_and_its_go_button_starts_the_map_again_without_refuelling()
    {
        valueProgress1? sink = null;
        Rigidbody? body = null;
        // Counts how often the map is built, which is how the restart is detected.
        int builds = 0;
        // The map is added third, so its build index is 2, the number used for loading it and for
        // checking the active scene.
        using var game = new HeadlessGame(new BuildList()
            .Add("boot", () => { })
            .Add("loading", () => { })
            .Add("map", () =>
            {
                builds++;
                body = new GameObject("car").AddComponent<Rigidbody>(rb => rb.useGravity = false);
                var gauge = new GameObject("gauge").AddComponent<valueProgress>(g => g.rigid = body);
                var screen = new GameObject("SinkScreen");
                screen.SetActive(false);
                sink = screen.AddComponent<valueProgress1>(r =>
                {
                    r.waterScreen = true;
                    r.fuel = gauge;
                    r.timMax = 1f;
                });
            }));
        SceneManager.LoadScene(2);
        // The load has to take effect before body and sink are used, because the map's builder is
        // what assigns them.
        game.Frame();
        // A partly filled tank makes a refill visible: the level would jump above 30 after the go
        // button.
        Config.fuelNow = 30f;
        body!.velocity = new Vector3(0f, 0f, 5f);
        sink!.gameObject.SetActive(true);
        Assert.True(AudioListener.pause);
        // Unlike the refuel screen, this one leaves the car free to move and holds no reference to
        // its body.
        Assert.False(body.isKinematic);
        Assert.Null(sink.rigid);

        // The rebuild assigns a new component to sink, so the old one is kept here for comparison.
        var first = sink;
        first.GO();
        game.Step(2);
        // One build came from the load above and the second from the go button.
        Assert.Equal(2, builds);
        Assert.NotSame(first, sink);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.True(Config.fuelNow < 30f + 1e-3f);
        AudioListener.pause = false;
    }

    [Fact]
    public void The_sandbox_drain_button_leaves_two_seconds_of_fuel()
    {
        using var d = new FuelDrive();
        // The button needs a frame to be laid out before it can be clicked.
        d.Game.Frame();
        d.Game.Click("DrainTankButton");
        // An upper bound is used because the car may burn a little fuel after the click.
        Assert.True(Config.fuelNow <= 2f);
        Assert.Same(d.Refuel.gameObject, d.Menu.refuel);
        // No wait was passed to FuelDrive here, so the screen should carry the builder's own
        // length.
        Assert.Equal(FuelAndNitroBuilder.RefuelWait, d.Refuel.timMax);
    }
}
