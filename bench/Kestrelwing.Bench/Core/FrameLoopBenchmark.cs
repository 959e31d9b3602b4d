using BenchmarkDotNet.Attributes;

namespace Kestrelwing.Bench.Core;

/// <summary>The frame loop's own cost: 10,000 active behaviours whose Update does nothing. Target: at most 1 ms, 0 bytes per frame.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private GameHost host = null!;

    public sealed class Idle : Behaviour
    {
        protected internal override void Update() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new BuildList().Add("idle", () =>
        {
            for (int i = 0; i < 10_000; i++) new GameObject("idle " + i).AddComponent<Idle>();
        });
        host = new GameHost(scenes, new HostOptions { DataPath = Path.Combine(Path.GetTempPath(), "kestrelwing-bench") });
        host.Boot();
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => host.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
