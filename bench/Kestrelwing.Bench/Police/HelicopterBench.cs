using System.Diagnostics;
using System.Numerics;
using Kestrelwing.Content.Maps;

namespace Kestrelwing.Bench;

/// <summary>
/// `custom helicopter`: the police helicopter on map 1, headless, against a share of the drive's 4 ms frame: the frame's
/// cost over an empty scene while it circles its base, and while a pursuit has it circling over a car driving through
/// downtown (its lead looking over every lot for the roofs on its way four times a second), and the bytes allocated.
/// </summary>
public static class HelicopterBench
{
    /// <summary>The helicopter may take this much of the drive's 4 ms frame.</summary>
    public const double BudgetMs = 0.02;
    private const int Warm = 120, Frames = 3000;

    [CustomRunner("helicopter")]
    public static int Run(string[] args)
    {
        double empty = Measure(helicopter: false, pursuit: false, out _);
        double idle = Measure(helicopter: true, pursuit: false, out long idleBytes) - empty;
        double chasing = Measure(helicopter: true, pursuit: true, out long chaseBytes) - empty;
        Console.WriteLine($"police helicopter over {DriveMaps.City.lots.Count} lots: {idle * 1000:0.0} µs a frame at its base, " +
                          $"{chasing * 1000:0.0} µs over a pursuit downtown (budget {BudgetMs * 1000:0} µs); " +
                          $"{idleBytes / (double)Frames:0.##} / {chaseBytes / (double)Frames:0.##} B a frame allocated");
        return chasing <= BudgetMs && idleBytes == 0 && chaseBytes == 0 ? 0 : 1;
    }

    private static double Measure(bool helicopter, bool pursuit, out long allocated)
    {
        var map = DriveMaps.City;
        GameObject car = null!;
        using var host = new GameHost(new BuildList().Add("helicopter", () =>
        {
            car = new GameObject("Police Car");
            car.transform.position = Vector3.Zero;
            var ground = new GameObject("Traffic Centre").AddComponent<GroundUnderVehicle>(g => g.vehicle = car.transform);
            var dispatch = new GameObject("Police").AddComponent<PursuitDispatcher>();
            if (pursuit)
                dispatch.chases[0] = new PursuitDispatcher.Chase { suspect = new GameObject("Suspect").AddComponent<SuspectCar>(), callSign = "Joyrider" };
            if (helicopter) PoliceHelicopter.Add(map, ground, dispatch);
        }));
        host.Boot();
        for (int i = 0; i < Warm; i++) host.Step(1f / 60f);
        allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++)
        {
            // Through downtown and back at 20 m/s.
            car.transform.position = new Vector3(MathF.Sin(i / 600f) * 400f, 0f, 0f);
            host.Step(1f / 60f);
        }
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        return ms;
    }
}
