namespace Kestrelwing.Testing;

/// <summary>
/// A booted headless host with a temporary data folder and a log capture, stepped with a fixed delta.
/// Steps read like a player's script and count frames, so a failing step says where it stopped.
/// Dispose it at the end of the test (it deletes its data folder).
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    private readonly bool ownsDataPath;

    public HeadlessGame(BuildList buildList, int sceneIndex = 0, float delta = DefaultDelta, string? dataPath = null, int seed = 12345,
        int screenWidth = 1280, int screenHeight = 720, float dpi = 96f, IReadOnlyList<EngineModule>? modules = null)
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
            Modules = modules ?? [],
        });
        Host.Boot(sceneIndex);
    }

    /// <summary>A game whose only scene is built by <paramref name="build"/>.</summary>
    public static HeadlessGame WithScene(SceneBuilder build, float delta = DefaultDelta, string? dataPath = null) =>
        new(new BuildList().Add("test", build), 0, delta, dataPath);

    public GameHost Host { get; }
    public CaptureLogSink Logs { get; } = new();
    public string DataPath { get; }
    public float Delta { get; set; }

    /// <summary>Frames stepped since boot.</summary>
    public int Frames { get; private set; }

    public void Frame() => Step(1);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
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
