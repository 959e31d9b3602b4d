/*
 * Builds the generated harbour in a headless scene, then probes it with rays and a few seconds of
 * physics. One lazily generated layout serves both tests, and each builds its own scene from it,
 * so neither test may change the layout. The first test measures the heights of roads, piers,
 * seabed and water surface by layer. The second lets two bodies fall into the basin and checks
 * where each ends up.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.maps;

public class HarbourWorldBuilderTests
{
    private static readonly Lazy<MapLayout> Harbour = new(() => HarbourGenerator.Generate());
    /// <summary>
    /// Every layer except water, so a ray with this mask passes the sea surface and reports the
    /// ground beneath it.
    /// </summary>
    private const int Solid = ~(1 << CityMap.WaterLayer);

    /// <summary>
    /// Casts from 100 m up to 100 m below zero and returns the height of the first hit, so a roof
    /// or deck over the point counts before the ground. Finding nothing fails the test rather than
    /// returning a height.
    /// </summary>
    private static float Down(Vector3 p, int mask, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        Assert.True(Physics.Raycast(p with { Y = 100f }, -Vector3.UnitY, out var hit, 200f, mask, triggers), $"nothing under {p}");
        return hit.point.Y;
    }

    [Fact]
    public void The_built_harbour_drives_on_its_roads_quays_and_piers_sinks_cars_in_its_sea_and_basin_and_floats_the_hover_car_on_them()
    {
        var map = Harbour.Value;
        var coast = map.coast!;
        using var game = HeadlessGame.WithScene(() => CityWorldBuilder.Build(map));
        game.Frame();

        // Takes every fifth lane, but each waypoint of it.
        foreach (var lane in map.roads.lanes.Where((_, i) => i % 5 == 0))
            foreach (var p in lane.waypoints)
                Assert.InRange(Down(p, Solid), -0.01f, 0.03f);
        // The upper bound leaves room for a point standing on a pier deck, not only on level
        // ground.
        foreach (var p in new[] { map.playerStart.position, map.boatRamp.position, map.helipad.position, map.paintZone.position }.Concat(map.gems))
            Assert.InRange(Down(p, Solid), -0.01f, CityWorldBuilder.PierDeckTop + 0.2f);
        // Measured 2 m short of the pier's end, so that the ray lands on the deck and not on its
        // very edge.
        foreach (var pier in coast.piers)
            Assert.Equal(CityWorldBuilder.PierDeckTop, Down(pier.centre + pier.along * (pier.halfLength - 2f), Solid), 0.01f);
        Assert.True(Down(coast.lighthouse, Solid) > CityWorldBuilder.LighthouseHeight - 1f);

        var waters = Object.FindObjectsOfType<BoxCollider>().Where(c => c.isTrigger && c.gameObject.name == CityWorldBuilder.WaterName).ToList();
        Assert.Equal(2, waters.Count);
        Assert.All(waters, w => Assert.Equal(CityMap.WaterLayer, w.gameObject.layer));
        foreach (var open in new[] { coast.basin.centre, coast.sea.centre - coast.sea.across * (coast.sea.halfWidth - 30f) })
        {
            // A car meets nothing solid until the seabed, passing through the water's trigger on the way ...
            Assert.Equal(Kestrelwing.Maps.Coast.SeabedLevel, Down(open, Solid), 0.01f);
            Assert.True(waters.Any(w => w.bounds.Contains(open with { Y = -1f })), $"no water trigger at {open}");
            // ... and the hover car, which reads the water layer as ground, meets the surface.
            Assert.Equal(Kestrelwing.Maps.Coast.WaterLevel, Down(open, 1 << CityMap.WaterLayer, QueryTriggerInteraction.Collide), 0.01f);
        }
        // The quay stands as a wall above the basin floor: a car in the water cannot drive under the land.
        var back = coast.basin.centre - HarbourGenerator.Seaward * (coast.basin.halfWidth - 3f);
        // The ray starts 3 m inside the basin's landward side and 2 m below zero, so a wall on
        // that side should be met about 3 m away, give or take one.
        Assert.True(Physics.Raycast(back with { Y = -2f }, -HarbourGenerator.Seaward, out var wall, 10f, Solid, QueryTriggerInteraction.Ignore));
        Assert.InRange(wall.distance, 2f, 4f);
    }

    private sealed class Splashes : Behaviour
    {
        public readonly List<string> entered = [];
        protected override void OnTriggerEnter(Collider other) => entered.Add(other.gameObject.name);
    }

    [Fact]
    public void The_hover_car_floats_across_the_basin_while_a_car_dropped_in_it_sinks_through_the_water_to_the_seabed()
    {
        var map = Harbour.Value;
        var basin = map.coast!.basin;
        HoverController? hover = null;
        Rigidbody? car = null;
        using var game = HeadlessGame.WithScene(() =>
        {
            CityWorldBuilder.Build(map);
            // The two bodies start 40 m apart along the basin, 20 m either side of its centre, so
            // they do not meet. The hover car's first mask joins layer 0 and the water layer.
            hover = HoverCarArt.Build("Hover Car", basin.centre + basin.along * 20f + Vector3.UnitY * 2f, 0f, 1 << 0 | 1 << CityMap.WaterLayer, 9, 1 << CityMap.WaterLayer);
            var box = new GameObject("Car");
            box.transform.position = basin.centre - basin.along * 20f + Vector3.UnitY * 2f;
            box.AddComponent<BoxCollider>(b => b.size = new Vector3(2f, 1.4f, 4.4f));
            car = box.AddComponent<Rigidbody>(r => r.mass = 1200f);
        });
        // The recorders go on after the scene is built but before time runs, so the first entry
        // into the water is caught.
        var splashes = Object.FindObjectsOfType<BoxCollider>().Where(c => c.isTrigger && c.gameObject.name == CityWorldBuilder.WaterName)
            .Select(c => c.gameObject.AddComponent<Splashes>()).ToList();
        game.RunSeconds(4f);

        Assert.True(hover!.grounded, "the hover car holds itself over the water");
        Assert.True(hover.transform.position.Y > Kestrelwing.Maps.Coast.WaterLevel + 0.5f, $"the hover car sank to {hover.transform.position.Y}");
        // The box is 1.4 m tall and its position is its middle, so lying flat it rests about 0.7 m
        // above the seabed.
        Assert.InRange(car!.position.Y, Kestrelwing.Maps.Coast.SeabedLevel, Kestrelwing.Maps.Coast.SeabedLevel + 1.5f);
        var entered = splashes.SelectMany(s => s.entered).ToList();
        Assert.Contains("Car", entered);
        // An empty list would pass this check, which is why the car's own entry is asserted first.
        Assert.True(entered.All(n => n == "Car"), string.Join(", ", entered));
    }
}
