/*
 * Runs a simulated player drive without a window and turns its timings into a pass or fail exit
 * code. Run times city generation by itself, steps a GameHost through boot and menu into the
 * gameplay scene, then samples wall time, stage times, physics counters and allocated bytes frame
 * by frame. Row i of the stage table belongs to entry i of the frame times, and PrintSlowest
 * relies on that pairing to show where slow frames spend their time. The host works in a temporary
 * data folder that is deleted at the end, even after an exception.
 */
using System.Diagnostics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Maps;

namespace Kestrelwing.Bench.Game;

public static class DriveRunner
{
    private const double LoadBudgetMs = 2000, FrameBudgetMs = 4;
    private const float Step = 1f / 60f;
    private const int WarmFrames = 120;

    /// <summary>
    /// `custom drive [FRAMES]`: map 1's drive, headless. Generating the city from its seed; loading the drive from the
    /// menu to its first drivable frame (the car spawned on the map); then FRAMES frames (600 by default) of the car
    /// driving off among the street and highway traffic after a short warm-up, with each frame's CPU time (P50, P99,
    /// worst) and the bytes allocated per frame. `small-city` drives map 2's small city instead, for comparison;
    /// `no-sky-traffic` takes the flying traffic off the sky lanes, to see what it costs.
    /// </summary>
    [CustomRunner("drive")]
    public static int Run(string[] args)
    {
        // The frame count is read from the first argument alone, while the option words are
        // matched anywhere. "small-city 300" therefore runs 600 frames, and "300 small-city" runs
        // 300.
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 600;
        bool smallCity = args.Contains("small-city");
        var generate = Stopwatch.StartNew();
        // The result is discarded because just the time matters here. No warm-up call comes first,
        // so JIT compilation is part of the figure.
        CityGenerator.Generate();
        generate.Stop();

        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-drive-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var host = new GameHost(GameScenes.Create(BootRunner.Instant), new HostOptions { DataPath = data, Seed = 1 });
            host.Boot(GameScenes.Boot);
            for (int i = 0; SceneManager.GetActiveScene().buildIndex != GameScenes.Menu; i++)
            {
                host.Step(Step);
                if (i > 10_000) throw new InvalidOperationException("the menu never came");
            }
            host.Step(Step);
            Config.rateShowed = true;
            if (smallCity) Config.SelectedMap = DriveMaps.Harbour;

            var load = Stopwatch.StartNew();
            SceneManager.LoadScene(GameScenes.Gameplay);
            // The scene index alone is not enough: the wait also needs an object tagged Player, so
            // the load time covers spawning the car.
            for (int i = 0; SceneManager.GetActiveScene().buildIndex != GameScenes.Gameplay || GameObject.FindWithTag("Player") is null; i++)
            {
                host.Step(Step);
                if (i > 10_000) throw new InvalidOperationException("the drive never came");
            }
            host.Step(Step);
            load.Stop();
            // For comparison: the same drive without the flying traffic on its sky lanes.
            if (args.Contains("no-sky-traffic") && GameObject.Find("Flying Traffic") is { } sky) Object.Destroy(sky);

            var times = new double[frames];
            // Six extra columns follow the stages: trigger pass, solver, sync, physics ticks,
            // trees and static rebuilds. Their order must match the names listed in PrintSlowest.
            var stageTimes = new double[frames, FrameTimings.StageCount + 6];
            // The physics counters are filled from this clock, so they are in Stopwatch ticks, the
            // unit Ms converts from. It is taken away again once sampling ends.
            PhysicsScene.current.measureClock = Stopwatch.GetTimestamp;
            long allocated = 0;
            var byStage = new long[FrameTimings.StageCount];
            for (int i = 0; i < WarmFrames + frames; i++)
            {
                // Refuelling before every step keeps a long run from ending with an empty tank,
                // and the stick input is set again for each frame.
                Config.fuelNow = Config.fuelMax;
                Input.next.gamepadConnected = true;
                Input.next.SetAxis(GamepadAxis.LeftY, 0.6f);
                PhysicsScene.current.syncTicks = 0;
                PhysicsScene.current.treeTicks = 0;
                // Sync and tree ticks are zeroed before the step, whereas the rebuild counter
                // keeps running, so its share of the frame is the difference from this reading.
                int rebuilds = PhysicsScene.current.staticRebuilds;
                long before = GC.GetAllocatedBytesForCurrentThread();
                var clock = Stopwatch.StartNew();
                host.Step(Step);
                clock.Stop();
                // Warm-up frames get the same input but leave no sample, so sample 0 is loop index
                // 120.
                if (i < WarmFrames) continue;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                for (int st = 0; st < byStage.Length; st++) byStage[st] += host.Timings.BytesIn((FrameStage)st);
                times[i - WarmFrames] = clock.Elapsed.TotalMilliseconds;
                for (int st = 0; st < FrameTimings.StageCount; st++) stageTimes[i - WarmFrames, st] = host.Timings[(FrameStage)st];
                stageTimes[i - WarmFrames, FrameTimings.StageCount] = Ms(PhysicsScene.current.lastTriggerPassTicks);
                stageTimes[i - WarmFrames, FrameTimings.StageCount + 1] = Ms(PhysicsScene.current.lastSolverTicks);
                stageTimes[i - WarmFrames, FrameTimings.StageCount + 2] = Ms(PhysicsScene.current.syncTicks);
                stageTimes[i - WarmFrames, FrameTimings.StageCount + 3] = host.Timings.PhysicsTicks;
                stageTimes[i - WarmFrames, FrameTimings.StageCount + 4] = Ms(PhysicsScene.current.treeTicks);
                stageTimes[i - WarmFrames, FrameTimings.StageCount + 5] = PhysicsScene.current.staticRebuilds - rebuilds;
            }
            PhysicsScene.current.measureClock = null;
            // Must run before the sort below, which would break the link between a frame's time
            // and its row of stage times.
            PrintSlowest(times, stageTimes);
            Array.Sort(times);
            // With 600 frames, P50 is sorted entry 300 and P99 is entry 594.
            double p50 = times[frames / 2], p99 = times[Math.Min(frames - 1, (int)(frames * 0.99))], worst = times[^1];
            int street = Object.FindObjectsOfType<TrafficCar>().Length, lane = Object.FindObjectsOfType<AICarHandler>().Length;
            Console.WriteLine($"generating map 1: {generate.Elapsed.TotalMilliseconds:0} ms");
            Console.WriteLine($"menu to the drive's first drivable frame: {load.Elapsed.TotalMilliseconds:0} ms; budget {LoadBudgetMs} ms");
            Console.WriteLine($"drive frame over {frames} frames with {street} street cars and {lane} lane traffic cars: " +
                $"P50 {p50:0.00} ms, P99 {p99:0.00} ms, worst {worst:0.00} ms; budget {FrameBudgetMs} ms at P99");
            Console.WriteLine($"allocated: {allocated / (double)frames:0} B a frame on the main thread, {host.Timings.TotalBytes} B in the last frame's stages");
            for (int st = 0; st < byStage.Length; st++)
                if (byStage[st] > 0) Console.WriteLine($"  {(FrameStage)st,-11} {byStage[st] / (double)frames,10:0.0} B per frame");
            // Load time and P99 must both be within budget for exit code 0; generation time, worst
            // frame and allocations are reported without affecting it.
            return load.Elapsed.TotalMilliseconds <= LoadBudgetMs && p99 <= FrameBudgetMs ? 0 : 1;
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its data folder
            // is deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Where the slowest 1 % of the frames spend their time, next to the median frame's split.</summary>
    private static void PrintSlowest(double[] times, double[,] stageTimes)
    {
        int n = times.Length, columns = stageTimes.GetLength(1);
        // Sorts frame indices instead of the times, so each index still points at its row in the
        // stage table.
        var order = Enumerable.Range(0, n).OrderByDescending(i => times[i]).ToArray();
        // 600 frames give 6 slow ones; below 100 the division yields 0, and one frame is still
        // taken.
        int slow = Math.Max(1, n / 100);
        var names = Enumerable.Range(0, FrameTimings.StageCount).Select(st => ((FrameStage)st).ToString()).Append("triggers").Append("solver").Append("sync").Append("ticks").Append("trees").Append("static rebuilds").ToArray();
        Console.WriteLine($"the slowest {slow} frames against the median frame (ms, triggers and solver are the last physics step's):");
        for (int c = 0; c < columns; c++)
        {
            double slowMean = order.Take(slow).Average(i => stageTimes[i, c]);
            // Each column has its own median, so the values may come from different frames and
            // need not add up to one frame's time.
            double median = order.Select(i => stageTimes[i, c]).OrderBy(x => x).ElementAt(n / 2);
            if (slowMean > 0.01 || median > 0.01) Console.WriteLine($"  {names[c],-11} {slowMean,7:0.00} slow  {median,7:0.00} median");
        }
    }
}
