using System.Diagnostics;
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;

namespace Kestrelwing.Bench;

/// <summary>
/// `custom sky-traffic [CARS]`: the flying traffic on map 1's sky lanes (36 cars by default, the full density), headless,
/// against a share of the drive's 4 ms frame: the frame's cost over an empty scene with the player in the middle of the
/// city (cars in every band) and far outside it (every car in the far band, switched off), and the bytes allocated.
/// </summary>
public static class SkyTrafficBench
{
    /// <summary>The flying traffic may take this much of the drive's 4 ms frame.</summary>
    public const double BudgetMs = 0.1;
    private const int Warm = 120, Frames = 3000;

    [CustomRunner("sky-traffic")]
    public static int Run(string[] args)
    {
        int cars = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 36;
        var lanes = SkyLanes.Of(DriveMaps.City);
        double empty = Measure(lanes, 0, Vector3.Zero, out _);
        double near = Measure(lanes, cars, Vector3.Zero, out long nearBytes) - empty;
        double far = Measure(lanes, cars, new Vector3(20000f, 0f, 20000f), out long farBytes) - empty;
        Console.WriteLine($"sky traffic, {cars} cars on {lanes.Count} sky lanes: {near * 1000:0.0} µs a frame with the player downtown, " +
                          $"{far * 1000:0.0} µs with every car far off (budget {BudgetMs * 1000:0} µs); " +
                          $"{nearBytes / (double)Frames:0.##} / {farBytes / (double)Frames:0.##} B a frame allocated");
        return near <= BudgetMs && nearBytes == 0 && farBytes == 0 ? 0 : 1;
    }

    private static double Measure(List<SkyLane> lanes, int cars, Vector3 player, out long allocated)
    {
        using var host = new GameHost(new BuildList().Add("sky", () =>
        {
            var watcher = new GameObject("Player").transform;
            watcher.position = player;
            if (cars > 0)
                new GameObject("Flying Traffic").AddComponent<SkyLaneTraffic>(t =>
                {
                    t.lanes = lanes;
                    t.player = watcher;
                    t.cars = cars;
                });
        }));
        host.Boot();
        for (int i = 0; i < Warm; i++) host.Step(1f / 60f);
        allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++) host.Step(1f / 60f);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        return ms;
    }
}
