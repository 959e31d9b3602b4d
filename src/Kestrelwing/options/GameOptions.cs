/*
 * Ties each player option to its allowed values and to an action that pushes a value into the
 * engine or PlayerPreferences. OptionValues walks All at load, takes each stored value or its
 * default, then calls apply; a later change finds its option through Find and runs the same apply.
 * The window size is the exception, as OptionValues sets that itself. Values arrive as whole
 * numbers, so percentages are divided by 100 on the way. Preset and draw distance meet in
 * ApplyRenderLimits, which needs the latest value of both, so those two are kept in static fields.
 */
namespace Kestrelwing.Options;

/// <summary>
/// The table of player options. The options screen shows it, <see cref="OptionValues"/> stores and checks it, and the
/// desktop's command line overrides it by name; nothing else lists options. Keys all start with "opt." so they never
/// meet the game's own keys.
/// </summary>
public static class GameOptions
{
    /// <summary>
    /// Settings are saved under these keys, so renaming one makes OptionValues miss the player's
    /// stored value and use the default. "opt.bind." is taken by the key bindings.
    /// </summary>
    public const string Mode = "opt.display.mode", Resolution = "opt.display.resolution", Monitor = "opt.display.monitor",
        VSync = "opt.display.vsync", FrameCap = "opt.display.frameCap", Preset = "opt.graphics.preset", DrawDistance = "opt.graphics.drawDistance",
        TimeOfDay = "opt.graphics.timeOfDay",
        Master = "opt.audio.master", Music = "opt.audio.music", Effects = "opt.audio.effects", Radio = "opt.audio.radio",
        Sensitivity = "opt.controls.sensitivity", DeadZone = "opt.controls.deadZone", Invert = "opt.controls.invert",
        FieldOfView = "opt.camera.fov", ChaseDistance = "opt.camera.distance", ChaseHeight = "opt.camera.height", Smoothing = "opt.camera.smoothing",
        PauseOnFocusLoss = "opt.game.pauseOnFocusLoss", TrafficDensity = "opt.game.trafficDensity", HudScale = "opt.game.hudScale",
        Units = "opt.game.units", ColourBlind = "opt.game.colourBlind", Minimap = "opt.game.minimap";

    /// <summary>
    /// Graphics presets: the render tier each sets (1 low, 2 normal), how far it lets the camera see, the texels
    /// along each side of the sun's shadow map (none at Low), the share of effects and the strength of the glow round
    /// lamps and beacons (none at Low).
    /// </summary>
    private static readonly (int tier, float distance, int shadows, float effects, float glow)[] Presets =
        [(1, 1f, 0, 0.35f, 0f), (2, 0.85f, 1024, 0.6f, 0.7f), (2, 1f, 2048, 1f, 0.85f), (2, 1.3f, 4096, 1.3f, 1f)];

    /// <summary>
    /// The last applied preset index and draw distance in percent. Changing either option
    /// recomputes the limits from both, so each must remember the other's value.
    /// </summary>
    private static int preset = 2, drawDistance = 100;

    /// <summary>
    /// Order matters: load applies the options from top to bottom, and In keeps this order. In a
    /// choice, values and labels pair up by index, so they must grow together: a frame cap of "Off"
    /// is stored as 0 and reaches targetFrameRate as -1. The window size has an empty apply because
    /// OptionValues handles that kind before calling it. The preset's default is asked of the
    /// hardware: High (2) above graphics tier 1, else Low (0).
    /// </summary>
    public static readonly IReadOnlyList<GameOption> All =
    [
        new() { key = Mode, label = "Window", section = OptionSection.Display, kind = OptionKind.Choice, defaultValue = (int)WindowMode.Borderless,
            values = [0, 1, 2], labels = ["Window", "Borderless", "Fullscreen"], apply = v => Display.mode = (WindowMode)v },
        new() { key = Resolution, label = "Window size", section = OptionSection.Display, kind = OptionKind.Size, defaultSize = (1280, 720),
            sizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)], apply = _ => { } },
        new() { key = Monitor, label = "Monitor", section = OptionSection.Display, kind = OptionKind.Range, min = 0, max = 7,
            apply = v => Display.monitor = v },
        new() { key = VSync, label = "Vertical sync", section = OptionSection.Display, kind = OptionKind.Toggle, defaultValue = 1,
            apply = v => Display.vSync = v != 0 },
        new() { key = FrameCap, label = "Frame cap", section = OptionSection.Display, kind = OptionKind.Choice, defaultValue = 60,
            values = [30, 60, 90, 120, 144, 165, 240, 0], labels = ["30", "60", "90", "120", "144", "165", "240", "Off"],
            apply = v => Application.targetFrameRate = v == 0 ? -1 : v },
        new() { key = Preset, label = "Graphics", section = OptionSection.Display, kind = OptionKind.Choice,
            defaultOf = () => SystemInfo.graphicsTier > 1 ? 2 : 0, values = [0, 1, 2, 3], labels = ["Low", "Medium", "High", "Ultra"], apply = v => { preset = v; ApplyRenderLimits(); } },
        new() { key = DrawDistance, label = "Draw distance", section = OptionSection.Display, kind = OptionKind.Range, defaultValue = 100,
            min = 50, max = 150, step = 10, unit = " %", apply = v => { drawDistance = v; ApplyRenderLimits(); } },
        new() { key = TimeOfDay, label = "Time of day", section = OptionSection.Display, kind = OptionKind.Choice,
            values = [(int)DayNightMode.Day, (int)DayNightMode.Night, (int)DayNightMode.Cycle], labels = ["Day", "Night", "Day and night"],
            apply = v => Preference(() => PlayerPreferences.dayNight = (DayNightMode)v) },

        Volume(Master, "Master volume", v => AudioListener.volume = v / 100f),
        Volume(Music, "Music", v => AudioListener.SetChannelVolume(AudioChannel.Music, v / 100f)),
        Volume(Effects, "Effects", v => AudioListener.SetChannelVolume(AudioChannel.Effects, v / 100f)),
        Volume(Radio, "Radio", v => AudioListener.SetChannelVolume(AudioChannel.Radio, v / 100f)),

        new() { key = Sensitivity, label = "Steering sensitivity", section = OptionSection.Controls, kind = OptionKind.Range, defaultValue = 100,
            min = 25, max = 200, step = 5, unit = " %", apply = v => Input.steeringSensitivity = v / 100f },
        new() { key = DeadZone, label = "Stick dead zone", section = OptionSection.Controls, kind = OptionKind.Range, defaultValue = 19,
            min = 0, max = 60, step = 1, unit = " %", apply = v => Input.stickDeadZone = v / 100f },
        new() { key = Invert, label = "Invert steering", section = OptionSection.Controls, kind = OptionKind.Toggle,
            apply = v => Input.invertSteering = v != 0 },

        new() { key = FieldOfView, label = "Field of view", section = OptionSection.Camera, kind = OptionKind.Range, defaultValue = 60,
            min = 45, max = 100, step = 1, unit = "°", apply = v => Preference(() => PlayerPreferences.cameraFieldOfView = v) },
        Percent(ChaseDistance, "Chase distance", OptionSection.Camera, 50, 200, v => PlayerPreferences.cameraDistanceScale = v),
        Percent(ChaseHeight, "Chase height", OptionSection.Camera, 50, 200, v => PlayerPreferences.cameraHeightScale = v),
        Percent(Smoothing, "Smoothing", OptionSection.Camera, 0, 200, v => PlayerPreferences.cameraSmoothingScale = v),

        new() { key = PauseOnFocusLoss, label = "Pause when the window loses focus", section = OptionSection.Gameplay, kind = OptionKind.Toggle,
            defaultValue = 1, apply = v => Preference(() => PlayerPreferences.pauseOnFocusLoss = v != 0) },
        Percent(TrafficDensity, "Traffic density", OptionSection.Gameplay, 0, 200, v => PlayerPreferences.trafficDensity = v, step: 10),
        Percent(HudScale, "HUD scale", OptionSection.Gameplay, 50, 150, v => PlayerPreferences.hudScale = v),
        new() { key = Units, label = "Speed units", section = OptionSection.Gameplay, kind = OptionKind.Choice, values = [0, 1], labels = ["km/h", "mph"],
            apply = v => Preference(() => PlayerPreferences.milesPerHour = v == 1) },
        new() { key = ColourBlind, label = "Colour-blind-safe colours", section = OptionSection.Gameplay, kind = OptionKind.Toggle,
            apply = v => Preference(() => PlayerPreferences.colourBlindPalette = v != 0) },
        new() { key = Minimap, label = "Minimap", section = OptionSection.Gameplay, kind = OptionKind.Choice, values = [0, 1, 2],
            labels = ["Left", "Right", "Hidden"], apply = v => Preference(() => PlayerPreferences.minimapPlace = v) },
    ];

    /// <summary>
    /// Matches the full key or the name exactly, case included, and gives null when neither fits;
    /// OptionValues uses that null to refuse an unknown option.
    /// </summary>
    public static GameOption? Find(string keyOrName)
    {
        foreach (var o in All)
            if (o.key == keyOrName || o.name == keyOrName) return o;
        return null;
    }

    /// <summary>
    /// Filters lazily in table order, so the table is walked again on each enumeration.
    /// </summary>
    public static IEnumerable<GameOption> In(OptionSection section) => All.Where(o => o.section == section);

    /// <summary>
    /// Builds a volume row in percent. The caller's action gets the raw 0 to 100 and does its own
    /// division, so 35 becomes 0.35 there.
    /// </summary>
    private static GameOption Volume(string key, string label, Action<int> apply) =>
        new() { key = key, label = label, section = OptionSection.Audio, kind = OptionKind.Range, defaultValue = 100, min = 0, max = 100, step = 5, unit = " %", apply = apply };

    /// <summary>
    /// Unlike Volume, this divides before calling set and announces the change: a stored 150
    /// reaches set as 1.5. The bounds stay in percent, so the HUD scale's 50 to 150 matches
    /// HudScaler's 0.5 to 1.5.
    /// </summary>
    private static GameOption Percent(string key, string label, OptionSection section, int min, int max, Action<float> set, int step = 5) =>
        new()
        {
            key = key, label = label, section = section, kind = OptionKind.Range, defaultValue = 100, min = min, max = max, step = step, unit = " %",
            apply = v => Preference(() => set(v / 100f))
        };

    /// <summary>
    /// The value must be written before the announcement, because listeners such as HudScaler read
    /// PlayerPreferences again when told of a change.
    /// </summary>
    private static void Preference(Action set)
    {
        set();
        PlayerPreferences.Changed();
    }

    /// <summary>The preset sets the render tier of the render limits; with the draw distance it sets how far they reach.</summary>
    private static void ApplyRenderLimits()
    {
        // The clamp keeps the index inside the table, so 7 would pick the last row, Ultra.
        var (tier, distance, shadows, effects, glow) = Presets[Math.Clamp(preset, 0, Presets.Length - 1)];
        RenderSettings.shadowResolution = shadows;
        RenderSettings.glowIntensity = glow;
        PlayerPreferences.effectsScale = effects;
        // The tier is skipped while no Config is alive, but the other limits still apply. With
        // lowset on, the tier stays 1 whatever the preset says.
        if (Config.instance.IsAlive()) Config.instance!.tier = Config.instance.lowset ? 1 : tier;
        // The preset's reach is multiplied by the player's percentage: Medium at 120 % gives 0.85
        // * 120 / 100 = 1.02.
        PlayerPreferences.drawDistanceScale = distance * drawDistance / 100f;
        // Announced once, after both the effects and distance scales are set, so listeners never
        // see one new and one old.
        PlayerPreferences.Changed();
    }

    /// <summary>
    /// Puts back the same values as the field initialisers, so a new boot does not start from the
    /// last run's choices. Keep the two in step.
    /// </summary>
    [ResetOnBoot]
    private static void ResetStatics()
    {
        preset = 2;
        drawDistance = 100;
    }
}
