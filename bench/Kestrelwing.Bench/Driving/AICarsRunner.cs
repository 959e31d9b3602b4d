using System.Diagnostics;
using System.Numerics;
using Kestrelwing.DrivingKit.CarAI;
using Kestrelwing.DrivingKit.ProvingGround;
using Kestrelwing.DrivingKit.Vehicles;
using PG = Kestrelwing.DrivingKit.ProvingGround.ProvingGround;

namespace Kestrelwing.Bench.Driving;

/// <summary>
/// Traffic against its budget: 60 AI cars driving on the proving ground (20 lapping the banked loop, 40 on two
/// rings of targets on the field) at a 0.01 s physics step. One frame is one physics step, so the frame time is
/// the cost of a step: the cars' wheels and AI, the simulation and the contacts. Budget 3 ms per step.
/// `dotnet run -c Release --project bench/Kestrelwing.Bench -- custom ai-cars`
/// </summary>
public static class AICarsRunner
{
    private const float Step = 0.01f;
    private const float BudgetMs = 3f;
    private const int Warmup = 300, Measured = 1500;

    [CustomRunner("ai-cars")]
    public static int Run(string[] args)
    {
        using var host = new GameHost(new BuildList().Add("bench", Build), new HostOptions { DataPath = Path.Combine(Path.GetTempPath(), "kestrelwing-bench") });
        Time.fixedDeltaTime = Step;
        host.Boot();
        int cars = 0;
        foreach (var ai in Object.FindObjectsOfType<CarAIControl>()) cars++;

        for (int i = 0; i < Warmup; i++) host.Step(Step);
        // A frame of one step's length runs one physics tick, now and then none or two (the accumulator's rounding),
        // so the cost per step is the total over the ticks actually run.
        var samples = new double[Measured];
        float fixedStart = Time.fixedTime;
        for (int i = 0; i < Measured; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(Step);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        int ticks = Math.Max(1, (int)MathF.Round((Time.fixedTime - fixedStart) / Step));
        double mean = samples.Sum() / ticks;
        Array.Sort(samples);
        double p50 = samples[Measured / 2], p95 = samples[(int)(Measured * 0.95)];
        int moving = 0, upright = 0;
        foreach (var ai in Object.FindObjectsOfType<CarAIControl>())
        {
            if ((ai.car?.currentSpeed ?? 0f) > 10f) moving++;
            if (ai.transform.up.Y > 0.9f) upright++;
        }
        Console.WriteLine($"ai-cars: {cars} cars at {Step} s per step, {ticks} ticks in {Measured} frames: {mean:0.000} ms per step; frames median {p50:0.000} ms, p95 {p95:0.000} ms " +
                          $"(budget {BudgetMs} ms, mean at {mean / BudgetMs:P0} of it); {moving} driving faster than 10 km/h, {upright} upright");
        return mean <= BudgetMs ? 0 : 1;
    }

    private static void Build()
    {
        PG.Build();
        // Twenty cars round the loop, one behind each of its targets (the proving ground's own AI car is the first).
        var loop = PG.Loop;
        var loopTargets = GameObject.Find("Loop Targets")!.transform;
        var targets = new Transform[loopTargets.childCount];
        for (int i = 0; i < targets.Length; i++) targets[i] = loopTargets.GetChild(i);
        for (int i = 1; i < 20; i++) AddCar("Loop Car " + i, loop.At(i * loop.length / 20f).point, YawAt(loop, i * loop.length / 20f), targets, (i + 1) % targets.Length);

        Ring(new Vector3(120f, 0f, 250f), 70f);
        Ring(new Vector3(-120f, 0f, 250f), 70f);
    }

    private static void Ring(Vector3 centre, float radius)
    {
        var holder = new GameObject("Ring Targets");
        var targets = new Transform[20];
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.PI * 2f / 20f;
            var t = new GameObject("Ring Target " + i);
            t.transform.SetParent(holder.transform, false);
            t.transform.position = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
            targets[i] = t.transform;
        }
        for (int i = 0; i < 20; i++)
        {
            float a = (i - 0.5f) * MathF.PI * 2f / 20f;
            var p = centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius;
            // Anticlockwise round the ring: heading along the tangent.
            var tangent = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            AddCar("Ring Car " + i, p, MathF.Atan2(tangent.X, tangent.Z) * 180f / MathF.PI, targets, i);
        }
    }

    private static float YawAt(LoopRoad loop, float s)
    {
        var d = loop.At(s + 1f).point - loop.At(s).point;
        return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }

    private static void AddCar(string name, Vector3 position, float yaw, Transform[] targets, int first)
    {
        var car = CarBuilder.Build<AICarController>(name, position, yaw, new Color(0.6f, 0.6f, 0.65f));
        var ai = car.gameObject.AddComponent<CarAIControl>(c => c.cruiseSpeed = 50f);
        car.gameObject.AddComponent<TargetLoop>(t =>
        {
            t.ai = ai;
            t.targets = targets;
            t.current = first;
        });
    }
}
