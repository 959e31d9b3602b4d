/*
 * Measures instantiating and destroying a template made of a root and 19 children, each carrying a
 * Part. Setup builds the host and the template once; each benchmark call then makes 100 copies,
 * destroys them and steps one frame, so that frame's cost is shared among the copies. The target
 * of 20,000 per second allows 50 µs per copy.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Kestrelwing.Bench.Core;

/// <summary>Copying a 20-object template into the scene and destroying the copy. Target: at least 20,000 per second.</summary>
[MemoryDiagnoser]
public class InstantiateBenchmark
{
    private const int PerFrame = 100;
    private GameHost host = null!;
    private GameObject template = null!;

    /// <summary>
    /// Mixes references into the template's own hierarchy, an array and plain values, so that a
    /// copy has different kinds of field to handle.
    /// </summary>
    public sealed class Part : Behaviour
    {
        public Transform? root;
        public Transform[] neighbours = [];
        public float mass = 1f;
        public Vector3 offset;
        public string label = "part";
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(new BuildList().Add("empty", () => { }), new HostOptions { DataPath = Path.Combine(Path.GetTempPath(), "kestrelwing-bench") });
        host.Boot();
        template = Templates.Build("car", root =>
        {
            var parts = new List<Transform>();
            for (int i = 0; i < 19; i++)
            {
                var child = new GameObject("part " + i);
                child.transform.SetParent(root.transform);
                child.transform.localPosition = new Vector3(i, 0, 0);
                parts.Add(child.transform);
            }
            // A second loop, because parts[^1] is the last child only once all 19 exist.
            foreach (var t in parts)
                t.gameObject.AddComponent<Part>(p => { p.root = root.transform; p.neighbours = [parts[0], parts[^1]]; });
            root.AddComponent<Part>(p => p.root = root.transform);
        });
    }

    /// <summary>One frame in which 100 copies are made and destroyed; divide by 100 for one.</summary>
    [Benchmark(OperationsPerInvoke = PerFrame)]
    public void InstantiateAndDestroy()
    {
        for (int i = 0; i < PerFrame; i++) Object.Destroy(Object.Instantiate(template));
        host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
