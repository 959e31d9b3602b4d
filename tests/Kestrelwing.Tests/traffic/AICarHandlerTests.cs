/*
 * Calls OnImpact on a lane car's handler directly, so the layer, speed and point of each hit are
 * exact, and checks what the hit does to the car, the manager's spark pool and the hit sound.
 * NearCar builds the scene for the tests: a stopped car half way along road 0 with the player 20
 * units beside it. The fixture owns the running game, so the tests keep it in a using variable
 * until they end.
 */
using System.Numerics;

namespace Kestrelwing.Tests.traffic;

public class AICarHandlerTests
{
    /// <summary>
    /// The player is moved before the frame runs because AddCar zeroes the distance check timer, so
    /// this frame measures the car against the player's new place.
    /// </summary>
    private static (LaneTrafficFixture f, AIVehicleLaneData entry, CarData car) NearCar(Action<TrafficLaneManager>? configure = null)
    {
        var f = new LaneTrafficFixture(configure: configure);
        var entry = f.AddCar(0, 0, 0.5f, speed: 0f);
        f.PlayerAt(0, 0, 0.5f, sideways: 20f);
        f.game.Frame();
        return (f, entry, f.Car(entry));
    }

    private static int SparksPlaying(TrafficLaneManager m) => m.SparkPool.Count(s => s.Particle!.isPlaying);

    [Fact]
    public void The_first_hit_by_the_player_only_knocks_the_car_off_the_road_and_later_hits_spark_and_sound_once_per_tenth_of_a_second()
    {
        var (f, _, car) = NearCar();
        using var _f = f;
        var handler = car.CarHandler!;
        var hazard = car.VehicleObj!.transform.Find("HazardLightsOn")!;

        handler.OnImpact(LaneTrafficFixture.PlayerLayer, 25f, Vector3.Zero);

        Assert.False(car.IsOnRoad);
        Assert.True(handler.IsHazardLightsEnabled);
        // The lights are switched by position: the lit object takes HLOrigPos and the unlit one is
        // shifted to HLMovedPos.
        Assert.Equal(handler.HLOrigPos, hazard.localPosition);
        Assert.Equal(handler.HLMovedPos, car.VehicleObj.transform.Find("HazardLightsOff")!.localPosition);
        Assert.False(car.VehicleRigidbody!.isKinematic);
        Assert.True(car.VehicleRigidbody.useGravity);
        Assert.Equal(1200f, car.VehicleRigidbody.mass);
        // A hit at 12 makes a spark further down, so none at 25 shows that the knock replaces the
        // effects, not that the hit was too slow.
        Assert.Equal(0, SparksPlaying(f.manager));
        Assert.False(f.manager.HitSource!.isPlaying);

        handler.OnImpact(LaneTrafficFixture.PlayerLayer, 35f, new Vector3(1f, 2f, 3f));
        Assert.Equal(1, SparksPlaying(f.manager));
        Assert.Equal(new Vector3(1f, 2f, 3f), f.manager.SparkPool[0].Obj!.transform.position);
        Assert.True(f.manager.HitSource.isPlaying);
        // The first spark came from slot 0 and the index has moved on, so the next one leaves it
        // playing and the count below can reach 2.
        Assert.Equal(1, f.manager.SparkID);

        handler.OnImpact(LaneTrafficFixture.AILayer, 35f, Vector3.Zero); // within the cooldown: nothing
        Assert.Equal(1, SparksPlaying(f.manager));

        f.game.RunSeconds(0.12f);
        handler.OnImpact(LaneTrafficFixture.AILayer, 12f, Vector3.Zero);
        Assert.Equal(2, SparksPlaying(f.manager));
    }

    [Theory]
    [InlineData(LaneTrafficFixture.DynamicAILayer, true, true, 1000f)]   // a loose car knocks it off and makes it heavy
    [InlineData(LaneTrafficFixture.PlayerLayer, false, false, 1200f)]    // cars that do not stop when hit stay on the road
    [InlineData(LaneTrafficFixture.AILayer, true, false, 1200f)]         // another lane car never knocks it off
    [InlineData(0, true, false, 1200f)]                                  // nor does the scenery
    public void Who_hits_decides_whether_the_car_leaves_the_road(int layer, bool carsStop, bool knockedOff, float mass)
    {
        var (f, _, car) = NearCar(m => m.CarsStopWhenHit = carsStop);
        using var _f = f;

        car.CarHandler!.OnImpact(layer, 5f, Vector3.Zero);

        Assert.Equal(!knockedOff, car.IsOnRoad);
        Assert.Equal(mass, car.VehicleRigidbody!.mass);
        // Rows two and three sound. The first row is silent because the hit is spent on the knock,
        // the last because layer 0 makes no sound.
        bool sounds = !knockedOff && layer != 0;
        Assert.Equal(sounds, f.manager.HitSource!.isPlaying);
        Assert.Equal(0, SparksPlaying(f.manager)); // slower than a spark needs
    }

    [Fact]
    public void A_knocked_car_comes_back_onto_its_lane_only_once_it_is_far_away()
    {
        var (f, entry, car) = NearCar();
        using var _f = f;
        car.CarHandler!.OnImpact(LaneTrafficFixture.PlayerLayer, 20f, Vector3.Zero);
        float progress = entry.VehicleProgress;

        // Six seconds span a 5 s check, which must leave the car alone while the player is near.
        f.game.RunSeconds(6f);
        Assert.False(car.IsOnRoad);
        Assert.Equal(progress, entry.VehicleProgress); // off the road the lane does not move it

        f.player.position = LaneTrafficFixture.FarAway;
        f.game.Until(() => car.IsOnRoad, maxFrames: 360, what: "the far car to be put back on its lane"); // at its next 5 s check
        Assert.Equal(3, entry.CalculationMode);
        Assert.False(car.CarHandler.IsHazardLightsEnabled);
        Assert.True(car.VehicleRigidbody!.isKinematic);
        // Back on the lane holds for the lane data; the car's object itself waits at the parking
        // spot while the player is far.
        Assert.Equal(TrafficLaneManager.ParkingSpot, car.VehicleObj!.transform.position);
    }
}
