using Kestrelwing.Testing;

namespace Kestrelwing.Bench.Session;

public static class CityAllocationRunner
{
    /// <summary>The patrol played before measuring, as long as the zero-garbage test's: traffic and the physics pools grown.</summary>
    private const float WarmUpSeconds = 30f;

    /// <summary>
    /// `custom city-alloc [FRAMES] [--small-city]`: the scripted patrol of map 1 (or the small city), headless; after a warm-up, the bytes the main thread
    /// allocates per frame, by frame stage, and the types the runtime's allocation ticks name. Frames are sorted as the
    /// zero-garbage test sorts them (<see cref="SteadyFrames"/>): event frames (an object made or destroyed, a body
    /// built, a store write, a gem, a scripted move, a first GPU upload, and the settling after each) may allocate and
    /// are reported apart; exits 1 when a steady frame allocated anything, or when too few frames were steady to say.
    /// With `--each`, every frame that allocated is listed with its stages and whether it was steady.
    /// </summary>
    [CustomRunner("city-alloc")]
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 3000;
        bool each = args.Contains("--each");
        using var patrol = ScriptedPatrol.IntoTheCity(PatrolMaps.From(args));
        patrol.RunUntil(WarmUpSeconds);
        var host = patrol.Game.Host;
        var rule = new SteadyFrames(host.Timings, patrol.Game.Delta, () => patrol.Moves, () => SettingsStore.IsDirty);
        var steadyByStage = new long[FrameTimings.StageCount];
        var eventByStage = new long[FrameTimings.StageCount];
        long worstEvent = 0, eventBytes = 0, steadyBytes = 0;
        int eventFrames = 0, eventFramesAllocating = 0;
        using var sampler = new AllocationSampler();
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        sampler.Start();
        patrol.AfterFrame = () =>
        {
            int steadyBefore = rule.Steady;
            rule.Watch(patrol.Seconds);
            bool steady = rule.Steady > steadyBefore;
            long frame = host.Timings.TotalBytes;
            var byStage = steady ? steadyByStage : eventByStage;
            for (int s = 0; s < byStage.Length; s++) byStage[s] += host.Timings.BytesIn((FrameStage)s);
            if (steady) steadyBytes += frame;
            else
            {
                eventFrames++;
                eventBytes += frame;
                worstEvent = Math.Max(worstEvent, frame);
                if (frame > 0) eventFramesAllocating++;
            }
            if (frame > 0 && each)
            {
                var line = new System.Text.StringBuilder($"  {(steady ? "STEADY" : "event")} frame at {patrol.Seconds:0.000} s: {frame} B");
                for (int s = 0; s < FrameTimings.StageCount; s++)
                    if (host.Timings.BytesIn((FrameStage)s) > 0) line.Append($", {(FrameStage)s} {host.Timings.BytesIn((FrameStage)s)}");
                Console.WriteLine(line);
            }
        };
        patrol.RunUntil(patrol.Seconds + frames * patrol.Game.Delta);
        sampler.Stop();
        patrol.AfterFrame = null;

        string map = PatrolMaps.Name(patrol.Map);
        // As the test asks: enough steady frames to mean something, a fifth of the run and at most 600.
        int enough = Math.Min(600, frames / 5);
        Console.WriteLine($"{map} patrol, {frames} frames after a {WarmUpSeconds:0} s warm-up; collections gen0 {GC.CollectionCount(0) - gen0}, gen2 {GC.CollectionCount(2) - gen2}");
        Console.WriteLine($"  steady frames: {rule.Steady}, {rule.Dirty.Count} of them allocated, {steadyBytes} B in all" +
                          (rule.LibraryGrew > 0 ? $" ({rule.LibraryGrew} more frames in which only the physics library grew its pools)" : ""));
        Print(steadyByStage, rule.Steady);
        foreach (var line in rule.Dirty.Take(20)) Console.WriteLine("    allocated at " + line);
        Console.WriteLine($"  event frames: {eventFrames} ({rule.Events}), {eventFramesAllocating} of them allocated, " +
                          $"{(eventFrames > 0 ? eventBytes / (double)eventFrames : 0):0} B per event frame on average, worst {worstEvent} B");
        Print(eventByStage, eventFrames);
        foreach (var (type, bytes) in sampler.Top(15)) Console.WriteLine($"  sampled {bytes / 1024.0,10:0} KB  {type}");
        Console.WriteLine($"  script on {map}: {patrol.Seconds:0.0} s played, " + PatrolMaps.Counts(patrol));
        if (rule.Steady < enough) Console.WriteLine($"city-alloc: only {rule.Steady} steady frames, {enough} needed to judge");
        return rule.Dirty.Count == 0 && rule.Steady >= enough ? 0 : 1;
    }

    private static void Print(long[] byStage, int frames)
    {
        for (int s = 0; s < byStage.Length; s++)
            if (byStage[s] > 0) Console.WriteLine($"    {(FrameStage)s,-11} {byStage[s] / (double)Math.Max(1, frames),10:0.0} B per frame");
    }
}
