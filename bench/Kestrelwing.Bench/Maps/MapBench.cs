/*
 * Three benchmarks of the generated city, each an entry point of its own with a CustomRunner name,
 * sharing no state: each one generates the layouts it needs. Generate and Route warm up, measure,
 * print a line and return 0 when within budget or 1 when over it, and Route also fails on any
 * allocated byte. Build times turning one layout into scene objects in a fresh host, then steps
 * that host to read culling and frame figures, and has no budget to fail.
 */
using System.Diagnostics;
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;

namespace Kestrelwing.Bench;

/// <summary>
/// The generated city: how long generating map 1 takes (budget 1 s), and a route across it, from the south-west
/// corner of the street grid to the north-east one (budget 2 ms, nothing allocated once warm), and building the
/// city into scene objects (reported), with what a camera in its streets and one over downtown look at.
/// </summary>
public static class MapBench
{
    [CustomRunner("map-generate")]
    public static int Generate(string[] args)
    {
        CityGenerator.Generate(); // warm the code paths
        var times = new List<double>();
        MapLayout map = null!;
        for (int i = 0; i < 7; i++)
        {
            long start = Stopwatch.GetTimestamp();
            // Each round takes the next seed, so the median covers seven different cities and the
            // counts printed below belong to DefaultSeed + 6.
            map = CityGenerator.Generate(CityGenerator.DefaultSeed + i);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        // Seven sorted times put the median at index 7 / 2 = 3, so a single slow run shows up as
        // the worst time without failing the budget.
        double median = times[times.Count / 2];
        Console.WriteLine($"map-generate: median {median:0.0} ms over {times.Count} seeds (budget 1000 ms), worst {times[^1]:0.0} ms; " +
                          $"last map {map.roads.nodes.Count} junctions, {map.roads.edges.Count} roads, {map.roads.lanes.Count} lanes, {map.roads.turns.Count} turn links, {map.lots.Count} lots");
        return median <= 1000.0 ? 0 : 1;
    }

    [CustomRunner("route")]
    public static int Route(string[] args)
    {
        var map = CityGenerator.Generate();
        var finder = new RouteFinder(map);
        var from = new Vector3(-CityGenerator.GridHalf, 0f, -CityGenerator.GridHalf);
        var to = new Vector3(CityGenerator.GridHalf, 0f, CityGenerator.GridHalf);
        // One list serves all the calls, so no new list counts against the zero-allocation check.
        var route = new List<Vector3>(512);
        // These unmeasured searches take first-call costs, such as compiling, out of the figures
        // below.
        for (int i = 0; i < 200; i++) finder.Find(from, to, route);

        const int rounds = 5000;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < rounds; i++) finder.Find(from, to, route);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / rounds;
        // Taken before the report is formatted, so its strings are not counted; the counter covers
        // this thread only.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        float length = 0f;
        // Adds up the straight pieces between neighbouring points; a route of no points or one
        // point gives 0 m.
        for (int i = 0; i + 1 < route.Count; i++) length += Vector3.Distance(route[i], route[i + 1]);
        Console.WriteLine($"route: {ms:0.0000} ms per route across the city (budget 2 ms), {route.Count} points, {length:0} m; {allocated} bytes allocated over {rounds} routes");
        return ms <= 2.0 && allocated == 0 ? 0 : 1;
    }

    [CustomRunner("world-build")]
    public static int Build(string[] args)
    {
        var map = CityGenerator.Generate();
        var times = new List<double>();
        // These figures are overwritten in each round, so the report shows those of the last
        // build, while the build times cover all five.
        int renderers = 0, colliders = 0;
        string parts = "";
        double frameMs = 0;
        (int examined, int seen) street = default, above = default;
        for (int i = 0; i < 5; i++)
        {
            // A new host for each round, disposed at the round's end, with an empty scene builder,
            // so that CityWorldBuilder.Build is what fills the scene.
            using var host = new GameHost(new BuildList().Add("world", () => { }));
            host.Boot();
            host.Step(1f / 60f);
            long start = Stopwatch.GetTimestamp();
            CityWorldBuilder.Build(map);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            var cam = new GameObject("Cam").AddComponent<Camera>(c => c.farClipPlane = 1500f);
            cam.transform.position = map.playerStart.position + Vector3.UnitY * 1.5f;
            cam.transform.rotation = Quat.Euler(0f, map.playerStart.yaw, 0f);
            // The culling figures are read only after a step, because the step culls for the
            // camera's new pose; the same goes for the second pose below.
            host.Step(1f / 60f);
            street = (cam.lastCullExamined, cam.visible.Count);
            cam.transform.position = new Vector3(-300f, 250f, -300f);
            cam.transform.rotation = Quat.Euler(35f, 45f, 0f);
            host.Step(1f / 60f);
            above = (cam.lastCullExamined, cam.visible.Count);
            // A frame of the built city with nothing moving: physics over its static colliders, culling, rendering.
            long frames = Stopwatch.GetTimestamp();
            for (int f = 0; f < 300; f++) host.Step(1f / 60f);
            frameMs = Stopwatch.GetElapsedTime(frames).TotalMilliseconds / 300;
            renderers = Object.FindObjectsOfType<MeshRenderer>().Length;
            // Groups renderers by object name and ranks the groups by vertices, counting a shared
            // mesh once for each renderer that uses it. A renderer without a filter or mesh adds
            // 0, and the thousands are rounded down.
            parts = string.Join(", ", Object.FindObjectsOfType<MeshRenderer>().GroupBy(r => r.gameObject.name)
                .Select(g => (g.Key, n: g.Count(), v: g.Sum(r => (long)(r.GetComponent<MeshFilter>()?.sharedMesh?.vertexCount ?? 0))))
                .OrderByDescending(x => x.v).Take(6).Select(x => $"{x.Key} {x.n}×, {x.v / 1000} k vertices"));
            colliders = Object.FindObjectsOfType<BoxCollider>().Length;
        }
        times.Sort();
        Console.WriteLine($"world-build: median {times[times.Count / 2]:0.0} ms to build the city into the scene (best {times[0]:0.0}, worst {times[^1]:0.0}); " +
                          $"{renderers} renderers, {colliders} box colliders; a camera in the street looked at {street.examined} and drew {street.seen}, " +
                          $"one over downtown looked at {above.examined} and drew {above.seen}; an idle headless frame of the built city {frameMs:0.000} ms");
        Console.WriteLine($"world-build: the largest parts: {parts}");
        return 0;
    }
}
