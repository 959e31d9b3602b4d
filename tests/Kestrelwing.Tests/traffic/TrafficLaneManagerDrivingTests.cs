using System.Numerics;
using Kestrelwing.Content.Art;

namespace Kestrelwing.Tests.traffic;

public class TrafficLaneManagerDrivingTests
{
    // The player stands off to the side of the straight lane, near enough for every car on it to be in the near band.
    private static void PlayerBeside(LaneTrafficFixture f, float progress) => f.PlayerAt(0, 0, progress, sideways: 20f);

    [Fact]
    public void A_free_car_runs_at_fifteen_units_a_second_and_its_body_follows_the_road()
    {
        using var f = new LaneTrafficFixture();
        var entry = f.AddCar(0, 0, 0.1f);
        PlayerBeside(f, 0.2f);

        f.game.RunSeconds(2f);

        Assert.Equal(0, entry.CalculationMode);
        Assert.Equal(0.1f + 30f / 300f, entry.VehicleProgress, 2);
        var body = f.Car(entry).VehicleObj!.transform.position;
        Assert.InRange(body.Z, 55f, 62f);
        Assert.Equal(0f, body.Y, 1);
    }

    [Fact]
    public void A_car_behind_another_keeps_its_gap_and_the_leader_honks_at_a_player_in_the_lane_who_holds_up_the_queue()
    {
        using var f = new LaneTrafficFixture();
        var leader = f.AddCar(0, 0, 0.5f);
        var follower = f.AddCar(0, 0, 0.42f);
        f.PlayerAt(0, 0, 0.53f);                     // standing in the lane just ahead of the leader

        bool honked = false;
        for (int i = 0; i < 180; i++)
        {
            f.game.Frame();
            honked |= f.Car(leader).HornAudio!.isPlaying;
        }

        Assert.Equal(0f, leader.VehicleSpeed);
        Assert.Equal(BlockageType.Player, leader.LastBlockageReason);
        Assert.True(honked);
        Assert.Equal(0f, follower.VehicleSpeed);
        Assert.Equal(BlockageType.Player, follower.LastBlockageReason); // the queue reports the player, not the car
        // Braking starts one gap behind the car ahead and takes a second, so the follower stops short of it.
        Assert.InRange((leader.VehicleProgress - follower.VehicleProgress) * 300f, LaneTrafficCars.BodySize.Z + 1f, f.manager.DistanceBetweenVehicles);

        PlayerBeside(f, 0.5f); // the player steps off the lane
        f.game.RunSeconds(2f);
        Assert.True(leader.VehicleSpeed > 0.9f);
        Assert.Equal(BlockageType.None, leader.LastBlockageReason);
    }

    [Fact]
    public void A_lane_without_continuation_stops_its_cars_at_the_end_for_good()
    {
        using var f = new LaneTrafficFixture();
        var entry = f.AddCar(1, 0, 0.95f);
        f.PlayerAt(1, 0, 0.9f, sideways: 20f);

        f.game.RunSeconds(3f);

        Assert.Contains(entry, f.Lane(1, 0).ActiveAIVehicles);
        Assert.Equal((1f, 0f), (entry.VehicleProgress, entry.VehicleSpeed));
        Assert.InRange(entry.TimeUntilNextProgressCheck, 9f, 10f);
    }

    [Fact]
    public void At_a_fork_a_car_waits_while_any_continuing_lane_is_blocked_and_then_takes_one()
    {
        using var f = new LaneTrafficFixture();
        var car = f.AddCar(0, 0, 0.9f);
        // Parked on the bending lane, just beyond where an approaching car looks but within the gap a joining car needs.
        var blocker = f.AddCar(1, 1, 0.045f, speed: 0f);
        PlayerBeside(f, 0.9f);
        blocker.TimeUntilNextProgressCheck = 1000f;      // it never moves off

        f.game.RunSeconds(3f);

        Assert.Contains(car, f.Lane(0, 0).ActiveAIVehicles);
        Assert.Equal((1f, 0f), (car.VehicleProgress, car.VehicleSpeed));
        Assert.Empty(f.Lane(1, 0).ActiveAIVehicles);      // the straight-on lane was free all along

        f.Lane(1, 1).ActiveAIVehicles.Remove(blocker);
        f.game.RunSeconds(0.2f);

        Assert.Empty(f.Lane(0, 0).ActiveAIVehicles);
        Assert.Equal(0, f.Lane(0, 0).TotalActiveAIVehicles);
        var moved = Assert.Single(f.map.RoadData[1].Lanes.SelectMany(l => l.ActiveAIVehicles), e => e.VehicleID == car.VehicleID);
        Assert.InRange(moved.VehicleProgress, 0f, 0.05f);
    }

    [Theory]
    [InlineData(3, 40f, 0, 5f)]
    [InlineData(3, 100f, 1, 0.05f)]
    [InlineData(3, 170f, 2, 0.2f)]
    [InlineData(3, 210f, 3, 0.5f)]
    [InlineData(0, 40f, 1, 0.05f)]     // tier 0: bands shrink by 0.333 on squared distance (near ends at about 28.9)
    [InlineData(0, 100f, 2, 0.2f)]
    [InlineData(0, 120f, 3, 0.5f)]
    public void The_detail_mode_follows_the_distance_bands_and_sets_the_body_up_for_them(int tier, float distance, int mode, float nextCheck)
    {
        using var f = new LaneTrafficFixture(graphicsTier: tier);
        var entry = f.AddCar(0, 0, 0.5f);
        f.PlayerAt(0, 0, 0.5f, sideways: distance);

        f.game.Frame();

        Assert.Equal(mode, entry.CalculationMode);
        Assert.Equal(nextCheck - f.game.Delta, entry.TimeUntilNextDistanceCheck, 3);
        var body = f.Car(entry).VehicleRigidbody!;
        Assert.True(body.isKinematic);
        Assert.Equal(mode <= 1, body.detectCollisions);
        Assert.Equal(mode == 0 ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None, body.interpolation);
        if (mode == 3) Assert.Equal(TrafficLaneManager.ParkingSpot, body.transform.position);
        else Assert.Equal(150f, f.Car(entry).LastTargetPosition.Z, 0);
    }

    [Fact]
    public void Glued_cars_sit_on_a_raised_road_and_stand_on_its_slope()
    {
        using var f = new LaneTrafficFixture();
        var ramp = new GameObject("Ramp") { layer = LaneTrafficFixture.RoadLayer };
        ramp.transform.SetPositionAndRotation(new Vector3(0f, 2f, 150f), Quat.Euler(-10f, 0f, 0f));
        ramp.AddComponent<BoxCollider>(c => c.size = new Vector3(10f, 1f, 60f));
        var entry = f.AddCar(0, 0, 0.5f, speed: 0.01f);
        PlayerBeside(f, 0.5f);

        f.game.RunSeconds(1.5f);

        var car = f.Car(entry);
        float surface = 2.5f + MathF.Tan(10f * MathF.PI / 180f) * (car.LastTargetPosition.Z - 150f);
        Assert.Equal(surface, car.LastTargetPosition.Y, 1);
        Assert.Equal(surface, car.VehicleObj!.transform.position.Y, 0);
        Assert.InRange(Vector3.Dot(car.VehicleObj.transform.up, car.RaycastUpVector), 0.999f, 1.001f);
        Assert.True(car.RaycastUpVector.Y < 0.99f);
        Assert.Equal(0f, car.VehicleObj.transform.eulerAngles.Y is var yaw && yaw > 180f ? yaw - 360f : yaw, 1);
    }

    [Fact]
    public void With_fewer_than_a_hundred_cars_the_outer_band_casts_only_overdue_rays()
    {
        using var f = new LaneTrafficFixture();
        var entry = f.AddCar(0, 0, 0.5f);
        f.PlayerAt(0, 0, 0.5f, sideways: 170f);
        f.game.Frame();                             // entering the outer band: one forced ray
        Assert.Equal(2, entry.CalculationMode);
        Assert.Equal(0, f.manager.MaxRaycastsPerFrame);

        var casts = new List<int>();
        for (int i = 0; i < 16; i++)
        {
            f.game.Frame();
            casts.Add(f.manager.RaycastsThisFrame);
        }

        // A ray is reused for up to 6 frames while the budget is spent, so one in every 7 frames casts.
        Assert.InRange(casts.Sum(), 2, 3);
    }
}
