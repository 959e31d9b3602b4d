using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Maps;

namespace Kestrelwing.Bench;

/// <summary>
/// Drawn renderers on the drive's camera across each map: the camera at chase height at every prop site and heart
/// junction, looking eight ways. Prints the densest view (budget 3,000 renderers), and what the render tiers do: the
/// props drawn on the near ("1") and middle ("2") layers with the limits as the game sets them, with the limits
/// lifted, and on a weak machine (middle layer and far plane at 500 m). Fails over budget or when the near tier
/// culls nothing.
/// </summary>
public static class PropTiersBench
{
    private const float Step = DriveOnMap.Step;

    [CustomRunner("prop-tiers")]
    public static int Run(string[] args)
    {
        int failures = 0;
        foreach (int map in (int[])[1, DriveMaps.Harbour])
            failures += Measure(map == DriveMaps.Harbour ? "harbour" : "city", map);
        return failures;
    }

    private static int Measure(string name, int map)
    {
        using var drive = new DriveOnMap(map, "tiers");
        var host = drive.Host;
        for (int i = 0; i < 120; i++) host.Step(Step);

        var camera = Camera.main!;
        var limits = camera.GetComponent<LimitRenderDistance>()!;
        // The chase camera is moved by hand from here on.
        if (camera.GetComponent<CameraMove>() is { } chase) chase.enabled = false;
        var layout = ((GeneratedCityWorld)GameplayScene.World!).Map;
        var spots = Spots(layout);
        var asSet = (float[])camera.layerCullDistances.Clone();
        var lifted = (float[])asSet.Clone();
        lifted[RenderTiers.NearLayer] = lifted[RenderTiers.MiddleLayer] = 0f;
        var weak = (float[])asSet.Clone();
        weak[RenderTiers.MiddleLayer] = LimitRenderDistance.LowTierDistance;
        float far = camera.farClipPlane;

        var (densest, nearSet, middleSet) = Count(camera, spots, asSet, far);
        var (densestLifted, nearLifted, middleLifted) = Count(camera, spots, lifted, far);
        var (densestWeak, nearWeak, middleWeak) = Count(camera, spots, weak, LimitRenderDistance.LowTierDistance);
        Console.WriteLine($"prop-tiers {name}: {spots.Count * 8} views; densest view {densest} renderers drawn (budget 3000; {densestLifted} with the tiers lifted, " +
                          $"{densestWeak} on a weak machine); props drawn over all views, near layer at {limits.renderDist[0]:0} m / middle at {limits.midleCull:0} m: " +
                          $"{nearSet} near + {middleSet} middle; limits lifted: {nearLifted} + {middleLifted} (near tier keeps {100.0 * nearSet / Math.Max(1, nearLifted):0}%); " +
                          $"weak machine (middle and far at 500 m): {nearWeak} + {middleWeak}");
        return densest <= 3000 && nearSet < nearLifted ? 0 : 1;
    }

    private static List<Vector3> Spots(MapLayout map)
    {
        var sites = PropSites.For(map);
        var spots = new List<Vector3> { map.playerStart.position, sites.mill.position, sites.garageDoor.position + sites.garageDoor.forward * 15f };
        spots.AddRange(sites.ramps.Select(r => r.position - r.forward * 20f));
        spots.AddRange(DriveSpots.HeartJunctions(map).Select(n => map.roads.nodes[n].position));
        return spots;
    }

    private static (int densest, int near, int middle) Count(Camera camera, List<Vector3> spots, float[] table, float far)
    {
        camera.layerCullDistances = table;
        float kept = camera.farClipPlane;
        camera.farClipPlane = far;
        var seen = new List<Renderer>(4096);
        int densest = 0, near = 0, middle = 0;
        foreach (var spot in spots)
            for (int look = 0; look < 8; look++)
            {
                camera.transform.SetPositionAndRotation(spot with { Y = 4f }, Quat.Euler(8f, look * 45f, 0f));
                Culling.Cull(camera, seen);
                densest = Math.Max(densest, seen.Count);
                foreach (var r in seen)
                {
                    if (r.gameObject.layer == RenderTiers.NearLayer) near++;
                    else if (r.gameObject.layer == RenderTiers.MiddleLayer) middle++;
                }
            }
        camera.farClipPlane = kept;
        return (densest, near, middle);
    }
}
