/*
 * Checks when a TrafficCarWatch sends a car back to its spawner: after standing still too long, or
 * after lying overturned. SpawnWatchedCar gives each test one live car with a watch attached; the
 * test then places car, camera or player by hand and lets simulated time pass. The spawner's
 * recycledStuck and recycledOverturned counters tell the two causes apart. Each test clears
 * posChecker while booting, before it asks for its car.
 */
using System.Numerics;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.traffic.SpawnerScene;

namespace Kestrelwing.Tests.traffic;

/// <summary>Stuck and overturned traffic cars go back to their spawner, quietly when out of view.</summary>
public class TrafficCarWatchTests
{
    /// <summary>
    /// Goes through the spawner so that the car is in its count, and returns only once fullInst is
    /// set. Assert.Single relies on the caller having stopped other spawning.
    /// </summary>
    private static InstDestroyTraffic SpawnWatchedCar(HeadlessGame game, SpawnerScene scene)
    {
        scene.spawner.InstantiateAiCar(0, 0, 4);
        game.Step(2);
        var car = Assert.Single(scene.Cars);
        car.gameObject.AddComponent<TrafficCarWatch>(w => w.life = car);
        game.Step(2);
        Assert.True(car.fullInst);
        return car;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_that_stands_for_fifteen_seconds_goes_at_once_out_of_view_and_fades_out_in_view(bool inView)
    {
        using var game = Boot(out var scene, s => s.spawner.posChecker = null); // no spawning of its own
        var car = SpawnWatchedCar(game, scene);
        if (!inView) scene.camera.rotation = Quat.Euler(14f, 180f, 0f);

        game.RunSeconds(14.5f);
        Assert.True(car.IsAlive());
        Assert.Equal(inView, car.shader!.seen);
        // The search begins at 14.5 s and may last one second more, so it brackets the
        // fifteen-second limit. The counter rises when the car is found stuck, which in view is
        // well before it goes.
        game.Until(() => scene.spawner.recycledStuck == 1, maxFrames: (int)(1f / Step), what: "the car to be found stuck");
        game.Frame();
        if (inView)
        {
            // Left a moment for the player to look away, then faded out.
            game.RunSeconds(InstDestroyTraffic.RecycleInViewGrace - 0.1f);
            Assert.True(car.IsAlive() && !car.shader.isHide);
            // Now 0.05 s past the grace: the car is hiding but must still exist.
            game.RunSeconds(0.15f);
            Assert.True(car.IsAlive() && car.shader.isHide);
            game.RunSeconds(0.5f);
        }
        Assert.False(car.IsAlive());
        Assert.Equal(0, scene.spawner.countCars);
        Assert.False(scene.Point(0, 4).disabledForSpawn);
    }

    [Fact]
    public void A_car_that_keeps_moving_or_waits_for_the_player_is_left_alone()
    {
        using var game = Boot(out var scene, s => s.spawner.posChecker = null);
        var car = SpawnWatchedCar(game, scene);
        var player = new GameObject("Player") { layer = AIChecker.HornLayer };
        player.AddComponent<BoxCollider>();
        player.transform.position = car.transform.position + new Vector3(4f, 0.5f, 0f);
        // The box reaches from 2 to 6 m ahead of the car, so a player 4 m off along x stands in
        // its middle when the car faces that way.
        var sensor = new GameObject("AIChecker");
        sensor.transform.SetParent(car.transform, false);
        sensor.transform.localPosition = new Vector3(0f, 0.5f, 4f);
        sensor.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(2f, 1f, 4f);
        });
        car.GetComponent<TrafficCarWatch>()!.frontSensor = sensor.AddComponent<AIChecker>(a => a.trafficCar = car.GetComponent<TrafficCar>());

        game.RunSeconds(30f); // the player stands in front of it
        Assert.True(car.IsAlive());
        player.transform.position = new Vector3(0f, 0f, 500f);
        // Twenty seconds outlast the limit with the player far away, so only the movement can keep
        // the car.
        for (int i = 0; i < 20; i++)
        {
            car.transform.position += new Vector3(1.5f, 0f, 0f); // creeping on, 1.5 m a second
            game.RunSeconds(1f);
        }
        Assert.True(car.IsAlive());
        Assert.Equal(0, scene.spawner.recycledStuck);
    }

    [Fact]
    public void A_car_on_its_roof_goes_within_seconds_and_one_that_rights_itself_stays()
    {
        using var game = Boot(out var scene, s => s.spawner.posChecker = null);
        var car = SpawnWatchedCar(game, scene);
        scene.camera.rotation = Quat.Euler(14f, 180f, 0f);

        // At 100 degrees of roll the car's up vector points just below the horizon (cos 100° is
        // about -0.17). One second of that, then two upright, must not add up to a recycling.
        car.transform.rotation = Quat.Euler(0f, 90f, 100f); // on its side a moment
        game.RunSeconds(1f);
        car.transform.rotation = Quat.Euler(0f, 90f, 0f);
        game.RunSeconds(2f);
        Assert.True(car.IsAlive());

        car.transform.rotation = Quat.Euler(0f, 90f, 180f);
        game.RunSeconds(2f);
        Assert.False(car.IsAlive());
        Assert.Equal((1, 0, 0), (scene.spawner.recycledOverturned, scene.spawner.recycledStuck, scene.spawner.countCars));
    }
}
