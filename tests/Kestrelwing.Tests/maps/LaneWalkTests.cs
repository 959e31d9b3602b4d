using System.Numerics;
using Kestrelwing.Maps;

namespace Kestrelwing.Tests.maps;

/// <summary>A car's place on the lanes: along a lane, through the turn it is handed at the lane's end, onto the next lane.</summary>
public class LaneWalkTests
{
    /// <summary>A one-way street north from A to B, then one east from B to C.</summary>
    private static (RoadGraph graph, int north, int east) Corner()
    {
        var g = new RoadGraph();
        int a = g.AddNode(new Vector3(0f, 0f, -100f)), b = g.AddNode(Vector3.Zero), c = g.AddNode(new Vector3(100f, 0f, 0f));
        g.AddEdge(a, b, 1, 0, SpeedClass.Street);
        g.AddEdge(b, c, 1, 0, SpeedClass.Street);
        g.Finish();
        return (g, g.lanes.Single(l => l.toNode == b).id, g.lanes.Single(l => l.fromNode == b).id);
    }

    [Fact]
    public void It_drives_the_lane_then_the_turn_it_is_handed_then_the_next_lane_from_its_second_waypoint()
    {
        var (g, north, east) = Corner();
        var walk = new LaneWalk(g, north, along: 0f);
        var lane = g.lanes[north];
        Assert.Equal(lane.waypoints[1], walk.aim); // past where the car is
        while (!walk.atLaneEnd) walk.Advance(exit: 99); // no exit is asked for along the lane
        Assert.Equal(lane.waypoints[^1], walk.aim);

        int turn = Assert.Single(lane.exits);
        walk.Advance(turn);
        Assert.Equal(turn, walk.turn);
        Assert.Equal(east, walk.lane);
        var seen = new List<Vector3> { walk.aim };
        while (walk.afterAim is not null)
        {
            walk.Advance(-1);
            seen.Add(walk.aim);
        }
        Assert.Equal(LaneWalk.TurnSamples, seen.Count);
        // Inside the junction, between the end of the lane in and the start of the lane out.
        var (from, to) = (lane.end, g.lanes[east].start);
        Assert.All(seen, p => Assert.True(p.X > MathF.Min(from.X, to.X) && p.X < MathF.Max(from.X, to.X) && p.Z > MathF.Min(from.Z, to.Z) && p.Z < MathF.Max(from.Z, to.Z),
            $"{p} is not on the turn from {from} to {to}"));

        walk.Advance(-1);
        Assert.Equal(-1, walk.turn);
        Assert.Equal(g.lanes[east].waypoints[1], walk.aim);
    }

    [Fact]
    public void A_lane_with_no_way_on_is_driven_again_from_its_start()
    {
        var (g, _, east) = Corner();
        var walk = new LaneWalk(g, east, along: 1f);
        Assert.True(walk.atLaneEnd);
        walk.Advance(-1);
        Assert.Equal(g.lanes[east].waypoints[0], walk.aim);
        Assert.Equal(east, walk.lane);
    }
}
