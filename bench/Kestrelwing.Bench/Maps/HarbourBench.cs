/*
 * Measures map generation and scene building separately, then compares the median of each with its
 * budget to choose the exit code. Generation is timed over consecutive seeds, while the builds all
 * reuse one layout from the default seed, so their spread does not come from differing maps.
 */
using System.Diagnostics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;

namespace Kestrelwing.Bench;

/// <summary>
/// The generated harbour: how long generating map 2 takes over a few seeds (budget 1 s) and building it into scene
/// objects (budget 2 s), with what it builds.
/// </summary>
public static class HarbourBench
{
    [CustomRunner("harbour")]
    public static int Run(string[] args)
    {
        HarbourGenerator.Generate(); // warm the code paths
        var generate = new List<double>();
        MapLayout map = null!;
        for (int i = 0; i < 7; i++)
        {
            long start = Stopwatch.GetTimestamp();
            map = HarbourGenerator.Generate(HarbourGenerator.DefaultSeed + i);
            generate.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        // Replaces the last seed's layout, so the builds and the printed junction, lane, lot and
        // gem counts describe the default map.
        map = HarbourGenerator.Generate();
        var build = new List<double>();
        int renderers = 0, colliders = 0;
        for (int i = 0; i < 5; i++)
        {
            // A fresh host per round gives every build an empty scene, and booting and the first
            // step stay outside the timing.
            using var host = new GameHost(new BuildList().Add("harbour", () => { }));
            host.Boot();
            host.Step(1f / 60f);
            long start = Stopwatch.GetTimestamp();
            CityWorldBuilder.Build(map);
            // This step is timed too, so work the new objects put off until their first frame
            // counts as building.
            host.Step(1f / 60f);
            build.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // Counted after the clock is read, so the searches cost nothing in the figure; the
            // last round's counts are printed.
            renderers = Object.FindObjectsOfType<MeshRenderer>().Length;
            colliders = Object.FindObjectsOfType<BoxCollider>().Length;
        }
        generate.Sort();
        build.Sort();
        // The middle entries are index 3 of 7 and index 2 of 5, so one slow first build shows up
        // as the worst and not in the median.
        double gen = generate[generate.Count / 2], built = build[build.Count / 2];
        Console.WriteLine($"harbour: generating median {gen:0.0} ms over {generate.Count} seeds (budget 1000 ms), worst {generate[^1]:0.0} ms; " +
                          $"building into the scene and its first frame median {built:0.0} ms (budget 2000 ms), worst {build[^1]:0.0} ms; " +
                          $"{map.roads.nodes.Count} junctions, {map.roads.lanes.Count} lanes, {map.lots.Count} lots, {map.gems.Length} gems, {renderers} renderers, {colliders} box colliders");
        return gen <= 1000.0 && built <= 2000.0 ? 0 : 1;
    }
}
