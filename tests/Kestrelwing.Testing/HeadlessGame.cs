using System.Reflection;
namespace Kestrelwing.Testing;

/// <summary>
/// A booted headless host with a temporary data folder and a log capture, stepped with a fixed delta.
/// Steps read like a player's script and count frames, so a failing step says where it stopped.
/// Dispose it at the end of the test (it deletes its data folder).
/// The device's calendar clock starts at <see cref="DeviceClockStart"/> and runs with the frames, so what game code
/// derives from it (the trusted clock's fallback, the seed of a time token and so the shared random numbers after it)
/// is the same on every run; a test that needs another date sets <see cref="DeviceClock"/> itself.
/// Before each frame the host waits for the game's worker threads (web transfers, image decodes, the SDK's
/// notifications), so what they answer quickly lands on the same frame however busy the machine is; work that runs
/// longer than <see cref="WorkerPatience"/> (a server that hangs on purpose) lands whenever it ends.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    /// <summary>Where the device's clock stands at boot in a headless run (UTC).</summary>
    public static readonly DateTime DeviceClockStart = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly bool ownsDataPath;

    public HeadlessGame(BuildList buildList, int sceneIndex = 0, float delta = DefaultDelta, string? dataPath = null, int seed = 12345,
        int screenWidth = 1280, int screenHeight = 720, float dpi = 96f, IReadOnlyList<EngineModule>? modules = null,
        bool collectAfterSceneLoad = false, Assembly? warmUpCodeOf = null)
    {
        Delta = delta;
        ownsDataPath = dataPath is null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "kestrelwing-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        Host = new GameHost(buildList, new HostOptions
        {
            DataPath = DataPath,
            Seed = seed,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            ScreenDpi = dpi,
            LogSinks = [Logs],
            BeforeFirstScene = () => DeviceClock.Set(() => DeviceClockStart.AddSeconds(Time.realtimeSinceStartup)),
            Modules = modules ?? [],
            CollectGarbageAfterSceneLoad = collectAfterSceneLoad,
            WarmUpCodeOf = warmUpCodeOf,
        });
        Host.Boot(sceneIndex);
        BackgroundWork.Settle(WorkerPatience); // what the first scene's Awake handed to workers has answered before the test looks
    }

    /// <summary>A game whose only scene is built by <paramref name="build"/>.</summary>
    public static HeadlessGame WithScene(SceneBuilder build, float delta = DefaultDelta, string? dataPath = null) =>
        new(new BuildList().Add("test", build), 0, delta, dataPath);

    public GameHost Host { get; }
    public CaptureLogSink Logs { get; } = new();
    public string DataPath { get; }
    public float Delta { get; set; }

    /// <summary>How long a frame waits, in real time, for a job that has just started on a worker.</summary>
    public TimeSpan WorkerPatience { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Frames stepped since boot.</summary>
    public int Frames { get; private set; }

    public void Frame() => Step(1);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            BackgroundWork.Settle(WorkerPatience);
            Host.Step(Delta);
            Frames++;
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / Delta - 1e-4f)));

    /// <summary>Steps until the condition holds; fails the test with <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public int Until(Func<bool> condition, int maxFrames = 600, string what = "the condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame();
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"Waited {maxFrames} frames for {what}; it never came. Last log lines:\n  " +
                                           string.Join("\n  ", Logs.Messages.TakeLast(10)));
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsDataPath) return;
        try { Directory.Delete(DataPath, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
