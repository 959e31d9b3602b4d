using Kestrelwing.Testing;

namespace Kestrelwing.Bench.Session;

public static class CitySoakRunner
{
    /// <summary>
    /// `custom soak [MINUTES] [RELOAD_SECONDS] [--small-city]`: the scripted patrol of map 1 (or the small city), headless, for MINUTES of game time (60
    /// by default), with the city loaded again every RELOAD_SECONDS (120 by default) as the pause menu's restart does.
    /// After each load it counts the scene's objects and weighs the managed heap after a full collection; it fails when
    /// an exception or error is logged, when a load leaves more objects than the first one did (by over 3 %), or when the heap after
    /// a load grows by more than 16 MB over the first, or when the car of any earlier load is still alive after a full
    /// collection (`--why` prints the path from a static field that keeps it).
    /// </summary>
    [CustomRunner("soak")]
    public static int Run(string[] args)
    {
        float minutes = args.Length > 0 && float.TryParse(args[0], out float m) && m > 0 ? m : 60f;
        float every = args.Length > 1 && float.TryParse(args[1], out float r) && r > 10 ? r : 120f;
        const long HeapGrowthLimit = 16L << 20;
        const float ObjectSlack = 0.03f;

        using var patrol = ScriptedPatrol.IntoTheCity(PatrolMaps.From(args));
        var wall = System.Diagnostics.Stopwatch.StartNew();
        int? firstObjects = null;
        long? firstHeap = null;
        int failures = 0, loads = 0;
        var cars = new List<WeakReference>();
        Console.WriteLine($"soak: {minutes:0} minutes of patrol, the city loaded again every {every:0} s");
        for (float until = every; until <= minutes * 60f + 0.01f; until += every)
        {
            patrol.RunUntil(until);
            patrol.Reload();
            loads++;
            int objects = World.current.objectCount;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            firstObjects ??= objects;
            firstHeap ??= heap;
            var bad = patrol.Game.Logs.Entries.Where(e => e.Type is LogType.Error or LogType.Exception).ToList();
            string verdict = "";
            // Map 1's street traffic gathers round wherever the car was, so its count moves a little from load to load; a
            // leak grows past that.
            if (objects > firstObjects * (1f + ObjectSlack)) verdict += $" MORE OBJECTS than the first load ({firstObjects}) by over {ObjectSlack:P0}";
            if (heap - firstHeap > HeapGrowthLimit) verdict += $" HEAP GREW {(heap - firstHeap.Value) / 1048576.0:0.0} MB";
            if (bad.Count > 0) verdict += $" {bad.Count} ERRORS, the first: {bad[0].Message}";
            if (cars.Any(c => c.IsAlive))
            {
                verdict += " AN OLD CITY IS KEPT ALIVE";
                if (args.Contains("--why")) Console.WriteLine("  kept by " + WhyKept(cars, patrol));
            }
            if (verdict.Length > 0) failures++;
            Console.WriteLine($"  registries: renderers {RenderWorld.renderers.Count}, cameras {RenderWorld.cameras.Count}, particles {RenderWorld.particleSystems.Count}, " +
                              $"animations {AnimationWorld.animations.Count}, animators {AnimationWorld.animators.Count}, triggers {PhysicsScene.current.Triggers.Count}, " +
                              $"cars of earlier loads still alive: {cars.Count(c => c.IsAlive)}");
            Console.WriteLine($"  load {loads,3} at {patrol.Seconds / 60f,5:0.0} min: {objects} objects, heap {heap / 1048576.0:0.0} MB, " +
                              $"{patrol.Dives} dives, {patrol.Refuels} refuels, {Config.gems} gems, {patrol.CallsAnswered} calls answered{verdict}");
            patrol.Game.Logs.Clear();
            cars.Add(PlayerCar());
        }
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        Console.WriteLine($"soak: {loads} loads in {wall.Elapsed.TotalMinutes:0.0} min of wall time, peak working set {self.PeakWorkingSet64 / 1048576.0:0} MB, " +
                          $"{failures} failed checks");
        return failures == 0 ? 0 : 1;
    }

    // Both out of line: a reference to the car held in the loop's own frame would keep the city just left alive and
    // be taken for a leak (the JIT may keep a temporary's stack slot live for the rest of the method).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PlayerCar() => new(GameObject.FindWithTag("Player"));

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string WhyKept(List<WeakReference> cars, ScriptedPatrol patrol) =>
        cars.FirstOrDefault(c => c.IsAlive)?.Target is { } kept
            ? RetentionPath.Find(kept, patrol) ?? "nothing static (a local, another thread, or a handle: a dump's gcroot names it)"
            : "nothing, it went in the meantime";
}
