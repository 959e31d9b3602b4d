/*
 * Checks the options from the store to their effect in the game. OptionValuesTests writes raw
 * values to SettingsStore, calls OptionValues.Load and compares the options, the engine settings
 * and the store; tests that need a restart run two games in turn over one data folder.
 * OptionEffectsTests sets options through OptionValues.Set and looks at render limits, HUD size
 * and beacon colours. Store, bindings and engine settings are static, so each test first creates a
 * HeadlessGame and keeps it for as long as it reads them.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Options;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.options;

/// <summary>The options as the store keeps them: applied at load, refused or reset when damaged, kept across restarts.</summary>
public class OptionValuesTests
{
    [Fact]
    public void Stored_options_of_the_wrong_type_or_out_of_range_fall_back_to_their_defaults_with_a_line_each()
    {
        using var game = HeadlessGame.WithScene(() => { });
        // Each write damages one key in its own way, and Music alone gets a good value, which
        // shows that one bad entry does not spoil the others.
        SettingsStore.SetFloat(GameOptions.Master, 0.5f);             // a float where an int belongs
        SettingsStore.SetString(GameOptions.VSync, "yes");            // a string
        SettingsStore.SetInt(GameOptions.FrameCap, 75);               // not one of the choices
        SettingsStore.SetInt(GameOptions.DrawDistance, 10_000);       // out of range
        SettingsStore.SetInt(GameOptions.Music, 40);                  // fine
        SettingsStore.SetString(GameOptions.Resolution, "99999 x -3"); // no size
        SettingsStore.SetString("opt.bind.Nitro", "Banana,None,South");
        SettingsStore.SetString("opt.bind.Siren", "7,None,West");      // a number is not a key name

        OptionValues.Load();

        // Master, VSync, FrameCap and DrawDistance are back at 100, 1, 60 and 100, while Music
        // keeps its stored 40.
        Assert.Equal((100, 1, 60, 100, 40), (OptionValues.Get(GameOptions.Master), OptionValues.Get(GameOptions.VSync),
            OptionValues.Get(GameOptions.FrameCap), OptionValues.Get(GameOptions.DrawDistance), OptionValues.Get(GameOptions.Music)));
        // Percentages reach the engine as fractions: Master 100 becomes volume 1 and Music 40
        // becomes channel volume 0.4.
        Assert.Equal((1f, 60, 0.4f), (AudioListener.volume, Application.targetFrameRate, AudioListener.GetChannelVolume(AudioChannel.Music)));
        Assert.Equal((1280, 720), OptionValues.windowSize);
        // An unreadable key name brings back the action's default key, LeftShift for Nitro and H
        // for Siren.
        Assert.Equal((KeyCode.LeftShift, KeyCode.H), (InputBindings.Find(DrivingActions.Nitro)!.key, InputBindings.Find(ControlBindings.Siren)!.key));
        // The warning has to name the damaged key, so a player or maintainer can find the entry in
        // the store. The good Music value must not be mentioned at all.
        foreach (var key in new[] { GameOptions.Master, GameOptions.VSync, GameOptions.FrameCap, GameOptions.DrawDistance, GameOptions.Resolution, "opt.bind.Nitro", "opt.bind.Siren" })
            Assert.Contains(game.Logs.Entries, e => e.Type == LogType.Warning && e.Message.Contains(key));
        Assert.DoesNotContain(game.Logs.Messages, m => m.Contains(GameOptions.Music));
    }

    [Fact]
    public void A_change_is_applied_at_once_and_stored_under_its_own_key_and_an_invalid_one_is_refused()
    {
        using var game = HeadlessGame.WithScene(() => { });
        OptionValues.Load();
        // Set returns true when it takes a value and false for one out of range, such as 101 for
        // Effects, or for an unknown name; it does not throw.
        Assert.True(OptionValues.Set(GameOptions.Mode, (int)WindowMode.Fullscreen));
        Assert.True(OptionValues.Set(GameOptions.FrameCap, 0));
        Assert.True(OptionValues.Set(GameOptions.Invert, 1));
        Assert.False(OptionValues.Set(GameOptions.Effects, 101));
        Assert.False(OptionValues.Set("opt.nothing", 1));
        // A cap of 0 means no cap to the option, and reaches the engine as a target frame rate of
        // -1.
        Assert.Equal((WindowMode.Fullscreen, -1, true), (Display.mode, Application.targetFrameRate, Input.invertSteering));
        // The fallback of -5 tells a stored 0 apart from a missing key. Effects still reads 100
        // after the refused 101.
        Assert.Equal((2, 0, 100), (SettingsStore.GetInt(GameOptions.Mode), SettingsStore.GetInt(GameOptions.FrameCap, -5), OptionValues.Get(GameOptions.Effects)));
        // A refused value leaves no trace in the store, so the next start finds the default too.
        Assert.False(SettingsStore.HasKey(GameOptions.Effects));
    }

    [Fact]
    public void The_command_line_names_options_by_name_overrides_them_for_the_run_and_says_what_is_wrong()
    {
        using var game = HeadlessGame.WithScene(() => { });
        // The store says 0 and the command line says mph, so the two disagree on purpose: the run
        // must follow the command line and the store must still hold 0 at the end.
        SettingsStore.SetInt(GameOptions.Units, 0);
        // Override returns null when it accepts the text and a message for the user when it does
        // not.
        Assert.Null(OptionValues.Override("game.units=mph"));
        Assert.Null(OptionValues.Override("display.resolution=1600x900"));
        Assert.Null(OptionValues.Override("display.vsync=off"));
        // Three ways to fail, each with its own message: a bad value lists the choices, an unknown
        // name is reported as such, and text without an equals sign gets the expected form.
        Assert.Contains("one of Window, Borderless, Fullscreen", OptionValues.Override("display.mode=Huge"));
        Assert.Contains("No option named", OptionValues.Override("display.colour=1"));
        Assert.Contains("NAME=VALUE", OptionValues.Override("display.mode"));
        // The overrides were given before the load, and Load has to put them on top of what it
        // reads from the store.
        OptionValues.Load();
        Assert.Equal((true, (1600, 900), false), (PlayerPreferences.milesPerHour, Display.windowSize, Display.vSync));
        Assert.Equal(0, SettingsStore.GetInt(GameOptions.Units));
    }

    [Fact]
    public void A_window_the_player_resized_or_switched_opens_like_that_next_time()
    {
        using var game = HeadlessGame.WithScene(() => { });
        OptionValues.Load();
        // The window itself reports its new mode and size here, with no call to Set, and the store
        // must hold both straight away. The size is stored as text with spaces round the x.
        Display.ReportFromWindow(WindowMode.Windowed, 1111, 777, 0);
        Assert.Equal(("1111 x 777", (int)WindowMode.Windowed), (SettingsStore.GetString(GameOptions.Resolution), SettingsStore.GetInt(GameOptions.Mode)));
    }

    [Fact]
    public void A_rebinding_survives_a_restart_and_drives_the_car()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrelwing-rebind-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block closes the first game before the second opens the same folder, so
            // the bindings can only come back through the saved file.
            using (var first = HeadlessGame.WithScene(() => { }, dataPath: data))
            {
                OptionValues.Load();
                OptionValues.BindKey(DrivingActions.Accelerate, 0, KeyCode.I);
                OptionValues.BindKey(DrivingActions.Handbrake, 0, KeyCode.W); // W leaves the gas for the handbrake
                SettingsStore.Save();
            }
            // This scene is used because it contains the Player Car, which the rest of the test
            // drives.
            using var game = HeadlessGame.WithScene(PauseMenuBuilder.Build, dataPath: data);
            OptionValues.Load();
            var car = GameObject.Find("Player Car")!.GetComponent<CarController>()!;
            Assert.Equal((KeyCode.I, KeyCode.W), (InputBindings.Find(DrivingActions.Accelerate)!.key, InputBindings.Find(DrivingActions.Handbrake)!.key));

            Input.next.SetKey(KeyCode.I, true);
            game.RunSeconds(2f);
            Assert.True(car.forwardSpeed > 3f, $"the car reached {car.forwardSpeed} m/s on the new gas key");
            Input.next.SetKey(KeyCode.I, false);
            Input.next.SetKey(KeyCode.W, true);
            game.RunSeconds(0.5f);
            // The old gas key is the handbrake now, and only that.
            Assert.Equal((true, 0f), (car.handbrakeInput, car.throttleInput));
        }
        finally
        {
            // The folder may be missing if the test failed before a game created it, and deleting
            // it then would throw and hide the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Stored_options_win_over_the_game_states_defaults_at_boot()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrelwing-boot-options-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game only serves to fill the store. The second boots through the real
            // flow, where the game state sets defaults of its own that must not replace these
            // values.
            using (HeadlessGame.WithScene(() => { }, dataPath: data))
            {
                SettingsStore.SetInt(GameOptions.FrameCap, 144);
                SettingsStore.SetInt(GameOptions.Preset, 0);
                SettingsStore.SetInt("update1", 1); // a store this version has written before, so it is not erased
                SettingsStore.Save();
            }
            using var game = Kestrelwing.Tests.flow.FlowSteps.BootToMenu(1280, 720, 96f, data);
            // Preset 0 gives render tier 1, and the cap of 144 is still in force once the menu is
            // up.
            Assert.Equal((144, 1), (Application.targetFrameRate, Config.instance!.tier));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Keyboard_and_pad_drive_at_once_and_a_pad_rebinding_moves_the_gas_to_the_trigger()
    {
        using var game = HeadlessGame.WithScene(PauseMenuBuilder.Build);
        OptionValues.Load();
        var car = GameObject.Find("Player Car")!.GetComponent<CarController>()!;
        // The gas comes from the pad and the steering from the keyboard in the same frames. A
        // trigger at 0.8 has to give a throttle above 0.7, and the A key a steer close to -1.
        OptionValues.BindPad(DrivingActions.Accelerate, PadControl.RightTrigger);
        Input.next.gamepadConnected = true;
        Input.next.SetAxis(GamepadAxis.RightTrigger, 0.8f);
        Input.next.SetKey(KeyCode.A, true);
        game.RunSeconds(0.5f);
        Assert.True(car.throttleInput > 0.7f, $"throttle {car.throttleInput}");
        Assert.True(car.steerInput < -0.9f, $"steer {car.steerInput}");
        // With both devices in use, the held key makes the keyboard the active device.
        Assert.Equal(InputDevice.Keyboard, Input.activeDevice);
    }
}

/// <summary>What the options change in the game beyond the engine: render limits, the HUD, the beacons.</summary>
public class OptionEffectsTests
{
    [Theory]
    [InlineData(0, 100, 1, 500f)]   // low: the low tier's far limit
    [InlineData(2, 100, 2, 800f)]   // high: as authored
    [InlineData(3, 150, 2, 1560f)]  // ultra and far: 800 x 1.3 x 1.5
    public void The_graphics_preset_sets_the_render_tier_and_with_the_draw_distance_how_far_the_limits_reach(int preset, int distance, int tier, float far)
    {
        // Config holds the render tier and LoadsOptions loads the options, so both have to be in
        // the scene before a preset is set.
        using var game = HeadlessGame.WithScene(() =>
        {
            var state = new GameObject("Config");
            state.AddComponent<Config>();
            state.AddComponent<LoadsOptions>();
        });
        // Both options are set before the camera's limits exist, so this part checks what
        // LimitRenderDistance takes up when it starts; the change further down checks that it
        // follows while running.
        OptionValues.Set(GameOptions.Preset, preset);
        OptionValues.Set(GameOptions.DrawDistance, distance);
        var eye = new GameObject("Eye");
        var cam = eye.AddComponent<Camera>();
        eye.AddComponent<LimitRenderDistance>(l => l.SelfCamera = cam);
        game.Frame();
        // The preset number is not the tier: presets 2 and 3 both give tier 2, and ultra differs
        // only in how far it reaches.
        Assert.Equal(tier, Config.instance!.tier);
        // The low preset draws no shadows and no glow round lamps and beacons; the others do.
        Assert.Equal(preset > 0, RenderSettings.shadowResolution > 0);
        Assert.Equal(preset > 0, RenderSettings.glowIntensity > 0f);
        var limits = Object.FindObjectOfType<LimitRenderDistance>()!;
        Assert.Equal(far, limits.midleCull, 0.5f);

        // During the drive a new draw distance takes effect at once.
        OptionValues.Set(GameOptions.DrawDistance, distance == 100 ? 50 : 100);
        // The limit scales with the distance. From 100 to 50 the low row goes from 500 to 250;
        // from 150 to 100 the ultra row goes from 1560 to 1040.
        float now = far * (distance == 100 ? 0.5f : 100f / distance);
        Assert.Equal(now, limits.midleCull, 0.5f);
    }

    [Fact]
    public void The_hud_scale_and_the_colour_blind_palette_follow_a_change_at_once()
    {
        using var game = HeadlessGame.WithScene(() => { });
        OptionValues.Load();
        var canvas = new GameObject("Hud").AddComponent<Canvas>(c => c.referenceResolution = new System.Numerics.Vector2(1280, 720));
        HudScaler.On(canvas);
        OptionValues.Set(GameOptions.HudScale, 125);
        // The reference size is divided by the scale: 1280 / 1.25 = 1024 and 720 / 1.25 = 576. A
        // smaller reference makes everything on the canvas larger.
        Assert.Equal(new System.Numerics.Vector2(1024, 576), canvas.referenceResolution);

        // The palette replaces this red only while the option is on, and the police blue stays the
        // same with it on.
        var red = new Color(1f, 0.08f, 0.06f);
        Assert.Equal(red, BeaconLight.Shown(red));
        OptionValues.Set(GameOptions.ColourBlind, 1);
        Assert.NotEqual(red, BeaconLight.Shown(red));
        Assert.Equal(Kestrelwing.Content.Art.PoliceLightBar.Blue, BeaconLight.Shown(Kestrelwing.Content.Art.PoliceLightBar.Blue));
    }
}
