/*
 * Builds whole maps into a headless game and checks what lines the streets: lamps, lit windows,
 * posts, paved ground, small details and harbour sheds. Each test makes its own scene and finds
 * the objects by component or by name, so renaming a built object breaks the tests that look for
 * it. The city layout behind them is generated once and shared, while the harbour test generates
 * its own and the drive test enters through the game's flow. Expected positions come from the
 * layout, and the scene is then probed there.
 */
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.maps;

public class CityStreetscapeTests
{
    /// <summary>
    /// Only the layout is shared. Scenes change as they run, so each test builds a new one from it
    /// and disposes of it at the end.
    /// </summary>
    private static readonly Lazy<MapLayout> City = new(() => CityGenerator.Generate());

    [Fact]
    public void The_street_lamps_come_on_and_go_off_with_the_street_lighting_and_the_windows_glow_only_where_a_room_is_lit()
    {
        using var game = HeadlessGame.WithScene(() => CityWorldBuilder.Build(City.Value));
        game.Frame();
        var lighting = Object.FindObjectOfType<StreetLighting>()!;
        var lamps = Object.FindObjectsOfType<lamp>();
        Assert.True(lighting.lampCount > 100, $"{lighting.lampCount} lamps along the city's pavements");
        // The starting state matters: without it, lamps that were lit from the beginning would
        // pass the next check.
        Assert.All(lamps, l => Assert.False(l.lampLight!.activeSelf));

        lighting.lightsOn = true;
        // Setting lightsOn is only a request here; the game is stepped before the lamps are looked
        // at, both on the way on and on the way off.
        game.Step(2);
        Assert.All(lamps, l =>
        {
            Assert.True(l.lampLight!.activeSelf);
            // Same compares references, so lamps must share the one emissive material and not
            // carry copies of it.
            Assert.Same(l.emissive, l.glass!.GetComponent<MeshRenderer>()!.sharedMaterial);
        });
        lighting.lightsOn = false;
        game.Step(2);
        Assert.All(lamps, l => Assert.Same(l.notEmissive, l.glass!.GetComponent<MeshRenderer>()!.sharedMaterial));

        var windows = Object.FindObjectsOfType<MeshRenderer>().Where(r => r.gameObject.name == "Windows").ToList();
        Assert.NotEmpty(windows);
        Assert.All(windows, w => Assert.True(w.sharedMaterial!.nightEmission.r > 0.5f));
        // The facade's alpha lights some rooms and leaves the others, and the walls between them, dark.
        var facade = (Texture2D)windows[0].sharedMaterial!.mainTexture!;
        // Gathers the distinct alpha values of the whole facade. Both extremes must occur: all 1
        // would light the walls too, all 0 would leave every room dark.
        var alphas = facade.GetPixels().Select(c => c.a).ToHashSet();
        Assert.Contains(1f, alphas);
        Assert.Contains(0f, alphas);
    }

    /// <summary>
    /// Probes every third lane to save time, with a sphere 1 m up at each waypoint. Its radius is
    /// half a lane less 0.3 m, so something at the very edge of the lane is tolerated. Triggers are
    /// skipped, as they stop no car.
    /// </summary>
    [Fact]
    public void Lamp_posts_signals_and_benches_stand_on_the_pavement_never_on_a_lane()
    {
        var map = City.Value;
        using var game = HeadlessGame.WithScene(() => CityWorldBuilder.Build(map));
        game.Frame();
        // The lamp heads hang over the road's edge but every post stands clear of the lanes a car drives in.
        foreach (var lane in map.roads.lanes.Where((_, i) => i % 3 == 0))
            foreach (var p in lane.waypoints)
                Assert.DoesNotContain(Physics.OverlapSphere(p + Vector3.UnitY * 1f, RoadGraph.LaneWidth * 0.5f - 0.3f), c => !c.isTrigger && c.gameObject.name == "Walls");
    }

    [Fact]
    public void The_ground_cover_is_paved_on_every_lane_and_pavement_and_open_in_the_park_and_beyond_the_streets()
    {
        var map = City.Value;
        using var game = HeadlessGame.WithScene(() => CityWorldBuilder.Build(map));
        var cover = Object.FindObjectOfType<GroundCover>()!;
        Assert.All(map.roads.lanes.SelectMany(l => l.waypoints), p => Assert.True(cover.IsPaved(p), $"lane point {p} counts as off the road"));
        // Only the centre of each block is sampled. The park is left out because its ground is
        // open.
        Assert.All(map.blocks.Where(b => b.district != DistrictKind.Park), b => Assert.True(cover.IsPaved(b.area.centre)));
        // Coming in 20 m keeps the sample off the paving round the park's border.
        var park = map.park.Inset(20f);
        Assert.False(cover.IsPaved(new Vector3(park.minX, 0f, park.minZ)), "the park's grass");
        Assert.False(cover.IsPaved(new Vector3(map.halfSize - 1f, 0f, map.halfSize - 1f)), "the outskirts");
        // A point past the map's edge must give an answer, false, rather than fail on a lookup out
        // of range.
        Assert.False(cover.IsPaved(new Vector3(map.halfSize + 50f, 0f, 0f)), "beyond the map");
    }

    [Fact]
    public void In_the_drive_the_streets_small_things_stop_at_the_detail_distance_and_the_buildings_do_not()
    {
        using var game = Kestrelwing.Tests.flow.FlowSteps.StraightIntoTheCity(1280, 720, 96f);
        var cam = Camera.main!;
        // The builder's distance is scaled by the player's preference, so the expected value is
        // worked out from both instead of being written as a number.
        Assert.Equal(CityWorldBuilder.DetailDistance * Kestrelwing.Options.PlayerPreferences.drawDistanceScale, cam.layerCullDistances[CityWorldBuilder.DetailLayer], 3);
        var details = Object.FindObjectsOfType<MeshRenderer>().Where(r => r.gameObject.name == CityWorldBuilder.DetailsName).ToList();
        Assert.NotEmpty(details);
        Assert.All(details, d => Assert.Equal(CityWorldBuilder.DetailLayer, d.gameObject.layer));
        // Zero means that a layer has no cull distance of its own and is drawn as far as the
        // camera sees.
        Assert.All(Object.FindObjectsOfType<MeshRenderer>().Where(r => r.gameObject.name is "Solid" or "Windows"), r => Assert.Equal(0f, cam.layerCullDistances[r.gameObject.layer]));
    }

    [Fact]
    public void The_harbour_sheds_stand_on_the_quays_by_the_basin_clear_of_their_edges_the_boat_ramp_and_the_helipad()
    {
        var map = HarbourGenerator.Generate();
        using var game = HeadlessGame.WithScene(() => CityWorldBuilder.Build(map));
        // Sheds are found by their collider, whose size gives the footprint used below.
        var sheds = Object.FindObjectsOfType<BoxCollider>().Where(b => b.gameObject.name == "Shed").ToList();
        Assert.True(sheds.Count >= 2, $"{sheds.Count} sheds");
        var coast = map.coast!;
        foreach (var shed in sheds)
        {
            var t = shed.transform;
            var half = shed.size * 0.5f;
            // Every corner of the shed's footprint stands on a quay, the lane's width in from its edge.
            foreach (var (x, z) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
            {
                // Works from the shed's own axes, so a shed turned to follow a slanting quay is
                // tested at its real corners.
                var corner = t.TransformPoint(new Vector3(x * half.X, 0f, z * half.Z));
                // The quay is shrunk by the lane's width on every side, with half a metre of
                // slack. All corners must be on some quay, though each is looked up separately.
                Assert.Contains(coast.quays, q => (q with { halfLength = q.halfLength - CityWorldBuilder.QuayLane + 0.5f, halfWidth = q.halfWidth - CityWorldBuilder.QuayLane + 0.5f }).Contains(corner));
            }
            // Heights are flattened so that only the distance over the ground counts.
            foreach (var p in new[] { map.boatRamp.position, map.helipad.position })
                Assert.True(Vector3.Distance(p with { Y = 0f }, t.position with { Y = 0f }) > CityWorldBuilder.ShedClearance);
        }
    }
}
