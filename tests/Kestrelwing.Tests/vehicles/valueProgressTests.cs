/*
 * Tests the fuel gauge: how it burns fuel, moves its bar and raises the refuel screen. Most tests
 * use a bare scene with a weightless body whose speed they set directly, while the last one uses
 * the full car scene to check the banner calls too. The tank level is the static Config.fuelNow,
 * which the tests write and the gauge lowers. The order inside a frame matters: the bar is drawn
 * from the previous reading, then the level is read, then fuel is burnt.
 */
using System.Numerics;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.vehicles.FuelDrive;

namespace Kestrelwing.Tests.vehicles;

public class valueProgressTests
{
    /// <summary>A gauge over a floating body with no gravity or drag, so the speed it is given is the speed it keeps.</summary>
    private static (HeadlessGame game, valueProgress gauge, Rigidbody body) Gauge(float speed, bool withPause = false)
    {
        valueProgress? gauge = null;
        Rigidbody? body = null;
        // The game is returned undisposed, so each caller has to take it over with its own using
        // declaration.
        var game = HeadlessGame.WithScene(() =>
        {
            body = new GameObject("car").AddComponent<Rigidbody>(rb =>
            {
                rb.useGravity = false;
                rb.drag = 0f;
            });
            body.gameObject.AddComponent<BoxCollider>();
            var bar = new GameObject("bar").transform;
            // Distinct values on the other axes reveal any change to them, since the gauge should
            // alter x alone.
            bar.localPosition = new Vector3(0f, 7f, 3f);
            bar.localScale = new Vector3(1f, 2f, 5f);
            var pause = withPause ? new GameObject("pause").AddComponent<pauseMenu>() : null;
            gauge = new GameObject("gauge").AddComponent<valueProgress>(g =>
            {
                g.bar = bar;
                g.coeficientPos = -100f;
                g.maxo = 50f;
                g.rigid = body;
                g.pause = pause;
                g.allUI = new GameObject("AllUI");
                g.refuelScreen = new GameObject("Refuel");
                g.refuelScreen.SetActive(false);
            });
        });
        // Set after the build, with no frame run in between, so a test's first frame already sees
        // this speed.
        body!.velocity = new Vector3(0f, 0f, speed);
        return (game, gauge!, body);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.4f, false)] // creeping at the threshold burns nothing
    [InlineData(0.45f, true)]
    [InlineData(20f, true)]
    public void Fuel_burns_by_the_frame_time_only_while_the_car_moves_faster_than_0_4(float speed, bool burns)
    {
        var (game, gauge, _) = Gauge(speed);
        using var _g = game;
        Config.fuelNow = 60f;
        game.RunSeconds(2f);
        // Fuel burns at one unit per second, so two seconds take 60 down to 58. The tolerance
        // covers the rounding of the run to whole frames.
        Assert.Equal(burns ? 58f : 60f, Config.fuelNow, 0.05f);
        // The level is read before this frame's burn.
        float burnt = burns ? game.Delta : 0f;
        Assert.Equal((Config.fuelNow + burnt) / Config.fuelMax, gauge.value, 1e-5f);
    }

    [Fact]
    public void The_bar_slides_and_stretches_with_the_level_one_frame_behind_keeping_its_other_axes()
    {
        var (game, gauge, _) = Gauge(0f);
        using var _g = game;
        Config.fuelNow = 30f; // a quarter of the tank
        // The first frame reads the level and the second draws it, hence two frames before the bar
        // is checked.
        game.Frame();
        Assert.Equal(0.25f, gauge.value);
        game.Frame();
        // At a quarter full the bar sits at -100 + 50 * 0.25 = -87.5 and has an x scale of 0.25.
        Assert.Equal(new Vector3(-100f + 50f * 0.25f, 7f, 3f), gauge.bar!.localPosition);
        Assert.Equal(new Vector3(0.25f, 2f, 5f), gauge.bar.localScale);

        // A full tank is 120, so the bar should end at an x scale of 1.
        Config.fuelNow = 120f;
        game.Frame();
        Assert.Equal(0.25f, gauge.bar.localScale.X); // the level read last frame
        game.Frame();
        Assert.Equal(new Vector3(1f, 2f, 5f), gauge.bar.localScale);
    }

    [Fact]
    public void During_the_water_wait_the_gauge_neither_moves_nor_burns()
    {
        var (game, gauge, _) = Gauge(10f, withPause: true);
        using var _g = game;
        Config.fuelNow = 60f;
        game.Frame();
        gauge.pause!.waterLoading = true;
        // The wait is far longer than the one second run below, so it cannot end during the check.
        gauge.pause.waterWait = 100f;
        float before = Config.fuelNow;
        var scale = gauge.bar!.localScale;
        // If the gauge still read the tank, its value would fall to 12 / 120 = 0.1 instead of
        // staying near 0.5.
        Config.fuelNow = 12f;
        game.RunSeconds(1f);
        Assert.Equal(12f, Config.fuelNow);
        Assert.Equal(scale, gauge.bar.localScale);
        // The small tolerance is needed because value was read before the first frame's burn,
        // while before was taken after it.
        Assert.Equal(before / Config.fuelMax, gauge.value, 1e-3f);
    }

    [Fact]
    public void Without_a_car_nothing_burns_and_an_empty_tank_brings_no_refuel_screen_until_the_car_moves()
    {
        var (game, gauge, body) = Gauge(0f);
        using var _g = game;
        // The body keeps moving at 10 here, so the missing reference is the one thing that holds
        // the gauge back.
        gauge.rigid = null;
        Config.fuelNow = 0f;
        body.velocity = new Vector3(0f, 0f, 10f);
        game.RunSeconds(0.5f);
        Assert.False(gauge.refueling);

        gauge.rigid = body;
        // Now the reference is back but the car stands still, which must not raise the screen
        // either.
        body.velocity = Vector3.Zero;
        game.RunSeconds(0.5f);
        Assert.False(gauge.refueling || gauge.refuelScreen!.activeSelf);

        body.velocity = new Vector3(0f, 0f, 10f);
        game.Frame();
        Assert.True(gauge.refueling && gauge.refuelScreen!.activeSelf);
        Assert.False(gauge.allUI!.activeSelf);
    }

    [Fact]
    public void Running_dry_while_driving_empties_the_tank_to_zero_then_puts_up_the_refuel_screen_over_a_centred_banner()
    {
        using var d = new FuelDrive();
        var gauge = d.Gauge;
        // At one unit per second this lasts 0.05 seconds, so the tank empties within a few frames.
        Config.fuelNow = 0.05f;
        d.Body.velocity = new Vector3(0f, 0f, 8f);
        d.Game.Until(() => Config.fuelNow == 0f, maxFrames: 10, what: "an empty tank");
        Assert.False(gauge.refueling); // the tank never reads below empty, and the screen waits for the next frame

        // The speed is set again because the screen needs a moving car, and this one may have
        // slowed on its wheels.
        d.Body.velocity = new Vector3(0f, 0f, 8f);
        d.Game.Frame();
        Assert.True(gauge.refueling);
        Assert.True(Shown(gauge.refuelScreen));
        Assert.False(Shown(gauge.allUI));
        Assert.Equal(0f, Config.fuelNow);
        // Order counts: the old banner must go before the larger centred one is loaded.
        Assert.Equal(["DestroyBannerAd(False)", "LoadBannerAd(300x250, Center, True)"], d.AdCalls().Take(2));
        Assert.Equal(0f, gauge.value);
        Assert.True(gauge.bar!.localScale.X >= 0f);

        // Once the screen is up the gauge asks for nothing more, however the car moves.
        d.Game.Logs.Clear();
        d.Game.RunSeconds(1f);
        Assert.DoesNotContain(d.AdCalls(), c => c.StartsWith("LoadBannerAd", StringComparison.Ordinal));
    }
}
