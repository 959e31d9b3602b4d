using System.Diagnostics;
using System.Runtime;
using Kestrelwing.Engine.Raylib;
using Kestrelwing.Testing;

namespace Kestrelwing.Bench.Session;

/// <summary>
/// `custom patrol [SECONDS] [--window] [--size WxH] [--trace] [--small-city] [--cold] [--jit]`: the scripted patrol of map 1 (chosen on
/// the menu; traffic, siren, nitro, dispatch's call answered and chased, the park pond, a refuel at a fuel station, gems
/// fetched and met on the way), or with `--small-city` of the old small city, for SECONDS of game time (600 by default)
/// at a fixed step of 1/60 s, headless or in the window (run that under a display, e.g. `xvfb-run -a -s "-screen 0 1280x720x24"`).
/// Reports the frame times (P50, P99, P99.9, max, the 1 % and 0.1 % lows), where they go (the game's own stages against
/// drawing and presenting), the main thread's allocations and the collections per minute, the peak memory, the draw
/// calls per frame in the window, and the hash of the final state (the same on every run of the same build). As in the
/// game, the code is compiled in the background from boot (`--cold` leaves each method to its first call); `--jit`
/// names the methods the main thread compiled in each frame over 4 ms (the runtime's events slow those frames a little).
/// Exits 1 when a headless target is missed: P99 over 2 ms, a frame over 8 ms, or a gen-2 collection.
/// </summary>
public static class PatrolSessionRunner
{
    private const double P99BudgetMs = 2.0, MaxBudgetMs = 8.0;

    /// <summary>Frames after one that made or destroyed objects in which new traffic settles in (as the zero-garbage test counts them).</summary>
    private const int SettleFrames = 60;

    /// <summary>A frame whose wall time exceeds the main thread's CPU time by this much was held up by the machine.</summary>
    private const double OffCpuMs = 2.0;

    [CustomRunner("patrol")]
    public static int Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], out float s) && s > 0 ? s : 600f;
        bool window = args.Contains("--window"), trace = args.Contains("--trace");
        var (width, height) = Size(args);
        var map = PatrolMaps.From(args);

        var probe = window ? new DrawProbe() : null;
        List<EngineModule>? modules = null;
        if (window)
        {
            // The script plays the keys itself: the window's input module would overwrite them with the real keyboard.
            modules = [.. RaylibBackend.CreateModules(new WindowOptions { Title = "Kestrelwing patrol benchmark", VSync = false, Width = width, Height = height })
                .Where(m => m is not RaylibInputModule)];
            modules.AddRange(probe!.Modules);
        }

        ScriptedPatrol patrol;
        long bootStart = Stopwatch.GetTimestamp();
        try
        {
            // As in the desktop game, a scene switch ends with a full collection and the game's code is compiled in the background from boot.
            patrol = ScriptedPatrol.IntoTheCity(map, width, height, modules: modules, collectAfterSceneLoad: true, warmUpCode: !args.Contains("--cold"));
        }
        catch (InvalidOperationException e) when (window)
        {
            Console.Error.WriteLine("patrol: no window (" + e.Message + "); run it under a display or xvfb-run.");
            return 2;
        }
        using var _ = patrol;
        var bootToDrive = Stopwatch.GetElapsedTime(bootStart);
        var warmUp = CodeWarmUp.Running;
        if (warmUp is not null)
        {
            warmUp.Wait();
            Console.WriteLine($"patrol: code warm-up {warmUp.Result} methods, done {Stopwatch.GetElapsedTime(bootStart).TotalSeconds:0.00} s after boot; the drive began {bootToDrive.TotalSeconds:0.00} s after boot");
        }
        // As in the desktop game, the store's automatic saves write on a worker.
        SettingsStore.SaveInBackground = true;
        var host = patrol.Game.Host;
        var scene = modules?.OfType<SceneDrawModule>().Single();

        int capacity = (int)(seconds * 60) + 600;
        var frameMs = new List<double>(capacity);
        var slowest = new List<(double ms, string what)>();
        double gameMs = 0, sceneMs = 0, uiMs = 0, presentMs = 0, cullMs = 0, listMs = 0, submitMs = 0, worstSubmitMs = 0;
        long drawCalls = 0, maxDrawCalls = 0, steadyDirty = 0, steady = 0;
        int sinceChurn = 0, moves = patrol.Moves, gems = Config.gems;
        long bytes = 0, peakManaged = 0;
        int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        long startBytes = GC.GetAllocatedBytesForCurrentThread();
        int lastGcCount = GC.CollectionCount(0);
        var lastPause = GC.GetTotalPauseDuration();
        double lastCpu = ThreadClock.Milliseconds(), worstCpuMs = 0;
        int offCpuFrames = 0;
        var lastJit = JitInfo.GetCompilationTime(currentThread: true);
        long lastJitMethods = JitInfo.GetCompiledMethodCount(currentThread: true);
        bool trace1 = args.Contains("--trace1");
        float nextTrace = trace1 ? 1f : 30f;
        trace |= trace1;
        var physics = PhysicsScene.current;
        physics.measureClock = Stopwatch.GetTimestamp;
        static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        int staticBuilds = physics.staticRebuilds;
        // The zero-garbage test's own rule, beside the wider count above: store writes and the physics library's own growth
        // are events too, and the frames are watched from the same warm-up on.
        var testRule = new SteadyFrames(host.Timings, patrol.Game.Delta, () => patrol.Moves, () => SettingsStore.IsDirty);
        const float TestWarmUp = 30f;
        using var jitNames = args.Contains("--jit") ? new JitNames() : null;
        long mainThread = GetCurrentThreadId();
        var slowWindows = new List<(double ms, DateTime from, DateTime to)>();
        var frameStart = DateTime.UtcNow;
        var wall = Stopwatch.StartNew();
        patrol.AfterFrame = () =>
        {
            if (patrol.Seconds >= TestWarmUp) testRule.Watch(patrol.Seconds);
            var t = host.Timings;
            // Inside the physics stage: taking changes in, the query trees, and the last tick's solver and trigger pass
            // (written out for a slow frame only, so the run's own bookkeeping makes no garbage).
            long syncTicks = physics.syncTicks, treeTicks = physics.treeTicks;
            int builds = physics.staticRebuilds - staticBuilds;
            physics.syncTicks = physics.treeTicks = 0;
            staticBuilds = physics.staticRebuilds;

            double total = t.Total;
            frameMs.Add(total);
            int gcNow = GC.CollectionCount(0);
            int frameGcs = gcNow - lastGcCount;
            lastGcCount = gcNow;
            var pauseNow = GC.GetTotalPauseDuration();
            double framePauseMs = (pauseNow - lastPause).TotalMilliseconds;
            lastPause = pauseNow;
            var jitNow = JitInfo.GetCompilationTime(currentThread: true);
            long jitMethodsNow = JitInfo.GetCompiledMethodCount(currentThread: true);
            double frameJitMs = (jitNow - lastJit).TotalMilliseconds;
            long frameJitMethods = jitMethodsNow - lastJitMethods;
            lastJit = jitNow;
            lastJitMethods = jitMethodsNow;
            double cpuNow = ThreadClock.Milliseconds(), frameCpuMs = cpuNow - lastCpu;
            lastCpu = cpuNow;
            worstCpuMs = Math.Max(worstCpuMs, frameCpuMs);
            if (total - frameCpuMs > OffCpuMs) offCpuFrames++;
            var now = DateTime.UtcNow;
            if (jitNames is not null && frameJitMethods > 0 && total > 4.0) slowWindows.Add((total, frameStart, now));
            frameStart = now;
            if (slowest.Count < 5 || total > slowest[^1].ms)
            {
                var worstStage = Enum.GetValues<FrameStage>().MaxBy(st => t[st]);
                slowest.Add((total, $"{total:0.000} ms at {patrol.Seconds:0.00} s ({patrol.CurrentErrand}): {worstStage} {t[worstStage]:0.000} ms, {t.ObjectsMade} made, {t.ObjectsDestroyed} destroyed, {t.TotalBytes} B; {t.PhysicsTicks} physics ticks: " +
                                  $"sync {Ms(syncTicks):0.00}, trees {Ms(treeTicks):0.00}, solver {Ms(physics.lastSolverTicks):0.00}, " +
                                  $"triggers {Ms(physics.lastTriggerPassTicks):0.00} ms, {builds} static tree builds, {frameGcs} collections ({framePauseMs:0.00} ms paused{(frameGcs > 0 ? "; " + LastCollection() : "")}), {frameJitMethods} methods compiled in {frameJitMs:0.00} ms; " +
                                  $"the main thread ran {frameCpuMs:0.00} ms of CPU from the last frame's end to this one's"));
                slowest.Sort((a, b) => b.ms.CompareTo(a.ms));
                if (slowest.Count > 5) slowest.RemoveAt(5);
            }
            if (probe is not null)
            {
                sceneMs += probe.SceneMs;
                uiMs += probe.UiMs;
                presentMs += probe.PresentMs;
                gameMs += total - probe.SceneMs - probe.UiMs - probe.PresentMs;
                cullMs += t.Culling;
                listMs += t.DrawLists;
                submitMs += t.Submission;
                worstSubmitMs = Math.Max(worstSubmitMs, t.Submission);
                drawCalls += scene!.DrawCalls;
                maxDrawCalls = Math.Max(maxDrawCalls, scene.DrawCalls);
            }
            else
            {
                gameMs += total;
            }
            bool churn = t.ObjectsMade > 0 || t.ObjectsDestroyed > 0 || t.BodiesBuilt > 0 || patrol.Moves != moves || Config.gems != gems;
            moves = patrol.Moves;
            gems = Config.gems;
            sinceChurn = churn ? 0 : sinceChurn + 1;
            if (sinceChurn >= SettleFrames)
            {
                steady++;
                if (t.TotalBytes > 0) steadyDirty++;
            }
            bytes += t.TotalBytes;
            if (frameMs.Count % 600 == 0) peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
            if (trace && patrol.Seconds >= nextTrace)
            {
                Console.WriteLine($"  {patrol.Seconds,6:0.0} s  hash {patrol.StateHash():x16}  {patrol.CurrentErrand}; " + PatrolMaps.Counts(patrol) + "; " + patrol.Whereabouts());
                nextTrace += trace1 ? 1f : 30f;
            }
        };
        patrol.RunUntil(seconds);
        wall.Stop();
        patrol.AfterFrame = null;
        physics.measureClock = null;
        long threadBytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        int[] gcs = [GC.CollectionCount(0) - collections[0], GC.CollectionCount(1) - collections[1], GC.CollectionCount(2) - collections[2]];
        peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
        using var self = Process.GetCurrentProcess();

        int n = frameMs.Count;
        var sorted = frameMs.Order().ToArray();
        double P(double q) => sorted[Math.Min(n - 1, (int)Math.Ceiling(q * n) - 1)];
        double Low(double share) => sorted.Skip(n - Math.Max(1, (int)(n * share))).Average();
        double minutes = patrol.Seconds / 60.0;

        Console.WriteLine($"patrol: {PatrolMaps.Name(map)}, {patrol.Seconds:0} s of game time ({patrol.Cycles} cycles of {patrol.CycleSeconds:0} s), {n} frames, {(window ? $"in a {width}x{height} window" : "headless")}, " +
                          $"{wall.Elapsed.TotalSeconds:0.0} s of wall time");
        Console.WriteLine($"patrol: frame P50 {P(0.5):0.000} ms, P99 {P(0.99):0.000} ms, P99.9 {P(0.999):0.000} ms, max {sorted[^1]:0.000} ms; " +
                          $"1 % low {Low(0.01):0.000} ms ({1000 / Low(0.01):0} fps), 0.1 % low {Low(0.001):0.000} ms ({1000 / Low(0.001):0} fps)");
        if (window)
            Console.WriteLine($"patrol: per frame, game {gameMs / n:0.000} ms, scene drawing {sceneMs / n:0.000} ms, UI and overlay {uiMs / n:0.000} ms, " +
                              $"presenting {presentMs / n:0.000} ms; {drawCalls / (double)n:0.0} draw calls per frame (at most {maxDrawCalls})");
        if (window)
            Console.WriteLine($"patrol: scene drawing's parts per frame: culling {cullMs / n:0.000} ms, draw lists {listMs / n:0.000} ms, " +
                              $"driver submission {submitMs / n:0.000} ms (worst frame {worstSubmitMs:0.000} ms)");
        else
            Console.WriteLine($"patrol: game {gameMs / n:0.000} ms per frame on average");
        Console.WriteLine($"patrol: main thread allocated {threadBytes / minutes / 1024:0.0} KB per minute ({bytes / (double)n:0.0} B per frame inside the frame stages); " +
                          $"{steadyDirty} of {steady} steady frames allocated (no object made or destroyed, no pickup and no scripted move in the {SettleFrames} frames before)");
        Console.WriteLine($"patrol: by the zero-garbage test's rule (after {TestWarmUp:0} s) {testRule.Dirty.Count} of {testRule.Steady} steady frames allocated" +
                          (testRule.Dirty.Count > 0 ? ": " + string.Join("; ", testRule.Dirty.Take(5)) : ""));
        Console.WriteLine($"patrol: collections per minute gen0 {gcs[0] / minutes:0.00}, gen1 {gcs[1] / minutes:0.00}, gen2 {gcs[2] / minutes:0.00} ({gcs[2]} gen-2 in all); " +
                          $"peak managed heap {peakManaged / 1048576.0:0.0} MB, peak working set {self.PeakWorkingSet64 / 1048576.0:0} MB");
        Console.WriteLine("patrol: " + PatrolMaps.Counts(patrol) + $"; final state {patrol.StateHash():x16}");
        if (!double.IsNaN(worstCpuMs))
            Console.WriteLine($"patrol: the main thread's CPU time in its worst frame {worstCpuMs:0.000} ms; {offCpuFrames} frames spent over {OffCpuMs:0} ms off the CPU " +
                              "(the machine running something else: a busy machine shows here, not in the game's own figures)");
        foreach (var (_, what) in slowest) Console.WriteLine("patrol: slow frame " + what);
        if (jitNames is not null)
        {
            Thread.Sleep(1000);
            foreach (var (ms, from, to) in slowWindows)
                Console.WriteLine($"patrol: compiled in a {ms:0.00} ms frame at {from:HH:mm:ss.fff}: " + string.Join(", ", jitNames.Between(mainThread, from, to)));
        }
        if (window) return 0;
        return P(0.99) <= P99BudgetMs && sorted[^1] <= MaxBudgetMs && gcs[2] == 0 ? 0 : 1;
    }

    /// <summary>What the runtime says of its last collection: generation, bytes kept alive, whether it compacted.</summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetCurrentThreadId();

    private static string LastCollection()
    {
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        return $"gen {gc.Generation}{(gc.Compacted ? " compacting" : "")}{(gc.Concurrent ? " background" : "")}, {gc.PromotedBytes / 1024} KB promoted, " +
               $"{gc.PinnedObjectsCount} pinned, heap {gc.HeapSizeBytes / 1048576.0:0.0} MB";
    }

    private static (int width, int height) Size(string[] args)
    {
        int at = Array.IndexOf(args, "--size");
        if (at >= 0 && at + 1 < args.Length && args[at + 1].Split('x') is [var w, var h] && int.TryParse(w, out int width) && int.TryParse(h, out int height))
            return (width, height);
        return (1280, 720);
    }

    /// <summary>Modules placed around the drawing passes that time them, each frame.</summary>
    private sealed class DrawProbe
    {
        private long sceneStart, uiStart, presentStart;
        public double SceneMs, UiMs, PresentMs;

        // The window begins the frame at -1000, the engine culls at -500, the cameras draw at 0; after the GUI pass the
        // engine lays the UI out at 400, the backend draws it at 500 and the overlay at 900, and the window presents at 1000.
        public IEnumerable<EngineModule> Modules =>
        [
            new StageMark(-999, render: () => sceneStart = Stopwatch.GetTimestamp()),
            new StageMark(1, render: () => SceneMs = Stopwatch.GetElapsedTime(sceneStart).TotalMilliseconds),
            new StageMark(399, afterGui: () => uiStart = Stopwatch.GetTimestamp()),
            new StageMark(999, afterGui: () =>
            {
                UiMs = Stopwatch.GetElapsedTime(uiStart).TotalMilliseconds;
                presentStart = Stopwatch.GetTimestamp();
            }),
            new StageMark(1001, afterGui: () => PresentMs = Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds),
        ];
    }
}
