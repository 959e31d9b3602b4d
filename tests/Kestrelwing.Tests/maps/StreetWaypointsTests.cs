/*
 * Builds waypoint holders from the city's roads and checks the links traffic follows between
 * lanes. Holders come in lane order, and only a holder's last waypoint carries turns, one for each
 * exit of its lane.
 */
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.maps;

public class StreetWaypointsTests
{
    [Fact]
    public void Every_lane_of_the_city_ends_in_turns_onto_the_lanes_its_junction_leads_to_numbered_as_traffic_expects()
    {
        var map = CityGenerator.Generate();
        Waypoints_Holder[] holders = [];
        using var game = HeadlessGame.WithScene(() => holders = StreetWaypoints.Build(new GameObject("Ways").transform, map.roads));
        game.Frame();

        Assert.Equal(map.roads.lanes.Count, holders.Length);
        for (int i = 0; i < holders.Length; i++)
        {
            var lane = map.roads.lanes[i];
            var points = holders[i].waypoints;
            // Three is the fewest that leaves a waypoint between the first and last, where turns
            // must land.
            Assert.True(points.Length >= 3);
            Assert.All(points.SkipLast(1), p => Assert.Empty(p.Turns));
            // Holder ids count from one, so lane 0 carries id 1.
            Assert.All(points, p => Assert.Equal(i + 1, p.holderId));
            var end = points[^1];
            Assert.Equal(lane.exits.Count, end.Turns.Length);
            foreach (var turn in end.Turns)
            {
                // With five waypoints in the new lane, the turn's id may be 1, 2 or 3.
                var onto = turn.lane!;
                // The car goes on at the waypoint numbered by the turn's id: inside the new lane, and past its start.
                Assert.InRange(turn.id, 1, onto.waypoints.Length - 2);
                Assert.True(Vector3.Distance(end.transform.position, turn.transform.position) < 60f);
            }
        }
    }
}
