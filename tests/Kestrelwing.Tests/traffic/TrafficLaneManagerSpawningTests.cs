/*
 * Checks the lane traffic manager's set-up and the life of its cars: spawning, refusal, the ray
 * budget, despawning and reopening of roads. The tests call the manager directly and mostly run no
 * frame, so they see the state a call leaves behind. A car exists twice, as an entry in its lane's
 * ActiveAIVehicles and as an object in CarObjects, and the tests check that lists and counters
 * agree.
 */
using System.Numerics;

namespace Kestrelwing.Tests.traffic;

public class TrafficLaneManagerSpawningTests
{
    /// <summary>
    /// The frame time is capped at a whole number of physics steps: 3 × 0.0175 = 0.0525 s on tier
    /// 0, and 4 × 0.01 = 0.04 s on tiers 1 and 3.
    /// </summary>
    [Theory]
    [InlineData(0.0175f, 3, 0)]
    [InlineData(0.01f, 4, 1)]
    [InlineData(0.01f, 4, 3)]
    public void Set_up_takes_the_physics_step_of_the_graphics_tier_and_fills_a_stopped_spark_pool(float step, int stepsPerFrame, int tier)
    {
        using var f = new LaneTrafficFixture(graphicsTier: tier);

        Assert.Same(f.manager, TrafficLaneManager.Instance);
        Assert.Equal((tier, step, step), (f.manager.CachedGraphicsTier, Time.fixedDeltaTime, Time.maximumParticleDeltaTime));
        Assert.Equal(step * stepsPerFrame, Time.maximumDeltaTime, 5);
        Assert.Equal(5, f.manager.SparkPool.Count);
        Assert.All(f.manager.SparkPool, s => Assert.False(s.Particle!.isPlaying));
    }

    [Fact]
    public void A_spawned_car_stands_on_its_lane_with_a_full_speed_entry_and_a_detail_mode()
    {
        using var f = new LaneTrafficFixture();

        f.manager.SpawnRandomTrafficVehicle(0, 0);

        var entry = Assert.Single(f.Lane(0, 0).ActiveAIVehicles);
        var car = Assert.Single(f.manager.CarObjects);
        Assert.Equal((0, 1f, 1, 1), (entry.VehicleID, entry.VehicleSpeed, f.Lane(0, 0).TotalActiveAIVehicles, f.manager.TotalAIVehicles));
        Assert.Equal(3, entry.CalculationMode); // the player is far away: parked out of sight
        Assert.Equal(TrafficLaneManager.ParkingSpot, car.VehicleObj!.transform.position);
        Assert.Same(car, car.CarHandler!.SelfCarData);
        Assert.Equal(4, car.Wheels.Count);
        // This is the full recheck interval of mode 3, as no frame has run to count it down.
        Assert.Equal(0.5f, entry.TimeUntilNextDistanceCheck);
    }

    [Fact]
    public void A_car_spawned_near_enough_to_see_is_placed_at_its_lane_point_facing_along_the_lane()
    {
        using var f = new LaneTrafficFixture();
        f.player.position = new Vector3(150f, 0f, 150f); // 150 units or more from every point of the lane: the outer band or nearer

        f.manager.SpawnRandomTrafficVehicle(0, 0);

        var entry = Assert.Single(f.Lane(0, 0).ActiveAIVehicles);
        var car = f.Car(entry).VehicleObj!.transform;
        // The spawn point is drawn at random, so the expected position is worked out from the
        // progress the entry was given.
        Assert.Equal(f.Lane(0, 0).Bezier!.GetPosition(entry.VehicleProgress).Z, car.position.Z, 3);
        Assert.Equal(1f, car.forward.Z, 3);
        Assert.True(car.GetComponent<Rigidbody>()!.isKinematic);
    }

    [Fact]
    public void Spawns_are_refused_on_intersections_near_the_player_and_too_close_to_a_car()
    {
        using var f = new LaneTrafficFixture();

        f.manager.SpawnRandomTrafficVehicle(2, 0);
        Assert.Empty(f.Lane(2, 0).ActiveAIVehicles);

        f.player.position = new Vector3(0f, 0f, 150f); // the middle two thirds of the 300-unit lane lie within 100 units
        for (int i = 0; i < 40; i++) f.manager.SpawnRandomTrafficVehicle(0, 0);
        // Progress times 300 is the z position on this straight lane. A car at 0.1 stands at 30,
        // which is 120 from the player and allowed; one at 0.25 would stand at 75, too near.
        Assert.All(f.Lane(0, 0).ActiveAIVehicles, e => Assert.True(MathF.Abs(e.VehicleProgress * 300f - 150f) >= 100f));
        // The lanes must be empty before the spacing check, or cars from the first half would take
        // up room and be counted at the end.
        f.manager.DespawnAllTraffic();

        f.player.position = LaneTrafficFixture.FarAway;
        // Far more attempts than the lane has room for, so many draws fall too close to a car and
        // have to be refused.
        for (int i = 0; i < 200; i++) f.manager.SpawnRandomTrafficVehicle(0, 0);
        // Entries are put in order along the lane so that comparing neighbours covers all pairs.
        var progress = f.Lane(0, 0).ActiveAIVehicles.Select(e => e.VehicleProgress).Order().ToArray();
        Assert.True(progress.Length > 3);
        float gap = f.manager.DistanceBetweenVehicles / 300f;
        for (int i = 1; i < progress.Length; i++) Assert.True(progress[i] - progress[i - 1] > gap, "two cars spawned within a gap of each other");
        // A refused spawn must not leave a car object behind.
        Assert.Equal(progress.Length, f.manager.CarObjects.Count);
    }

    /// <summary>
    /// Each full hundred cars adds 4 rays on tier 3 and 2 on tier 0, so 250 cars count as two
    /// hundreds and give 8 and 4.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(3, 99, 0)]
    [InlineData(3, 100, 4)]
    [InlineData(3, 250, 8)]
    [InlineData(0, 250, 4)]
    public void The_ray_budget_grows_by_whole_hundreds_of_cars(int tier, int cars, int budget)
    {
        using var f = new LaneTrafficFixture(graphicsTier: tier);
        f.manager.TotalAIVehicles = cars;

        f.manager.SpawnRandomTrafficVehicle(2, 0); // refused, but the budget is recounted anyway

        Assert.Equal(budget, f.manager.MaxRaycastsPerFrame);
    }

    [Fact]
    public void Bad_road_and_lane_numbers_spawn_nothing_and_say_so()
    {
        using var f = new LaneTrafficFixture();

        f.manager.SpawnRandomTrafficVehicle(7, 0);
        f.manager.SpawnRandomTrafficVehicle(0, 5);
        f.manager.SetActiveMap(3);

        Assert.Empty(f.manager.CarObjects);
        Assert.Equal(0, f.manager.CachedActiveMap);
        // One message for each of the three bad calls: the road, the lane and the map.
        Assert.Equal(3, f.game.Logs.Messages.Count(m => m.StartsWith("Lane traffic")));
    }

    [Fact]
    public void Despawning_removes_every_car_and_empties_the_lanes()
    {
        using var f = new LaneTrafficFixture();
        var entry = f.AddCar(0, 0, 0.2f);
        f.AddCar(1, 0, 0.5f);
        // The body is fetched first, because the despawn empties the list of cars.
        var first = f.Car(entry).VehicleObj!;

        f.manager.DespawnAllTraffic();
        f.game.Frame();

        Assert.False(first.IsAlive());
        Assert.Empty(f.manager.CarObjects);
        Assert.Equal(0, f.manager.TotalAIVehicles);
        Assert.All(f.map.RoadData.SelectMany(r => r.Lanes), l => Assert.Equal((0, 0), (l.ActiveAIVehicles.Count, l.TotalActiveAIVehicles)));
    }

    [Fact]
    public void Choosing_the_map_opens_its_closed_roads()
    {
        using var f = new LaneTrafficFixture();
        f.manager.CloseRoad(1);
        f.manager.CloseIntersection(0);
        // Intersections are numbered apart from roads: intersection 0 is the entry at index 2 of
        // RoadData.
        Assert.Equal([false, true, true], f.map.RoadData.Select(r => r.RoadClosed));

        // Map 0 is already the active one, so choosing it again must still reopen its roads.
        f.manager.SetActiveMap(0);

        Assert.All(f.map.RoadData, r => Assert.False(r.RoadClosed));
    }
}
