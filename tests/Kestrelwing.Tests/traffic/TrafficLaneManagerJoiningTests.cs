namespace Kestrelwing.Tests.traffic;

public class TrafficLaneManagerJoiningTests
{
    /// <summary>Road 2 is an intersection with three lanes: lane 0 waits for a clear intersection, lane 1 is not waited for, lane 2 is plain.</summary>
    [Theory]
    [InlineData(0, new[] { false, false, false }, true)]
    [InlineData(0, new[] { false, false, true }, false)]    // the waiting lane waits for any other lane with cars
    [InlineData(0, new[] { false, true, false }, true)]     // ...except one that is not waited for
    [InlineData(1, new[] { true, false, true }, true)]      // a lane not waited for always takes a car
    [InlineData(2, new[] { true, false, false }, false)]    // a plain lane waits while the waiting lane has cars
    [InlineData(2, new[] { false, true, true }, true)]
    public void Intersection_lanes_take_a_car_by_their_waiting_rules(int lane, bool[] occupied, bool accepted)
    {
        using var f = new LaneTrafficFixture();
        var lanes = f.map.RoadData[2].Lanes;
        lanes[0].WaitForClearIntersection = true;
        lanes[1].DontWaitForThisLane = true;
        for (int i = 0; i < 3; i++)
            if (occupied[i]) lanes[i].ActiveAIVehicles.Add(new AIVehicleLaneData { VehicleID = 99 });

        Assert.Equal(accepted, f.manager.CanJoinLane(lanes[lane], new AIVehicleLaneData(), 0.1f, atLaneEnd: true));
    }

    [Fact]
    public void A_closed_road_takes_no_car_and_an_ordinary_lane_needs_its_start_free()
    {
        using var f = new LaneTrafficFixture();
        var straightOn = f.Lane(1, 0);
        var asking = new AIVehicleLaneData();
        Assert.True(f.manager.CanJoinLane(straightOn, asking, 0.05f, atLaneEnd: true));

        f.manager.CloseRoad(1);
        Assert.False(f.manager.CanJoinLane(straightOn, asking, 0.05f, atLaneEnd: true));

        f.manager.SetActiveMap(0);
        f.AddCar(1, 0, 0.03f);
        Assert.False(f.manager.CanJoinLane(straightOn, asking, 0.05f, atLaneEnd: true));
    }

    /// <summary>
    /// A car at 0.99 of the straight lane looks one gap (0.05) ahead, past the lane end; a car on the straight-on lane
    /// (also 300 long) within half a gap of its start (0.025) holds it up, but only for cars in the near and middle bands.
    /// </summary>
    [Theory]
    [InlineData(0, 0.01f, BlockageType.None, BlockageType.AI)]
    [InlineData(1, 0.01f, BlockageType.Player, BlockageType.Player)]  // a car held up by the player passes that on
    [InlineData(2, 0.01f, BlockageType.None, BlockageType.None)]
    [InlineData(0, 0.03f, BlockageType.None, BlockageType.None)]
    public void Near_the_lane_end_a_car_just_onto_a_continuing_lane_holds_up_near_cars(int mode, float aheadAt, BlockageType aheadHeldBy, BlockageType expected)
    {
        using var f = new LaneTrafficFixture();
        var ahead = f.AddCar(1, 0, aheadAt, speed: 0f);
        ahead.LastBlockageReason = aheadHeldBy;
        Assert.Equal(expected, f.manager.IsVehicleInProgress(f.Lane(0, 0), 0.99f, mode, 1f));
    }
}
