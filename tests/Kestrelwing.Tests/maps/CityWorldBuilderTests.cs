/*
 * Checks that the scene built from a city layout matches that layout, and that the map picture
 * drawn from it shows the right things in the right places. The scene tests run a frame first and
 * then cast rays or read the camera's culling figures. The picture tests need no scene: they turn
 * world positions into pixels and judge the colour found there. All of them share one generated
 * layout and only read it.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Maps;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.maps;

public class CityWorldBuilderTests
{
    /// <summary>
    /// Generated once for the class; scenes and pictures are made afresh from it in each test.
    /// </summary>
    private static readonly Lazy<MapLayout> City = new(() => CityGenerator.Generate());

    [Fact]
    public void The_built_city_keeps_its_roads_clear_stands_its_buildings_at_their_heights_and_sinks_cars_in_its_pond()
    {
        var map = City.Value;
        using var game = HeadlessGame.WithScene(() => CityWorldBuilder.Build(map));
        game.Frame();

        // Down onto every lane's waypoints, the first thing met is the road itself.
        foreach (var lane in map.roads.lanes.Where((_, i) => i % 7 == 0))
            foreach (var p in lane.waypoints)
            {
                // The ray starts 200 m up and runs 300 m, so it goes well past ground level and a
                // miss means there is no road at all. Every seventh lane is enough of a sample.
                Assert.True(Physics.Raycast(p + Vector3.UnitY * 200f, -Vector3.UnitY, out var hit, 300f));
                // The road surface lies at about zero, so a hit 1 cm or more above it is something
                // standing in the way.
                Assert.True(hit.point.Y < 0.01f, $"something stands on lane {lane.id} at {p}: {hit.collider?.gameObject.name} up to {hit.point.Y}");
            }
        // Onto buildings, their roofs at the height the layout gives.
        foreach (var lot in map.lots.Where(l => l.kind is BuildingKind.Tower or BuildingKind.House or BuildingKind.Warehouse).Take(60))
        {
            Assert.True(Physics.Raycast(lot.footprint.centre + Vector3.UnitY * 300f, -Vector3.UnitY, out var hit, 400f));
            // A roof may not be lower than the layout says, but may be higher by the kerb it
            // stands on plus about 5 m.
            Assert.InRange(hit.point.Y, lot.height, lot.height + CityWorldBuilder.KerbHeight + 5.01f);
        }
        var water = GameObject.Find(CityWorldBuilder.WaterName)!;
        Assert.Equal(CityMap.WaterLayer, water.layer);
        var trigger = water.GetComponent<BoxCollider>()!;
        Assert.True(trigger.isTrigger);
        // The water must be a trigger so that cars sink into it instead of landing on top, and its
        // box must take in the pond's centre.
        Assert.True(trigger.bounds.Contains(map.pondCentre));
    }

    [Fact]
    public void A_camera_in_the_street_looks_at_the_cells_near_it_not_at_the_whole_city()
    {
        var map = City.Value;
        // Declared outside the scene callback, which assigns it, so that the camera can be read
        // after the frame has run.
        Camera? cam = null;
        using var game = HeadlessGame.WithScene(() =>
        {
            CityWorldBuilder.Build(map);
            cam = new GameObject("Cam").AddComponent<Camera>(c => c.farClipPlane = 400f);
            cam.transform.position = map.playerStart.position + Vector3.UnitY * 1.5f;
            cam.transform.rotation = Quat.Euler(0f, map.playerStart.yaw, 0f);
        });
        game.Frame();
        int renderers = Object.FindObjectsOfType<MeshRenderer>().Length;
        // Per cell at most its solid mesh, its markings, its windows, its signals' lamps and its street lamps' glass.
        int cells = Object.FindObjectsOfType<Transform>().Count(t => t.gameObject.name.StartsWith("Cell ", StringComparison.Ordinal));
        // Allows five renderers a cell and ten for the rest of the scene: 100 cells may have 510.
        // A renderer for each building or lamp would break this.
        Assert.True(renderers <= cells * 5 + 10, $"{renderers} renderers in {cells} cells: the city should draw as a few per cell");
        Assert.NotEmpty(cam!.visible);
        // Counts the renderers examined, not those drawn. Testing each one against the view would
        // give the right picture and still fail here, because the cost would grow with the city.
        Assert.True(cam.lastCullExamined < renderers / 4, $"looked at {cam.lastCullExamined} of {renderers}");
    }

    [Fact]
    public void The_map_picture_shows_north_up_with_the_pond_the_highway_and_the_districts_in_their_colours()
    {
        var map = City.Value;
        var picture = MapPicture.Render(map, 480);
        // Maps -halfSize to pixel 0 and the centre to 240, with X going across and Z going up. A
        // point right on the far edge would give 480, one past the last pixel, so samples stay
        // inside.
        Color At(Vector3 p) => picture.GetPixel((int)((p.X + map.halfSize) / (2f * map.halfSize) * 480), (int)((p.Z + map.halfSize) / (2f * map.halfSize) * 480));
        static bool Bluish(Color c) => c.b > c.r + 0.3f;
        Assert.True(Bluish(At(map.pondCentre)));
        // A node beyond the street grid on both axes can only be at a corner of the ring highway.
        var corner = map.roads.nodes.First(n => n.position.X > CityGenerator.GridHalf && n.position.Z > CityGenerator.GridHalf).position;
        var amber = At(corner);
        Assert.True(amber.r > 0.8f && amber.b < 0.3f, $"highway at {corner} drawn {amber}");
        // 20 m beyond the pond's edge, where the park's grass should show.
        var green = At(map.park.centre + new Vector3(map.pondRadius + 20f, 0f, 0f));
        Assert.True(green.g > green.r && green.g > green.b);
        Assert.False(Bluish(At(map.pondCentre with { Z = -map.pondCentre.Z }))); // not mirrored north to south
    }

    /// <summary>
    /// Two sizes, because a thin barrier could fall between the pixels of the smaller picture.
    /// </summary>
    [Theory]
    [InlineData(480)]
    [InlineData(1024)]
    public void The_map_picture_draws_the_barrier_round_the_city_and_dims_the_ground_past_it(int size)
    {
        var map = City.Value;
        var corners = map.edge!;
        var picture = MapPicture.Render(map, size, marks: false);
        Color At(Vector3 p) => picture.GetPixel((int)((p.X + map.halfSize) / (2f * map.halfSize) * size), (int)((p.Z + map.halfSize) / (2f * map.halfSize) * size));
        // The mean of the corners lies inside the outline, which lets the direction from it to a
        // side's midpoint serve as outward whichever way the corners run.
        var centroid = corners.Aggregate(Vector3.Zero, (a, c) => a + c) / corners.Length;
        for (int i = 0; i < corners.Length; i++)
        {
            var mid = (corners[i] + corners[(i + 1) % corners.Length]) * 0.5f;
            var outward = Vector3.Normalize((mid - centroid) with { Y = 0f });
            // The outline is the barrier's inner face, so half its thickness outward is the middle
            // of the wall.
            var wall = At(mid + outward * (MapEdge.Thickness * 0.5f));
            Assert.True(wall.r > 0.85f && wall.g > 0.85f && wall.b > 0.85f, $"side {i}: the barrier at {mid} is drawn {wall}");
            var past = At(mid + outward * 30f);
            // Sides whose sample 30 m out would leave the map are skipped, as there is no ground
            // there to dim. The var pattern matches any value and only gives the X a name.
            if (mid.X + outward.X * 30f is var x && MathF.Abs(x) < map.halfSize && MathF.Abs(mid.Z + outward.Z * 30f) < map.halfSize)
                Assert.True(past.g < 0.3f, $"side {i}: the ground past the barrier is not dimmed ({past})");
        }
    }
}
