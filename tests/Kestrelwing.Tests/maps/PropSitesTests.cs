/*
 * Checks where props are placed on both drive maps and on a city generated from seed 7. Each
 * theory gets its sites from PropSites.For and holds them against the same layout's roads, lots,
 * water and park. Maps with a coast are judged by sea and beaches, the others by pond and park.
 * The traffic theory also builds a scene, because it needs the waypoints the traffic really
 * follows.
 */
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;

namespace Kestrelwing.Tests.maps;

/// <summary>The rules that place the props: on both maps, the same map always gets the same props, in sensible places.</summary>
public class PropSitesTests
{
    public static TheoryData<string> Maps => ["city", "harbour", "city seed 7"];

    /// <summary>
    /// A name other than the first two gets the city of seed 7, so a new entry in Maps needs its
    /// own arm here.
    /// </summary>
    private static MapLayout Map(string name) => name switch
    {
        "city" => DriveMaps.City,
        "harbour" => DriveMaps.HarbourMap,
        _ => CityGenerator.Generate(7),
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Ramps_stand_in_the_kerb_lane_of_long_straights_spread_out_clear_of_the_start_water_and_buildings(string name)
    {
        var map = Map(name);
        var sites = PropSites.For(map);
        Assert.InRange(sites.ramps.Count, 3, PropSites.MaxRamps);
        foreach (var ramp in sites.ramps)
        {
            // Finds the nearest lane of index 0, then requires the ramp to lie within a centimetre
            // of its line.
            var lane = map.roads.lanes.Where(l => l.index == 0).MinBy(l => DistanceToSegment(ramp.position, l.start, l.end))!;
            Assert.True(DistanceToSegment(ramp.position, lane.start, lane.end) < 0.01f, $"{ramp} is off its lane");
            Assert.True(lane.length >= PropSites.RampStraight, $"{ramp} is on a {lane.length:0} m lane");
            Assert.True(Vector3.Dot(ramp.forward, lane.direction) > 0.99f, $"{ramp} does not face along its lane");
            Assert.True(Vector3.Distance(ramp.position, map.playerStart.position with { Y = 0f }) >= PropSites.RampClearOfStart);
            // A map without a coast has no sea to test, so the null result counts as dry.
            Assert.False(map.coast?.IsWater(ramp.position) ?? false);
            Assert.DoesNotContain(map.lots, l => l.footprint.Inset(-JumpRamps.Length).Contains(ramp.position) && l.footprint.Contains(ramp.position));
        }
        // Pairs each ramp only with those after it, so none is compared with itself: three ramps
        // give the pairs 0-1, 0-2 and 1-2.
        foreach (var (a, b) in sites.ramps.SelectMany((a, i) => sites.ramps.Skip(i + 1).Select(b => (a, b))))
            Assert.True(Vector3.Distance(a.position, b.position) >= PropSites.RampSpacing, $"{a} and {b} are too close");
    }

    /// <summary>The street traffic's waypoint lanes as the drive builds them, walked every half metre: none passes over a ramp.</summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void Street_traffic_drives_round_every_ramp_in_the_lane_beside_it(string name)
    {
        var map = Map(name);
        var ramps = PropSites.For(map).ramps;
        using var game = Kestrelwing.Testing.HeadlessGame.WithScene(() =>
            Kestrelwing.Content.Scenes.CityTraffic.Build(new GameObject("Camera").transform, map));
        var lanes = Object.FindObjectsOfType<Waypoints_Holder>();
        Assert.NotEmpty(lanes);
        // Half a car's width and length are added to the ramp's half size below, so testing a
        // lane's single point stands for testing the whole car.
        const float HalfCar = 1.1f, HalfLength = 2.5f;
        int passing = 0;
        foreach (var lane in lanes)
        {
            var points = lane.transform.Children.Select(c => c.position).ToArray();
            // The step is half a metre as a share of the gap: 0.05 for waypoints 10 m apart. The
            // floor of 0.5 keeps waypoints at the same place from dividing by zero.
            for (int i = 0; i + 1 < points.Length; i++)
                for (float t = 0f; t <= 1f; t += 0.5f / MathF.Max(0.5f, Vector3.Distance(points[i], points[i + 1])))
                {
                    var p = Vector3.Lerp(points[i], points[i + 1], t);
                    foreach (var ramp in ramps)
                    {
                        // Turns the offset into the ramp's own frame, with X across it and Z along
                        // it. For a ramp at yaw 90, a point 3 m away on world X comes out at Z 3.
                        var local = Vector3.Transform(p - ramp.position, Quaternion.Inverse(Quat.Euler(0f, ramp.yaw, 0f)));
                        Assert.False(MathF.Abs(local.X) < JumpRamps.Width / 2f + HalfCar && MathF.Abs(local.Z) < JumpRamps.Length / 2f + HalfLength,
                            $"{lane.name} passes over the ramp at {ramp.position} ({local})");
                        // Counts samples level with a ramp and within 8 m to its side, so the
                        // check above cannot succeed merely because the lanes near the ramps are
                        // gone.
                        if (MathF.Abs(local.X) < 8f && MathF.Abs(local.Z) < 1f) passing++;
                    }
                }
        }
        Assert.True(passing >= ramps.Count, "traffic still drives past the ramps");
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_same_map_gets_the_same_props(string name)
    {
        var map = Map(name);
        // Two separate calls on one layout, so random state carried over from the first would show
        // up as a difference.
        var (a, b) = (PropSites.For(map), PropSites.For(map));
        Assert.Equal(a.ramps, b.ramps);
        Assert.Equal(a.fans, b.fans);
        Assert.Equal(a.posters, b.posters);
        Assert.Equal(a.parkPeople, b.parkPeople);
        Assert.Equal((a.mill, a.garageDoor), (b.mill, b.garageDoor));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_mill_stands_at_the_waters_edge_facing_it_and_the_gates_on_the_garages_face_toward_its_paint_zone(string name)
    {
        var map = Map(name);
        var sites = PropSites.For(map);
        // A point 6 m in front of the mill must be over water, while on a coast the point 5 m
        // behind it must be dry, which fixes both its place and its facing.
        var ahead = sites.mill.position + sites.mill.forward * 6f;
        if (map.coast is { } coast)
        {
            Assert.False(coast.IsWater(sites.mill.position - sites.mill.forward * 5f), "the mill house stands in the sea");
            Assert.True(coast.IsWater(ahead), "the mill does not face the sea");
        }
        else
        {
            Assert.InRange(Vector3.Distance(sites.mill.position, map.pondCentre with { Y = 0f }), map.pondRadius, map.pondRadius + 4f);
            Assert.True(Vector3.Distance(ahead, map.pondCentre with { Y = 0f }) < map.pondRadius, "the mill does not face the pond");
        }

        var garage = map.lots.Single(l => l.kind == BuildingKind.Garage);
        var door = sites.garageDoor.position;
        // The door must lie between the footprint grown by a centimetre and the one shrunk by half
        // a metre. The growth lets a door exactly on the edge pass despite rounding.
        Assert.True(garage.footprint.Inset(-0.01f).Contains(door) && !garage.footprint.Inset(0.5f).Contains(door), $"the door {door} is not on the garage's edge");
        // A dot product above 0.7 means within about 45 degrees of the direction to the paint
        // zone.
        Assert.True(Vector3.Dot(sites.garageDoor.forward, Vector3.Normalize(map.paintZone.position - door)) > 0.7f, "the gates face away from the paint zone");
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void People_are_out_in_the_park_or_on_the_beach_never_in_the_water(string name)
    {
        var map = Map(name);
        var people = PropSites.For(map).parkPeople;
        Assert.NotEmpty(people);
        foreach (var p in people)
        {
            if (map.coast is { } coast)
            {
                Assert.False(coast.IsWater(p.position));
                Assert.Contains(coast.beaches, b => b.Contains(p.position));
            }
            else
            {
                Assert.True(map.park.Contains(p.position));
                Assert.True(Vector3.Distance(p.position, map.pondCentre with { Y = 0f }) > map.pondRadius + 3f);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Side_streets_give_way_where_they_come_out_onto_an_avenue_and_avenues_never_do(string name)
    {
        var map = Map(name);
        var g = map.roads;
        var lanes = PropSites.For(map).giveWayLanes;
        Assert.NotEmpty(lanes);
        foreach (var lane in g.lanes)
        {
            // Three or more edges make a real junction. Where a street merely continues as an
            // avenue the node has two, and nobody gives way.
            bool sideStreetOntoAvenue = g.edges[lane.edge].speed == SpeedClass.Street && g.EdgesAt(lane.toNode).Count >= 3
                && g.EdgesAt(lane.toNode).Any(e => g.edges[e].speed == SpeedClass.Avenue);
            // Comparing both answers for each lane catches a wrongly marked lane as well as a
            // missing one.
            Assert.Equal(sideStreetOntoAvenue, lanes.Contains(lane.id));
        }
    }

    /// <summary>
    /// Measures on the ground plane by projecting the point onto the segment and clamping to its
    /// ends. From (0, 0) to (10, 0), the point (12, 3) gives 1.2, clamped to 1, so the distance is
    /// 3.6 from the far end. The tiny floor keeps a segment of no length from dividing by zero.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        p.Y = a.Y = b.Y = 0f;
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
