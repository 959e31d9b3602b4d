using System.Diagnostics;
using System.Numerics;
using Kestrelwing.Content.Scenes;

namespace Kestrelwing.Bench.Police;

/// <summary>
/// `custom pursuits [FRAMES]`: the city drive headless at 60 frames a second with its traffic, once with dispatch kept
/// quiet and once with four suspects fleeing at once (the player's car parked, so the chases run their course without
/// being caught). Reports the mean and 95th-percentile frame time of each against the 16.7 ms frame, the cost the four
/// chases add, and the bytes allocated per frame while they run; then the cost of one step of the traffic's siren yield
/// with the siren on (every waypoint car's answer, and the near and middle highway lane cars' answer), against 0.2 ms.
/// </summary>
public static class PursuitsRunner
{
    private const float Step = 1f / 60f;
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const int Warmup = 240;
    private const double YieldBudgetMs = 0.2;

    /// <summary>The cost of one step of every traffic car's siren yield in the city, the siren on and the player among them.</summary>
    private static (double ms, int cars, int laneCars) YieldPass()
    {
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-yield-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var host = new GameHost(GameScenes.Create(), new HostOptions { DataPath = data, Seed = 7 });
            host.Boot(GameScenes.Gameplay);
            Object.FindObjectOfType<PursuitDispatcher>()!.nextCallIn = float.MaxValue;
            for (int i = 0; i < 600; i++) host.Step(Step);
            GameObject.FindWithTag("Player")!.GetComponent<carControl>()!.PLAYSIREN = true;
            for (int i = 0; i < 60; i++) host.Step(Step);
            var cars = Object.FindObjectsOfType<SirenYield>();
            // Only the near and middle lane cars look at the siren; every lane car of the highway is timed, as if all were near.
            var laneCars = TrafficLaneManager.Instance?.ActiveMapTrafficData?.RoadData
                .SelectMany(r => r.Lanes).SelectMany(l => l.ActiveAIVehicles.Where(_ => l.Bezier.IsAlive()).Select(e => (l, e))).ToArray() ?? [];
            const int passes = 20_000;
            for (int i = 0; i < 1000; i++) OnePass(cars, laneCars);
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < passes; i++) OnePass(cars, laneCars);
            return (Stopwatch.GetElapsedTime(t0).TotalMilliseconds / passes, cars.Length, laneCars.Length);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void OnePass(SirenYield[] cars, (Lane lane, AIVehicleLaneData entry)[] laneCars)
    {
        foreach (var y in cars) y.Step(Step);
        foreach (var (lane, entry) in laneCars)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, lane.Bezier!.GetDirection(entry.VehicleProgress));
            forward.Y = 0f;
            LaneSirenYield.Answer(lane.Bezier.GetPosition(entry.VehicleProgress), Vector3.Normalize(forward), entry.LastBlockageReason);
        }
    }

    [CustomRunner("pursuits")]
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 1800;
        var (quietMean, quietP95, quietBytes) = Measure(frames, pursuits: 0);
        var (mean, p95, bytes) = Measure(frames, pursuits: 4);
        var (yieldMs, yieldCars, laneCars) = YieldPass();
        Console.WriteLine($"city, no pursuit: {quietMean:0.000} ms per frame, p95 {quietP95:0.000} ms; {quietBytes:0} bytes allocated per frame");
        Console.WriteLine($"city, four pursuits: {mean:0.000} ms per frame, p95 {p95:0.000} ms ({mean / FrameBudgetMs:P1} of the {FrameBudgetMs:0.0} ms frame); " +
                          $"the chases add {mean - quietMean:0.000} ms; {bytes:0} bytes allocated per frame");
        Console.WriteLine($"siren yield pass over {yieldCars} traffic cars and {laneCars} highway lane cars (all taken as near), siren on: {yieldMs * 1000.0:0.0} µs per step (budget {YieldBudgetMs} ms)");
        return p95 <= FrameBudgetMs && yieldMs <= YieldBudgetMs ? 0 : 1;
    }

    private static (double mean, double p95, double bytesPerFrame) Measure(int frames, int pursuits)
    {
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-pursuits-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var host = new GameHost(GameScenes.Create(), new HostOptions { DataPath = data, Seed = 7 });
            host.Boot(GameScenes.Gameplay);
            var dispatcher = Object.FindObjectOfType<PursuitDispatcher>() ?? throw new InvalidOperationException("the city has no dispatch");
            dispatcher.difficulty = 3;
            dispatcher.nextCallIn = float.MaxValue;
            for (int i = 0; i < 60; i++) host.Step(Step);
            var player = GameObject.FindWithTag("Player") ?? throw new InvalidOperationException("no player's car");
            for (int i = 0; i < pursuits; i++) dispatcher.Call(player.transform.position);
            if (dispatcher.running != pursuits) throw new InvalidOperationException($"{dispatcher.running} pursuits started of {pursuits}");
            for (int i = 0; i < Warmup; i++) host.Step(Step);

            var samples = new double[frames];
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(Step);
                samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            if (dispatcher.running != pursuits) Console.WriteLine($"  ({pursuits - dispatcher.running} of the chases ended during the run)");
            double mean = samples.Average();
            Array.Sort(samples);
            return (mean, samples[(int)(frames * 0.95)], (double)bytes / frames);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
