using System.Numerics;

namespace Kestrelwing.Tests.traffic;

/// <summary>Lane traffic makes way for the siren as the waypoint traffic does.</summary>
public class LaneSirenYieldTests
{
    private sealed class Highway : IDisposable
    {
        public readonly LaneTrafficFixture lanes = new();
        public readonly carControl siren;
        public readonly AIVehicleLaneData entry;

        public Highway()
        {
            lanes.player.gameObject.tag = "Player";
            siren = lanes.player.gameObject.AddComponent<carControl>();
            entry = lanes.AddCar(0, 0, 0.2f);
            lanes.game.Step(5);
        }

        public Transform car => lanes.Car(entry).VehicleObj!.transform;

        /// <summary>Keeps the player <paramref name="ahead"/> metres up the lane from the car (negative: behind), facing <paramref name="yaw"/>, for <paramref name="seconds"/>.</summary>
        public void Keep(float ahead, float sideways, float yaw, float seconds)
        {
            lanes.player.rotation = Quat.Euler(0f, yaw, 0f);
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                lanes.player.position = new Vector3(sideways, 0f, car.position.Z + ahead);
                lanes.game.Frame();
            }
        }

        public void Dispose() => lanes.Dispose();
    }

    [Fact]
    public void A_lane_car_pulls_to_the_right_of_its_lane_and_slows_for_the_siren_behind_then_resumes()
    {
        using var road = new Highway();
        road.Keep(-30f, 0f, 0f, 1f);
        Assert.Equal(1f, road.entry.VehicleSpeed); // the siren is off
        Assert.InRange(road.car.position.X, -0.05f, 0.05f);

        road.siren.PLAYSIREN = true;
        road.Keep(-30f, 0f, 0f, 2.5f);
        Assert.Equal(BlockageType.PlayerSiren, road.entry.LastBlockageReason);
        Assert.Equal(LaneSirenYield.SlowShare, road.entry.VehicleSpeed, 2);
        Assert.InRange(road.car.position.X, LaneSirenYield.PullOver - 0.1f, LaneSirenYield.PullOver + 0.01f); // at the lane's right edge, not beyond

        road.Keep(30f, 0f, 0f, 2.5f); // passed, and clear of its way
        Assert.Equal(1f, road.entry.VehicleSpeed);
        Assert.InRange(road.car.position.X, -0.05f, 0.05f);
        Assert.Equal(BlockageType.None, road.entry.LastBlockageReason);
    }

    [Theory]
    [InlineData(40f, -6f, 180f, true)]   // coming the other way: slows on its line
    [InlineData(-90f, 0f, 0f, false)]    // too far back
    [InlineData(-30f, 0f, 180f, false)]  // behind, but going away
    public void A_lane_car_slows_for_an_oncoming_siren_and_ignores_one_that_is_not_coming(float ahead, float sideways, float yaw, bool slows)
    {
        using var road = new Highway();
        road.siren.PLAYSIREN = true;
        road.Keep(ahead, sideways, yaw, 2f);
        Assert.Equal(slows ? LaneSirenYield.SlowShare : 1f, road.entry.VehicleSpeed, 2);
        Assert.InRange(road.car.position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void A_lane_car_waits_at_the_end_of_its_lane_while_the_siren_crosses_the_junction_and_goes_once_it_is_through()
    {
        using var road = new Highway();
        var lane = road.lanes.Lane(0, 0);
        LaneMapBuilder.Join(road.lanes.map, lane, road.lanes.Lane(2, 0)); // the lane now ends at a junction
        var junction = lane.Bezier!.GetPosition(1f);
        road.siren.PLAYSIREN = true;
        road.lanes.player.rotation = Quat.Euler(0f, 90f, 0f); // across the car's way
        road.lanes.player.position = junction + new Vector3(-30f, 0f, 0f);
        road.entry.VehicleProgress = 0.9f;
        road.lanes.game.RunSeconds(6f);
        Assert.Contains(road.entry, lane.ActiveAIVehicles);
        Assert.Equal(1f, road.entry.VehicleProgress);
        Assert.Equal(0f, road.entry.VehicleSpeed);

        road.lanes.player.position = junction + new Vector3(30f, 0f, 0f); // through, and going away
        road.lanes.game.RunSeconds(1f);
        Assert.DoesNotContain(road.entry, lane.ActiveAIVehicles);
    }
}
