using Kestrelwing.Testing;

namespace Kestrelwing.Bench.Session;

public static class CityAllocationRunner
{
    /// <summary>
    /// `custom city-alloc [FRAMES] [--small-city]`: the scripted patrol of map 1 (or the small city), headless; after a warm-up, the bytes the main thread
    /// allocates per frame, by frame stage, and the types the runtime's allocation ticks name. Exits 1 when a measured
    /// frame allocated anything. With `--each`, every frame that allocated is listed with its stages.
    /// </summary>
    [CustomRunner("city-alloc")]
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 3000;
        bool each = args.Contains("--each");
        using var patrol = ScriptedPatrol.IntoTheCity(PatrolMaps.From(args));
        patrol.RunUntil(3f);
        var host = patrol.Game.Host;
        var byStage = new long[FrameTimings.StageCount];
        long worst = 0, total = 0;
        int dirty = 0;
        using var sampler = new AllocationSampler();
        int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
        sampler.Start();
        patrol.AfterFrame = () =>
        {
            long frame = host.Timings.TotalBytes;
            total += frame;
            worst = Math.Max(worst, frame);
            if (frame > 0) dirty++;
            if (frame > 0 && each)
            {
                var line = new System.Text.StringBuilder($"  frame at {patrol.Seconds:0.000} s: {frame} B");
                for (int s = 0; s < FrameTimings.StageCount; s++)
                    if (host.Timings.BytesIn((FrameStage)s) > 0) line.Append($", {(FrameStage)s} {host.Timings.BytesIn((FrameStage)s)}");
                Console.WriteLine(line);
            }
            for (int s = 0; s < byStage.Length; s++) byStage[s] += host.Timings.BytesIn((FrameStage)s);
        };
        patrol.RunUntil(patrol.Seconds + frames * patrol.Game.Delta);
        sampler.Stop();
        patrol.AfterFrame = null;

        Console.WriteLine($"{PatrolMaps.Name(patrol.Map)} patrol, {frames} frames after a 3 s warm-up: {total / (double)frames:0} B per frame on average, worst frame {worst} B, " +
                          $"{dirty} frames allocated; collections gen0 {GC.CollectionCount(0) - gen0}, gen2 {GC.CollectionCount(2) - gen2}");
        for (int s = 0; s < byStage.Length; s++)
            if (byStage[s] > 0) Console.WriteLine($"  {(FrameStage)s,-11} {byStage[s] / (double)frames,10:0.0} B per frame");
        foreach (var (type, bytes) in sampler.Top(15)) Console.WriteLine($"  sampled {bytes / 1024.0,10:0} KB  {type}");
        Console.WriteLine($"  script on {PatrolMaps.Name(patrol.Map)}: {patrol.Seconds:0.0} s played, " + PatrolMaps.Counts(patrol));
        return dirty == 0 ? 0 : 1;
    }
}
