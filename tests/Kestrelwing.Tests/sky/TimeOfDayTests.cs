/*
 * Builds a small scene with a camera, a lamp stub and the sky from SkyBuilder, then checks what
 * the sky changes outside itself: the camera's mask and clear flags, RenderSettings, and the lamps
 * through ILightsAtDusk. Tests get their scene from Sky; those that need another mode set it
 * through the real game option with Choose and run a frame before checking. RenderSettings is
 * static and outlives the sky's objects, so the last test makes sure that destroying the clock
 * object puts it back.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.Options;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.sky;

public class TimeOfDayTests
{
    /// <summary>Counts how often it is switched, and remembers how.</summary>
    private sealed class StreetLamps : Behaviour, ILightsAtDusk
    {
        /// <summary>
        /// Counts each write, even one that repeats the same value, so a steady count shows the
        /// lamps are written only on a change.
        /// </summary>
        public int switches;
        private bool on;

        public bool lightsOn
        {
            get => on;
            set
            {
                on = value;
                switches++;
            }
        }
    }

    private static (HeadlessGame game, TimeOfDay time, Camera world, StreetLamps lamps) Sky()
    {
        TimeOfDay time = null!;
        Camera world = null!;
        StreetLamps lamps = null!;
        var game = HeadlessGame.WithScene(() =>
        {
            world = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            lamps = new GameObject("Lamps").AddComponent<StreetLamps>();
            time = SkyBuilder.Add(world);
        });
        game.Frame();
        return (game, time, world, lamps);
    }

    /// <summary>
    /// Uses the enum's number as an index, so the option's values must stand in the order of
    /// DayNightMode.
    /// </summary>
    private static void Choose(DayNightMode mode) => GameOptions.Find(GameOptions.TimeOfDay)!.apply(GameOptions.Find(GameOptions.TimeOfDay)!.values[(int)mode]);

    [Fact]
    public void The_sky_is_drawn_behind_the_world_camera_on_its_own_layer_in_the_horizon_s_colour()
    {
        var (game, time, world, _) = Sky();
        // A deconstructed variable cannot be declared with using, so a second name takes over the
        // disposal.
        using var _g = game;
        var sky = Object.FindObjectOfType<RealSky>()!;

        Assert.Equal([world], sky.cameras);
        Assert.Equal(0, world.cullingMask & (1 << SkyBuilder.SkyLayer));
        Assert.Equal(CameraClearFlags.Depth, world.clearFlags);
        Assert.All(sky.GetComponentsInChildren<Renderer>(), r => Assert.Equal(SkyBuilder.SkyLayer, r.gameObject.layer));
        Assert.Equal(time.look.horizon, sky.skyCam!.backgroundColor);
        Assert.Equal(time.look.horizon, RenderSettings.fogColor);
        Assert.Equal(AmbientMode.Hemisphere, RenderSettings.ambientMode);
        Assert.Same(time.sun, RenderSettings.sun);
    }

    [Fact]
    public void The_option_turns_the_drive_to_night_and_back_switching_the_lamps_each_time()
    {
        var (game, time, _, lamps) = Sky();
        using var _g = game;
        Assert.Equal((0f, false), (RenderSettings.nightLevel, lamps.lightsOn));
        // Setting up may already have written the lamps, so the later counts are compared with
        // this one.
        int before = lamps.switches;

        Choose(DayNightMode.Night);
        game.Frame();
        Assert.Equal((1f, true, before + 1), (RenderSettings.nightLevel, lamps.lightsOn, lamps.switches));
        Assert.Equal(Daylight.At(Daylight.NightHour).horizon, RenderSettings.fogColor);
        Assert.True(time.sun!.intensity < 0.5f);

        game.Step(5);
        Assert.Equal(before + 1, lamps.switches);

        Choose(DayNightMode.Day);
        game.Frame();
        Assert.Equal((0f, false, before + 2), (RenderSettings.nightLevel, lamps.lightsOn, lamps.switches));
    }

    [Fact]
    public void The_cycle_runs_the_clock_through_dusk_and_the_player_s_car_lamps_burn_when_it_is_dark()
    {
        var (game, time, _, lamps) = Sky();
        using var _g = game;
        time.dayLength = 24f; // an hour a second
        int before = lamps.switches;
        Choose(DayNightMode.Cycle);
        game.Frame();
        // The clock starts from the hour shown, so the light does not jump.
        Assert.Equal(Daylight.DayHour, time.hour, 1);

        game.RunSeconds(10f);
        // Precision 0 rounds both to whole hours, which leaves room for the extra frame run before
        // the ten seconds.
        Assert.Equal(Daylight.DayHour + 10f, time.hour, 0);
        Assert.True(lamps.lightsOn, $"the lamps are off at {time.hour:0.0} h");
        Assert.Equal(before + 1, lamps.switches);

        var car = new GameObject("Car");
        var carLamps = CarLamps.Fit(car);
        // Fitted after dark with no frame run since, so the lamps must burn from the start.
        Assert.True(carLamps.head!.enabled && carLamps.tail!.enabled);

        game.RunSeconds(12f); // through the night, past dawn
        // Twenty-two hours after DayHour is two hours before it on the next day, so the clock has
        // wrapped past midnight.
        Assert.InRange(time.hour, 7f, 9f);
        Assert.False(lamps.lightsOn || carLamps.head.enabled);
    }

    [Fact]
    public void The_scene_after_the_drive_starts_without_the_night()
    {
        var (game, time, _, _) = Sky();
        using var _g = game;
        Choose(DayNightMode.Night);
        game.Frame();
        Assert.Equal(1f, RenderSettings.nightLevel);

        Object.Destroy(time.gameObject); // as the drive unloads
        game.Frame();
        Assert.Equal((0f, AmbientMode.Flat), (RenderSettings.nightLevel, RenderSettings.ambientMode));
    }
}
