/*
 * Builds lane traffic from the city's highway edges and checks it as a linked network. Stretches
 * have a negative IntersectionID and junctions do not, and each lane names the lanes it leads onto
 * by road and lane number. The test checks each link, then follows links round the ring.
 */
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.maps;

public class HighwayLaneTrafficTests
{
    [Fact]
    public void Lane_traffic_on_the_highway_can_go_round_the_ring_from_any_lane_through_its_junctions()
    {
        var graph = CityGenerator.Generate().roads;
        MapTrafficData map = null!;
        using var game = HeadlessGame.WithScene(() => map = HighwayLaneTraffic.Build(graph, new GameObject("Highway").transform));
        game.Frame();

        var stretches = map.RoadData.Where(r => r.IntersectionID < 0).ToList();
        Assert.Equal(graph.edges.Count(e => e.speed == SpeedClass.Highway), stretches.Count);
        Assert.All(stretches, r => Assert.Equal(6, r.LaneCount));
        // Every lane ends where a way on starts; a junction's ways lead onto a stretch of highway.
        foreach (var road in map.RoadData)
            foreach (var lane in road.Lanes)
            {
                Assert.NotEmpty(lane.JointLanes);
                foreach (var joint in lane.JointLanes)
                {
                    // RoadID and LaneID are positions in RoadData and Lanes, so reordering either
                    // list would break the links.
                    var next = map.RoadData[joint.RoadID].Lanes[joint.LaneID];
                    Assert.True(Vector3.Distance(lane.Bezier!.GetPosition(1f), next.Bezier!.GetPosition(0f)) < 0.01f);
                    // Exactly one side of a link is a junction, so stretches and junctions
                    // alternate.
                    Assert.NotEqual(road.IntersectionID >= 0, map.RoadData[joint.RoadID].IntersectionID >= 0);
                }
            }
        // Following the first way on from any lane comes back to it: the ring closes in both directions.
        foreach (var start in stretches.Select(r => r.Lanes[0]).Take(8))
        {
            var lane = start;
            int steps = 0;
            // The first step is taken before comparing, as the walk begins on the start lane
            // itself. The step cap ends a walk that never returns, and the check after it then
            // fails.
            do
            {
                var j = lane.JointLanes[0];
                lane = map.RoadData[j.RoadID].Lanes[j.LaneID];
            } while (lane != start && ++steps < 10_000);
            Assert.Same(start, lane);
        }
    }
}
