/*
 * Checks the sky lanes computed from the city and harbour layouts, with no scene built. Each
 * avenue should account for two level lanes, and exits link them into a network that has no dead
 * ends.
 */
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;

namespace Kestrelwing.Tests.maps;

public class SkyLanesTests
{
    public static TheoryData<string> Maps => ["city", "harbour"];

    private static MapLayout Map(string name) => name == "city" ? DriveMaps.City : DriveMaps.HarbourMap;

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_avenue_carries_a_way_each_direction_at_its_own_height_and_every_way_leads_on(string name)
    {
        var map = Map(name);
        var lanes = SkyLanes.Of(map);
        int avenues = map.roads.edges.Count(e => e.speed == SpeedClass.Avenue);
        // Without this, a map with no avenues would pass with zero lanes and nothing checked.
        Assert.True(avenues > 0, "the map has avenues to fly over");
        Assert.Equal(2 * avenues, lanes.Count);
        foreach (var lane in lanes)
        {
            // Only the two set heights are allowed, and the next check keeps a lane level from end
            // to end.
            Assert.Contains(lane.start.Y, new[] { SkyLanes.WithHeight, SkyLanes.AgainstHeight });
            Assert.Equal(lane.start.Y, lane.end.Y);
            Assert.True(Math.Abs(lane.start.X) <= map.halfSize && Math.Abs(lane.start.Z) <= map.halfSize, $"lane {lane.id} starts off the map");
            Assert.NotEmpty(lane.exits);
            // An exit is a position in this same list, and the lane found there must start at the
            // node where this one ends.
            Assert.All(lane.exits, x => Assert.Equal(lane.toNode, lanes[x].fromNode));
            // The way back is taken only where nothing else leads on.
            if (lane.exits.Count > 1) Assert.DoesNotContain(lane.exits, x => lanes[x].toNode == lane.fromNode);
        }
        // The same layout gives the same lanes.
        Assert.Equal(lanes.Select(l => (l.start, l.end, l.exits.Count)), SkyLanes.Of(map).Select(l => (l.start, l.end, l.exits.Count)));
    }
}
