using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Tests.maps;

public class RouteFinderTests
{
    /// <summary>
    /// A street straight from west to east, a faster highway loop round it through the north, and a one-way loop
    /// from east to west by the south: the quickest way east is the highway, and the loop is never driven against its way.
    /// </summary>
    private static (MapLayout map, int west, int east) Fixture()
    {
        var map = new MapLayout { halfSize = 1000f };
        var g = map.roads;
        int west = g.AddNode(new Vector3(-300f, 0f, 0f));
        int east = g.AddNode(new Vector3(300f, 0f, 0f));
        int northWest = g.AddNode(new Vector3(-300f, 0f, 200f));
        int northEast = g.AddNode(new Vector3(300f, 0f, 200f));
        int south = g.AddNode(new Vector3(0f, 0f, -60f));
        g.AddEdge(west, east, 1, 1, SpeedClass.Street);
        g.AddEdge(west, northWest, 3, 3, SpeedClass.Highway);
        g.AddEdge(northWest, northEast, 3, 3, SpeedClass.Highway);
        g.AddEdge(northEast, east, 3, 3, SpeedClass.Highway);
        g.AddEdge(east, south, 2, 0, SpeedClass.Street);
        g.AddEdge(south, west, 2, 0, SpeedClass.Street);
        g.Finish();
        map.laneGrid = new LaneGrid(g, map.halfSize);
        return (map, west, east);
    }

    [Fact]
    public void The_quickest_way_takes_the_faster_road_and_drives_one_way_roads_only_their_way()
    {
        var (map, west, east) = Fixture();
        var finder = new RouteFinder(map);
        var nodes = new List<int>();

        Assert.True(finder.FindNodes(west, east, nodes));
        Assert.Equal([west, 2, 3, east], nodes); // 800 m of highway beat 600 m of street

        // From the short cut's middle the way east is round by the west end: its own road back east is one-way.
        Assert.True(finder.FindNodes(4, east, nodes));
        Assert.Equal([4, west, 2, 3, east], nodes);
    }

    [Fact]
    public void A_route_between_two_points_starts_and_ends_on_the_lanes_nearest_them()
    {
        var (map, _, _) = Fixture();
        var route = new List<Vector3>();
        Assert.True(new RouteFinder(map).Find(new Vector3(-200f, 0f, -10f), new Vector3(250f, 0f, 215f), route));
        Assert.True(Vector3.Distance(route[0], new Vector3(-200f, 0f, -10f)) < 12f);
        Assert.True(Vector3.Distance(route[^1], new Vector3(250f, 0f, 215f)) < 20f);
    }

    [Theory]
    [InlineData(1f, 1f, 250f, -1.75f)]    // nearer the westbound lane but facing east: it starts east on the eastbound lane
    [InlineData(-1f, -1f, -250f, 1.75f)]  // facing west toward a goal west: westbound
    [InlineData(1f, -1f, 250f, -1.75f)]   // facing west from a goal just east, the long way round: turning is much quicker
    [InlineData(1f, -1f, -250f, 1.75f)]
    public void A_route_starts_the_way_the_car_faces_unless_turning_round_is_much_quicker(float z, float headingX, float goalX, float startLaneZ)
    {
        var (map, _, _) = Fixture();
        var route = new List<Vector3>();
        Assert.True(new RouteFinder(map).Find(new Vector3(0f, 0f, z), new Vector3(headingX, 0f, 0f), new Vector3(goalX, 0f, 0f), route));
        Assert.Equal(startLaneZ, route[0].Z, 2);
        Assert.Equal(MathF.Sign(goalX), MathF.Sign(route[1].X - route[0].X));
        // On the street the whole way it keeps to that lane, not the centre line.
        Assert.All(route, p => Assert.Equal(startLaneZ, p.Z, 2));
    }

    [Fact]
    public void Across_the_city_every_route_is_as_quick_as_the_quickest_and_follows_roads_their_way()
    {
        var map = CityGenerator.Generate();
        var g = map.roads;
        var finder = new RouteFinder(map);
        var nodes = new List<int>();
        var rng = new MapRandom(5);
        for (int k = 0; k < 25; k++)
        {
            int from = rng.Range(0, g.nodes.Count), to = rng.Range(0, g.nodes.Count);
            Assert.True(finder.FindNodes(from, to, nodes), $"no way from {from} to {to}");
            float cost = 0f;
            for (int i = 0; i + 1 < nodes.Count; i++)
            {
                var leg = g.EdgesAt(nodes[i]).Where(e => g.Other(e, nodes[i]) == nodes[i + 1] && g.CanLeave(e, nodes[i]))
                    .Select(e => g.Length(g.edges[e]) / RouteFinder.SpeedOf(g.edges[e].speed)).DefaultIfEmpty(float.NaN).Min();
                Assert.False(float.IsNaN(leg), $"{nodes[i]}→{nodes[i + 1]} is not a road that may be driven that way");
                cost += leg;
            }
            Assert.Equal(Quickest(g, from, to), cost, 2);
        }
    }

    /// <summary>Plain Dijkstra over every node, to check the search's estimate never cuts the quickest way out.</summary>
    private static float Quickest(RoadGraph g, int from, int to)
    {
        var best = Enumerable.Repeat(float.MaxValue, g.nodes.Count).ToArray();
        var done = new bool[g.nodes.Count];
        best[from] = 0f;
        for (int round = 0; round < g.nodes.Count; round++)
        {
            int n = -1;
            for (int i = 0; i < best.Length; i++) if (!done[i] && (n < 0 || best[i] < best[n])) n = i;
            if (n < 0 || best[n] == float.MaxValue) break;
            done[n] = true;
            foreach (int e in g.EdgesAt(n))
                if (g.CanLeave(e, n))
                {
                    int m = g.Other(e, n);
                    best[m] = MathF.Min(best[m], best[n] + g.Length(g.edges[e]) / RouteFinder.SpeedOf(g.edges[e].speed));
                }
        }
        return best[to];
    }
}
