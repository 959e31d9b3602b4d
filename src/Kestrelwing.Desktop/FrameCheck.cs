using Kestrelwing.Content.Scenes;

namespace Kestrelwing.Desktop;

/// <summary>
/// `--frame-check N`: drives map 1 in the window along its street lanes and counts what the main thread allocates in
/// N steady frames of the drive (HUD, minimap, radio, texts, canvases, GUI and the scene all drawn), after
/// <see cref="WarmUpFrames"/> frames of warm-up. Frames that make or destroy objects, build bodies or write the store
/// are events, not steady frames (see <see cref="SteadyFrames"/>). It logs one line with the result and quits; the
/// exit code is 0 when not one byte was allocated and 3 when some were (or too few frames were steady).
/// </summary>
internal sealed class FrameCheck(int steadyFrames)
{
    /// <summary>Frames after the car is on the road before counting: the traffic has spawned, code is compiled, caches are full.</summary>
    public const int WarmUpFrames = 600;

    /// <summary>Frames of the drive allowed for each steady frame wanted before the check gives up.</summary>
    private const int FramesPerSteadyFrame = 10;

    private enum Step { Menu, Drive, WarmUp, Count, Done }

    private Step step = Step.Menu;
    private LanePilot? pilot;
    private SteadyFrames? frames;
    private int framesInStep;
    private long steadyBytes;

    private static FrameTimings Timings => GameHost.Current?.Timings ?? throw new InvalidOperationException("The frame check runs inside a booted game.");

    /// <summary>The exit code once the check is done: 0 clean, 3 garbage or too few steady frames.</summary>
    public int ExitCode { get; private set; } = 3;

    /// <summary>Keys the pilot holds, written after the window read the real keyboard.</summary>
    public EngineModule KeysModule() => new PilotKeys(this);

    /// <summary>Called once after every frame.</summary>
    public void Tick()
    {
        framesInStep++;
        switch (step)
        {
            case Step.Menu when SceneManager.GetActiveScene().buildIndex == GameScenes.Menu:
                SettingsStore.SetInt("rateshowed", 1);
                Config.rateShowed = true;
                Config.SelectedMap = 0;
                SceneManager.LoadScene(GameScenes.Gameplay);
                Next(Step.Drive);
                break;
            case Step.Drive when SceneManager.GetActiveScene().buildIndex == GameScenes.Gameplay && GameObject.FindWithTag("Player") is { } car:
                pilot = new LanePilot(car);
                Next(Step.WarmUp);
                break;
            case Step.WarmUp when framesInStep >= WarmUpFrames:
                frames = new SteadyFrames(Timings, 1f / 60f);
                Next(Step.Count);
                break;
            case Step.Count:
                Count();
                break;
        }
        if (step is Step.Menu or Step.Drive && framesInStep > 60 * 60) Finish($"Frame check: the drive did not come up within {framesInStep} frames.");
    }

    private void Count()
    {
        if (AdMob_Manager.instance?.adMobInterstitial is { IsShowing: true } ad) ad.Close();
        int before = frames!.Steady;
        frames.Watch(Time.realtimeSinceStartup);
        if (frames.Steady > before) steadyBytes += Timings.TotalBytes;
        if (frames.Steady >= steadyFrames)
        {
            ExitCode = frames.Dirty.Count == 0 ? 0 : 3;
            Finish($"Frame check: {frames.Steady} steady frames of the drive allocated {steadyBytes} B on the main thread " +
                   $"({frames.Dirty.Count} frames allocated; {pilot!.Travelled:0} m driven; {framesInStep} frames watched, event frames: {frames.Events})" +
                   (frames.Dirty.Count == 0 ? "" : ":\n  " + string.Join("\n  ", frames.Dirty.Take(20))));
        }
        else if (framesInStep > steadyFrames * FramesPerSteadyFrame)
            Finish($"Frame check: only {frames.Steady} steady frames in {framesInStep} frames of the drive; event frames: {frames.Events}");
    }

    private void Next(Step s)
    {
        step = s;
        framesInStep = 0;
    }

    private void Finish(string line)
    {
        Debug.Log(line);
        Next(Step.Done);
        Application.Quit();
    }

    private sealed class PilotKeys(FrameCheck check) : EngineModule
    {
        // After the window's input module (-500) has read the keyboard and before anything reads the keys.
        public override int Order => -400;

        protected override void OnInput()
        {
            if (check.step is Step.WarmUp or Step.Count) check.pilot?.Steer();
        }
    }
}
