#pragma warning disable RS0030 // The host is the one place that reads real time: it times the frame stages.
using System.Diagnostics;
using System.Reflection;

namespace Kestrelwing.Engine;

/// <summary>
/// Runs the game: boots a build list into a fresh world and steps frames. Headless hosts step with a given
/// delta, so runs are deterministic; the desktop host steps with the real frame time and adds its window modules.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>
    /// Static lambdas held in fields capture nothing, so running the behaviour lists each frame
    /// allocates no delegates.
    /// </summary>
    private static readonly Action<Behaviour> CallFixedUpdate = static b => b.FixedUpdate();
    private static readonly Action<Behaviour> CallUpdate = static b => b.Update();
    private static readonly Action<Behaviour> CallLateUpdate = static b => b.LateUpdate();
    private static readonly Action<Behaviour> CallOnGUI = static b => b.OnGUI();
    private static readonly Action<Behaviour> CallQuit = static b => b.OnApplicationQuit();

    private readonly BuildList buildList;
    private readonly HostOptions options;
    private readonly List<EngineModule> modules = [];
    private EngineContext? context;
    private World? world;
    private bool quitSent;
    private long stageStartBytes;

    public GameHost(BuildList buildList, HostOptions? options = null)
    {
        this.buildList = buildList;
        this.options = options ?? new HostOptions();
    }

    /// <summary>The host that booted last; engine modules and test helpers reach it here.</summary>
    public static GameHost? Current { get; private set; }

    public FrameTimings Timings { get; } = new();

    /// <summary>A reading of the real-time clock that times the frame's stages and their parts.</summary>
    internal static long StageClock() => Stopwatch.GetTimestamp();

    /// <summary>Real milliseconds since a <see cref="StageClock"/> reading.</summary>
    internal static double MillisecondsSince(long reading) => Stopwatch.GetElapsedTime(reading).TotalMilliseconds;

    /// <summary>What the window backend draws this frame: the description the engine context of the last boot keeps.</summary>
    public RenderFrame Frame => (context ?? EngineContext.Current).Frame;

    /// <summary>
    /// This is the live list: Boot clears and refills it, so a caller that keeps it sees the new
    /// modules after a reboot.
    /// </summary>
    public IReadOnlyList<EngineModule> Modules => modules;

    public T? Module<T>() where T : EngineModule => modules.OfType<T>().FirstOrDefault();

    public bool IsBooted => world is not null;

    /// <summary>The engine context of the last boot: made by <see cref="Boot(int)"/>, disposed by the next boot.</summary>
    public EngineContext? Context => context;

    /// <summary>
    /// Frames a second the loop should keep to now: the game's target (or the display's rate), lowered while a menu
    /// scene is active or the game is paused (time scale 0), and lower still while the window has no focus, unless
    /// <see cref="Application.throttleWhenIdle"/> is off. A held pointer (a brush stroke, a drag, a slider) keeps the
    /// full rate, so what follows it stays smooth.
    /// </summary>
    public int FrameRateCap
    {
        get
        {
            var w = world;
            bool idle = !PointerHeld() && (Time.timeScale == 0f || (w is not null && buildList.IsMenu(w.activeSlot.scene.buildIndex)));
            return FrameRates.Cap(Application.targetFrameRate, Screen.refreshRate, idle, Application.isFocused, Application.throttleWhenIdle);
        }
    }

    private static bool PointerHeld()
    {
        if (Input.GetMouseButton(0) || Input.GetMouseButton(1)) return true;
        for (int i = 0; i < Input.touchCount; i++)
            if (Input.GetTouch(i).phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        return false;
    }

    /// <summary>
    /// Disposes the engine context of the boot before (this host's or another's), makes a fresh one, resets the
    /// game's own static state, creates the engine's modules and builds the scene at <paramref name="sceneIndex"/>.
    /// </summary>
    public void Boot(int sceneIndex = 0)
    {
        if (!buildList.Contains(sceneIndex))
            throw new ArgumentOutOfRangeException(nameof(sceneIndex), sceneIndex, $"The build list has {buildList.Count} scenes.");
        Current?.ShutdownModules();
        Current = this;
        context?.Dispose();
        context = EngineContext.BeginBoot(buildList);
        StaticState.ResetMarked();
        foreach (var sink in options.LogSinks) Debug.AddSink(sink);
        Application.SetPersistentDataPath(options.DataPath);
        SettingsStore.SaveInBackground = options.SaveSettingsInBackground;
        Application.UrlOpener = options.UrlOpener;
        Application.isPlaying = true;
        Screen.width = options.ScreenWidth;
        Screen.height = options.ScreenHeight;
        Screen.dpi = options.ScreenDpi;
        Screen.refreshRate = 0;
        Random.InitState(options.Seed);
        world = context.world;
        world.collectAfterLoad = options.CollectGarbageAfterSceneLoad;
        if (options.WarmUpCodeOf is { } game) CodeWarmUp.Start(game);
        quitSent = false;

        modules.Clear();
        modules.AddRange(DiscoverEngineModules());
        modules.AddRange(options.Modules);
        modules.Sort((a, b) => a.Order.CompareTo(b.Order));
        foreach (var m in modules) m.OnBoot();
        options.BeforeFirstScene?.Invoke();

        world.SwitchTo(sceneIndex);
    }

    public void Boot(string sceneName)
    {
        int index = buildList.IndexOf(sceneName);
        if (index < 0) throw new ArgumentException("No scene named " + sceneName + " in the build list.", nameof(sceneName));
        Boot(index);
    }

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds. <paramref name="realDeltaTime"/> is the real time
    /// that passed, when the caller measured it; headless runs leave it out and real time follows the delta.
    /// </summary>
    public void Step(float deltaTime, float? realDeltaTime = null)
    {
        var w = world ?? throw new InvalidOperationException("Boot the host before stepping it.");
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        AdvanceClock(deltaTime, realDeltaTime ?? deltaTime);

        long made = w.objectsMade, gone = w.objectsGone, bodies = PhysicsScene.current.bodiesBuilt, library = PhysicsScene.current.libraryBytes;
        long t0 = Stopwatch.GetTimestamp();
        stageStartBytes = GC.GetAllocatedBytesForCurrentThread();
        foreach (var m in modules) m.OnInput();
        long t1 = Mark(FrameStage.Input, t0);

        w.RunPendingStarts();
        Timings.PhysicsTicks = RunPhysicsTicks(w);
        long t2 = Mark(FrameStage.Physics, t1);

        w.RunPendingStarts();
        w.update.Run(CallUpdate);
        long t3 = Mark(FrameStage.Update, t2);

        w.routines.Step();
        long t4 = Mark(FrameStage.Routines, t3);

        w.lateUpdate.Run(CallLateUpdate);
        long t5 = Mark(FrameStage.LateUpdate, t4);

        foreach (var m in modules) m.OnAnimation();
        long t6 = Mark(FrameStage.Animation, t5);

        foreach (var m in modules) m.OnRender();
        long t7 = Mark(FrameStage.Render, t6);

        foreach (var m in modules) m.OnBeforeGUI();
        w.onGUI.Run(CallOnGUI);
        foreach (var m in modules) m.OnAfterGUI();
        long t8 = Mark(FrameStage.GUI, t7);

        w.routines.StepEndOfFrame();
        foreach (var m in modules) m.OnEndOfFrame();
        w.EndOfFrame();
        Mark(FrameStage.EndOfFrame, t8);
        Timings.ObjectsMade = (int)(w.objectsMade - made);
        Timings.ObjectsDestroyed = (int)(w.objectsGone - gone);
        Timings.BodiesBuilt = (int)(PhysicsScene.current.bodiesBuilt - bodies);
        Timings.PhysicsLibraryBytes = Math.Max(0, PhysicsScene.current.libraryBytes - library);
    }

    /// <summary>Reports a change of window focus to the game (behaviours, modules such as the settings store).</summary>
    public void SetFocus(bool focused)
    {
        // A report that matches the current focus is dropped, so callbacks run only on a change.
        if (world is null || Application.isFocused == focused) return;
        Application.RaiseFocus(focused);
        world.focus.Run(b => b.OnApplicationFocus(focused));
        foreach (var m in modules) m.OnFocus(focused);
    }

    /// <summary>
    /// Passes on each call, even when the paused state is the same as before; does nothing until
    /// the host has booted.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (world is null) return;
        Application.RaisePause(paused);
        world.pause.Run(b => b.OnApplicationPause(paused));
        foreach (var m in modules) m.OnPause(paused);
    }

    /// <summary>Tells the game it is quitting (once): OnApplicationQuit, the quitting event, then the modules save.</summary>
    public void Quit()
    {
        if (world is null || quitSent) return;
        // Set before the callbacks run, so a behaviour that calls Quit from OnApplicationQuit does
        // not start the sequence again.
        quitSent = true;
        world.quit.Run(CallQuit);
        Application.RaiseQuitting();
        foreach (var m in modules) m.OnQuit();
    }

    public void Dispose()
    {
        if (world is null) return;
        // Quit does nothing without a world, so it runs while the world is still set, and modules
        // save in OnQuit before OnShutdown.
        Quit();
        ShutdownModules();
        world.routines.Clear();
        // Another host may have booted since; its claim on Current must stay.
        if (ReferenceEquals(Current, this)) Current = null;
        // The sinks go after the shutdown, so exceptions logged there still reach them.
        foreach (var sink in options.LogSinks) Debug.RemoveSink(sink);
        world = null;
    }

    /// <summary>
    /// Catches per module, so one that throws does not keep the rest from shutting down.
    /// </summary>
    private void ShutdownModules()
    {
        foreach (var m in modules)
        {
            try { m.OnShutdown(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>
    /// Only the scaled clock is clamped. With a maximumDeltaTime of 0.1 and a timeScale of 2, a 0.5
    /// second frame adds 0.5 to unscaledTime but 0.2 to time.
    /// </summary>
    private static void AdvanceClock(float deltaTime, float realDeltaTime)
    {
        Time.frameCount++;
        Time.unscaledDeltaTime = deltaTime;
        Time.unscaledTime += deltaTime;
        Time.realtimeSinceStartup += realDeltaTime;
        float clamped = MathF.Min(deltaTime, Time.maximumDeltaTime);
        Time.deltaTime = clamped * Time.timeScale;
        Time.time += Time.deltaTime;
    }

    /// <summary>
    /// Spends scaled frame time in whole fixed steps and carries the rest over. With a step of
    /// 0.02, 0.01 left over and a frame of 0.045, the accumulator reaches 0.055: two ticks run and
    /// 0.015 remains. A timeScale of 0 adds nothing, so no tick runs.
    /// </summary>
    private int RunPhysicsTicks(World w)
    {
        float frameDelta = Time.deltaTime, frameTime = Time.time;
        Time.fixedAccumulator += frameDelta;
        int ticks = 0;
        while (Time.fixedAccumulator >= Time.fixedDeltaTime)
        {
            float step = Time.fixedDeltaTime;
            Time.fixedAccumulator -= step;
            Time.fixedTime += step;
            Time.inFixedTimeStep = true;
            // During a tick, deltaTime and time show the fixed clock, so code shared by Update and
            // FixedUpdate reads the right step.
            Time.deltaTime = step;
            Time.time = Time.fixedTime;
            foreach (var m in modules) m.OnBeforeFixedUpdate();
            w.fixedUpdate.Run(CallFixedUpdate);
            foreach (var m in modules) m.OnFixedStep();
            Time.inFixedTimeStep = false;
            ticks++;
            // Starts queued during this tick run before the next tick begins.
            w.RunPendingStarts();
        }
        // Puts the frame's own values back for Update and the later stages.
        Time.deltaTime = frameDelta;
        Time.time = frameTime;
        return ticks;
    }

    private long Mark(FrameStage stage, long since)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        Timings.Set(stage, (now - since) * 1000.0 / Stopwatch.Frequency, allocated - stageStartBytes);
        stageStartBytes = allocated;
        return now;
    }

    /// <summary>
    /// Creates new instances on each enumeration; nonPublic lets a module keep its parameterless
    /// constructor non-public.
    /// </summary>
    private static IEnumerable<EngineModule> DiscoverEngineModules() =>
        ModuleTypes.Value.Select(t => (EngineModule)Activator.CreateInstance(t, nonPublic: true)!);

    /// <summary>
    /// The reflection scan runs once per process and covers this assembly only, which is why a
    /// backend passes its modules through the options. Ordinal name order makes the creation order
    /// the same on every run.
    /// </summary>
    private static readonly Lazy<Type[]> ModuleTypes = new(() => typeof(GameHost).Assembly.GetTypes()
        .Where(t => !t.IsAbstract && typeof(EngineModule).IsAssignableFrom(t) && t.IsDefined(typeof(EngineModuleAttribute), false))
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .ToArray());
}
