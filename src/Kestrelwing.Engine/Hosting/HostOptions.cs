using System.Reflection;

namespace Kestrelwing.Engine;

public sealed class HostOptions
{
    /// <summary>The persistent data folder; null uses the user's data folder.</summary>
    public string? DataPath { get; init; }

    /// <summary>Seed of the engine's random numbers.</summary>
    public int Seed { get; init; } = 12345;

    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public float ScreenDpi { get; init; } = 96f;

    /// <summary>Modules besides the engine's own, such as a window backend.</summary>
    public IReadOnlyList<EngineModule> Modules { get; init; } = [];

    /// <summary>Opens a web address in the desktop's browser; null logs the address instead (headless runs, tests).</summary>
    public Action<string>? UrlOpener { get; init; }

    /// <summary>
    /// Runs at each boot once the modules have booted (the window is open) and before the first scene builds: the
    /// desktop game waits there for the services it started alongside the window.
    /// </summary>
    public Action? BeforeFirstScene { get; init; }

    /// <summary>
    /// Whether the settings store's automatic saves write on a worker, so a frame never waits for the disk (the
    /// desktop game's window). Headless runs keep them on the main thread, so a test sees the file the frame it is due.
    /// </summary>
    public bool SaveSettingsInBackground { get; init; }

    /// <summary>
    /// Whether each scene switch ends with a full garbage collection, while the switch's frame is long anyway. What
    /// building the scene left alive then sits in the oldest generation, and the first collection of play (minutes
    /// later) has only play's short-lived garbage to look at instead of a pause of 10 ms over the whole city. Tests,
    /// which switch scenes thousands of times, leave it off.
    /// </summary>
    public bool CollectGarbageAfterSceneLoad { get; init; }

    /// <summary>
    /// The game's assembly, whose code (and that of the assemblies beside the program it uses) is compiled on a
    /// background thread from boot (see <see cref="CodeWarmUp"/>), so play's first moments do not stop to compile it.
    /// Null (tests) compiles each method when first called.
    /// </summary>
    public Assembly? WarmUpCodeOf { get; init; }

    /// <summary>Log sinks added for the life of the host.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
}
