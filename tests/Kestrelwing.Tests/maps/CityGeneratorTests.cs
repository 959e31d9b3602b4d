/*
 * Checks the generated city as plain data, without building a scene: repeatability, connected
 * lanes, junction links, clearances between things, and where the named points and gems stand.
 * Most tests read one layout that is generated on first use and then shared, so a test must not
 * change it. Those that need another seed, or a second run of the same one, call the generator
 * themselves. Reach and DistanceTo are slow, simple reference answers against which the road graph
 * and the lane grid are measured.
 */
using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Tests.maps;

public class CityGeneratorTests
{
    // Generating takes a few hundred milliseconds; every test here reads the same city.
    private static readonly Lazy<MapLayout> City = new(() => CityGenerator.Generate());
    /// <summary>
    /// Goes through the Lazy, so the first test to touch it pays for the generation and the others
    /// get the same instance.
    /// </summary>
    private static MapLayout map => City.Value;

    [Fact]
    public void The_same_seed_gives_the_same_city_byte_for_byte_and_another_seed_another_city()
    {
        // Must be a fresh run, as comparing the cached layout with itself would prove nothing. The
        // cached one came from the call without arguments, so this also holds the default argument
        // to DefaultSeed.
        var again = CityGenerator.Generate(CityGenerator.DefaultSeed);
        Assert.Equal(map.Fingerprint(), again.Fingerprint());
        Assert.NotEqual(map.Fingerprint(), CityGenerator.Generate(7).Fingerprint());
        // Pinned: a change here means every player's city changes (gem spots, fuel stations, the garage).
        Assert.Equal("16B4A872C8A86B824F2F1F45A10A4A4F66E12764A9C3665A0C212BD5E3D31BD5", map.Fingerprint());
    }

    [Fact]
    public void A_barrier_round_the_ring_highway_keeps_every_road_and_place_of_the_city_inside_and_the_open_ground_out()
    {
        var edge = map.edge!;
        // Inward distance from the closed outline (negative outside), the outline running anticlockwise from above.
        float Inside(Vector3 p)
        {
            // Takes the smallest signed distance to the lines through the sides, which is the true
            // inward distance only for a convex outline. Starting from MaxValue lets the first
            // side set it.
            float d = float.MaxValue;
            for (int i = 0; i < edge.Length; i++)
            {
                var a = edge[i];
                // The modulo joins the last corner back to the first. The normal below is the side
                // turned a quarter to its left: a side running along +X gives (0, 0, 1), so a
                // point 3 m to its +Z side scores 3 and one on the other side scores below zero.
                // The normal has no Y, so a point's height does not count.
                var along = Vector3.Normalize(edge[(i + 1) % edge.Length] - a);
                d = MathF.Min(d, Vector3.Dot(p - a, new Vector3(-along.Z, 0f, along.X)));
            }
            return d;
        }
        // Nodes lie on the road's centre line, so the barrier must clear half an avenue's width
        // plus two more lanes.
        float ringShoulder = CityGenerator.RoadWidth(avenue: true) / 2f + 2f * RoadGraph.LaneWidth;
        Assert.All(map.roads.nodes, n => Assert.True(Inside(n.position) > ringShoulder, $"road node {n.position} is {Inside(n.position)} m inside"));
        Vector3[] places = [.. map.gems, map.playerStart.position, map.helipad.position, map.boatRamp.position, map.paintZone.position,
            .. map.fuelStations.Select(f => f.pumps), .. map.lots.Select(l => l.plot.centre)];
        // These are points rather than roads, so a 2 m margin is enough. Lots are tested by the
        // centre of their plot, not by its corners.
        Assert.All(places, p => Assert.True(Inside(p) > 2f, $"{p} is {Inside(p)} m inside the barrier"));
        // Close round the ring: a car that leaves the highway meets the barrier within a few lane widths, not a field away.
        Assert.All(edge, c => Assert.True(MathF.Max(MathF.Abs(c.X), MathF.Abs(c.Z)) < CityGenerator.RingHalf + 30f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(12345)]
    public void Every_seed_gives_a_city_of_two_kilometres_whose_every_lane_leads_to_every_other(int seed)
    {
        // The default seed reuses the shared city and saves a generation; the other seeds are
        // generated here.
        var city = seed == CityGenerator.DefaultSeed ? map : CityGenerator.Generate(seed);
        Assert.True(2f * city.halfSize >= 2000f);
        var lanes = city.roads.lanes;
        // A lane without exits would be a dead end where traffic stops for good.
        Assert.All(lanes, l => Assert.NotEmpty(l.exits));
        // Lanes reach each other through their turn links, both ways round: traffic can never be trapped.
        Assert.Equal(lanes.Count, Reach(city, 0, forward: true));
        // The forward walk shows that lane 0 leads to every lane, the backward one that every lane
        // leads to lane 0. Together they prove that any lane reaches any other by way of lane 0;
        // either alone would miss a one-way trap.
        Assert.Equal(lanes.Count, Reach(city, 0, forward: false));
        // Both sides are sorted and compared as lists, so a missing kind and a repeated one both
        // fail: there is exactly one district of each kind, and below, one fuel station in each.
        Assert.Equal(Enum.GetValues<DistrictKind>().Order(), city.districts.Select(d => d.kind).Order());
        Assert.Equal(Enum.GetValues<DistrictKind>().Order(), city.fuelStations.Select(f => f.district).Order());
        Assert.Equal(CityGenerator.GemCount, city.gems.Length);
    }

    /// <summary>
    /// Counts the lanes that can be reached from one lane, itself included, by following turn
    /// links, or by following them against their direction when forward is false. The harbour tests
    /// use it too. The lane from must exist, so the city needs at least one lane.
    /// </summary>
    internal static int Reach(MapLayout city, int from, bool forward)
    {
        var g = city.roads;
        var next = new List<int>[g.lanes.Count];
        for (int i = 0; i < next.Length; i++) next[i] = [];
        // Turns become adjacency lists indexed by lane, so the from and to numbers in a turn must
        // be positions in g.lanes.
        foreach (var t in g.turns)
            if (forward) next[t.fromLane].Add(t.toLane);
            else next[t.toLane].Add(t.fromLane);
        var seen = new bool[next.Length];
        var stack = new Stack<int>([from]);
        // Lanes are marked when pushed, not when popped, so one reached by two routes is counted
        // once and loops come to an end.
        seen[from] = true;
        int count = 1;
        while (stack.Count > 0)
            foreach (int n in next[stack.Pop()])
                if (!seen[n]) { seen[n] = true; count++; stack.Push(n); }
        return count;
    }

    [Fact]
    public void Turn_links_join_the_end_of_one_lane_to_the_start_of_another_at_their_junction()
    {
        var g = map.roads;
        // The end points are compared exactly, with no tolerance, so a turn's curve has to start
        // and finish on the lanes' own points. A gap would make a car jump as it passes from lane
        // to turn.
        Assert.All(g.turns, t =>
        {
            var into = g.lanes[t.fromLane];
            var onto = g.lanes[t.toLane];
            Assert.Equal(t.node, into.toNode);
            Assert.Equal(t.node, onto.fromNode);
            Assert.Equal(into.end, t.PointAt(0f));
            Assert.Equal(onto.start, t.PointAt(1f));
            // Only a U-turn may go back along the edge it came by.
            if (t.kind != TurnKind.UTurn) Assert.NotEqual(into.edge, onto.edge);
        });
        // At a junction, right turns leave from the kerb lane only (at a bend every lane follows the road round).
        Assert.All(g.turns.Where(t => t.kind == TurnKind.Right && g.EdgesAt(t.node).Count >= 3), t => Assert.Equal(0, g.lanes[t.fromLane].index));
        // Guards against the check above passing for want of real junctions: the city must hold
        // both sorts.
        Assert.Contains(g.nodes, n => n.kind == JunctionKind.Crossroads);
        Assert.Contains(g.nodes, n => n.kind == JunctionKind.TJunction);
    }

    [Fact]
    public void The_ring_highway_has_three_lanes_each_way_and_one_way_ramps_to_the_avenues()
    {
        var g = map.roads;
        var highway = g.edges.Where(e => e.speed == SpeedClass.Highway).ToList();
        Assert.All(highway, e => Assert.Equal((3, 3), (e.lanesForward, e.lanesBackward)));
        // The larger of |X| and |Z| measures distance from the centre in squares, so a node at
        // (900, 100) counts as 900 out. Each highway edge is tested at its from node.
        Assert.All(highway, e => Assert.True(MathF.Max(MathF.Abs(g.nodes[e.from].position.X), MathF.Abs(g.nodes[e.from].position.Z)) > CityGenerator.GridHalf));
        var ramps = g.edges.Where(e => e.speed == SpeedClass.Ramp).ToList();
        Assert.True(ramps.Count >= 8);
        Assert.All(ramps, r => Assert.True(r.oneWay));
        // Each avenue end has a way off the ring and a way back on.
        Assert.Equal(ramps.Count(r => g.nodes[r.from].kind == JunctionKind.RampJoin), ramps.Count(r => g.nodes[r.to].kind == JunctionKind.RampJoin));
    }

    [Fact]
    public void Buildings_keep_off_the_roads_the_pond_and_each_other()
    {
        // The helipad is left out of the road and pond checks but still takes part in the overlap
        // check over all lots.
        var footprints = map.lots.Where(l => l.kind != BuildingKind.Helipad).Select(l => l.footprint).ToList();
        // A negative inset grows the footprint, here by half a lane. Waypoints are single points,
        // so this stands in for the width of the lane around them.
        foreach (var lane in map.roads.lanes)
            foreach (var p in lane.waypoints)
                Assert.DoesNotContain(footprints, f => f.Inset(-RoadGraph.LaneWidth * 0.5f).Contains(p));
        // The square round the pond is stricter than the circle: a building in one of its corners
        // fails even though it is dry.
        var pond = new GroundRect(map.pondCentre.X - map.pondRadius, map.pondCentre.Z - map.pondRadius, map.pondCentre.X + map.pondRadius, map.pondCentre.Z + map.pondRadius);
        Assert.DoesNotContain(footprints, f => f.Overlaps(pond));
        // Starting j after i tests each pair once and never a lot against itself.
        for (int i = 0; i < map.lots.Count; i++)
            for (int j = i + 1; j < map.lots.Count; j++)
                Assert.False(map.lots[i].footprint.Overlaps(map.lots[j].footprint), $"lots {i} and {j} overlap");
    }

    [Fact]
    public void Each_district_builds_its_own_kind_of_building()
    {
        // Subset takes the allowed set first, so a district may lack one of its kinds but may not
        // hold a foreign one. The park is compared for equality instead: fuel stations and nothing
        // else.
        var kinds = map.lots.GroupBy(l => l.district).ToDictionary(g => g.Key, g => g.Select(l => l.kind).ToHashSet());
        Assert.Subset(new HashSet<BuildingKind> { BuildingKind.Tower, BuildingKind.Office, BuildingKind.Helipad, BuildingKind.FuelStation }, kinds[DistrictKind.Downtown]);
        Assert.Subset(new HashSet<BuildingKind> { BuildingKind.Apartment, BuildingKind.House, BuildingKind.Garage, BuildingKind.FuelStation }, kinds[DistrictKind.Residential]);
        Assert.Subset(new HashSet<BuildingKind> { BuildingKind.Warehouse, BuildingKind.Factory, BuildingKind.FuelStation }, kinds[DistrictKind.Industrial]);
        Assert.Equal(new HashSet<BuildingKind> { BuildingKind.FuelStation }, kinds[DistrictKind.Park]);
        float tallestTower = map.lots.Where(l => l.kind == BuildingKind.Tower).Max(l => l.height);
        Assert.True(tallestTower > 3f * map.lots.Where(l => l.kind == BuildingKind.House).Max(l => l.height));
        Assert.All(map.fuelStations, f => Assert.Equal(f.district, map.lots[f.lot].district));
    }

    [Fact]
    public void The_named_points_stand_where_the_game_needs_them()
    {
        // Nearest gives a negative result when it finds no lane; that becomes MaxValue so the next
        // assertion fails instead of trusting the distance.
        float onRoad = map.laneGrid.Nearest(map.playerStart.position, out _, out float fromLane) >= 0 ? fromLane : float.MaxValue;
        Assert.True(onRoad < 0.01f, $"the start is {onRoad} m off its lane");
        Assert.Equal(DistrictKind.Downtown, map.DistrictAt(map.helipad.position));
        // The ramp's height is dropped so that only the distance over the ground counts: from the
        // water's edge to 10 m beyond it.
        float shore = Vector3.Distance(map.boatRamp.position with { Y = 0f }, map.pondCentre);
        Assert.InRange(shore, map.pondRadius, map.pondRadius + 10f);
        Assert.True(map.park.Contains(map.boatRamp.position));
        // Single throws unless there is exactly one garage, so this line is a check as well as a
        // lookup.
        var garage = map.lots.Single(l => l.kind == BuildingKind.Garage);
        Assert.True(Vector3.Distance(map.paintZone.position, garage.front) < 3f);
        Assert.Equal(DistrictKind.Residential, garage.district);
    }

    [Fact]
    public void The_hundred_gems_are_spread_over_the_map_nearest_the_start_first_and_clear_of_water_and_walls()
    {
        var gems = map.gems;
        for (int i = 0; i < gems.Length; i++)
            for (int j = i + 1; j < gems.Length; j++)
                Assert.True(Vector3.Distance(gems[i], gems[j]) > 60f, $"gems {i} and {j} are bunched");
        var start = map.playerStart.position;
        // Neighbours in order are enough to prove the whole array sorted by distance from the
        // start; ties are allowed.
        for (int i = 1; i < gems.Length; i++)
            Assert.True(Vector3.Distance(gems[i - 1], start) <= Vector3.Distance(gems[i], start));
        Assert.All(gems, g => Assert.True(Vector3.Distance(g with { Y = 0f }, map.pondCentre) > map.pondRadius + 5f));
        Assert.All(gems, g => Assert.DoesNotContain(map.lots, l => l.footprint.Contains(g)));
        // Every district holds some, so a player exploring any part of the city finds them.
        Assert.Equal(Enum.GetValues<DistrictKind>().Length, gems.Select(map.DistrictAt).Distinct().Count());
    }

    [Fact]
    public void The_lane_grid_finds_the_same_nearest_lane_as_looking_at_every_lane()
    {
        // A fixed seed keeps the 300 points the same on each run, so a failure can be repeated.
        var rng = new MapRandom(99);
        for (int k = 0; k < 300; k++)
        {
            var p = new Vector3(rng.Range(-map.halfSize, map.halfSize), 0f, rng.Range(-map.halfSize, map.halfSize));
            map.laneGrid.Nearest(p, out _, out float found);
            // Compares distances, not lane numbers, since two lanes may be equally near a point
            // and either answer would be right.
            float brute = map.roads.lanes.Min(l => DistanceTo(l, p));
            Assert.Equal(brute, found, 3);
        }
    }

    /// <summary>
    /// Distance over the ground from a point to a lane taken as a straight segment, which must have
    /// some length. The projection t is clamped to the ends: for a lane from (0, 0) to (10, 0) and
    /// a point at (13, 4), t is 1.3, becomes 1, and the distance is measured to (10, 0), giving 5.
    /// </summary>
    private static float DistanceTo(RoadLane l, Vector3 p)
    {
        var a = new Vector2(l.start.X, l.start.Z);
        var ab = new Vector2(l.end.X, l.end.Z) - a;
        float t = Math.Clamp(Vector2.Dot(new Vector2(p.X, p.Z) - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(new Vector2(p.X, p.Z), a + ab * t);
    }
}
