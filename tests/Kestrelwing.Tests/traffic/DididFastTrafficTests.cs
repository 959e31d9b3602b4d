/*
 * Runs the waypoint traffic spawner in a headless scene and checks where, when and how many cars
 * it creates. A pass has two stages: a frame moves the checker to the camera, then its boxes
 * gather waypoints for the 0.5 s of waitAfterMove before cars are made from the points they
 * picked. Boot builds a new scene and applies the test's settings before any frame runs; FirstPass
 * then steps until canSpawn falls back to false. The testSpawn flag and direct calls to
 * InstantiateAiCar need no box.
 */
using System.Numerics;
using static Kestrelwing.Tests.traffic.SpawnerScene;

namespace Kestrelwing.Tests.traffic;

public class DididFastTrafficTests
{
    [Fact]
    public void A_pass_moves_the_checker_to_the_camera_and_puts_a_car_on_a_waypoint_leading_toward_the_box_centre()
    {
        using var game = Boot(out var scene, s => s.camera.rotation = Quat.Euler(14f, 30f, 0f));
        var spawner = scene.spawner;
        Assert.Equal(scene.lanes, spawner.wayholders);

        game.Frame();
        // The camera stands at (0, 10, -40), pitched 14 degrees; the checker takes over its x, z
        // and yaw but ends at height 0, level with the road.
        Assert.Equal(new Vector3(0f, 0f, -CameraBack), spawner.posChecker!.position);
        Assert.Equal(30f, spawner.posChecker.eulerAngles.Y, 3);
        Assert.True(spawner.canSpawn);
        Assert.Empty(scene.Cars);

        // Boxes gather while the spawner waits; the box turned with the camera still covers the middle of the road.
        game.RunSeconds(0.3f);
        var box = scene.boxes[0];
        Assert.NotNull(box.SpawnPoint);
        Assert.All(box.Candidates, w => Assert.Equal(1, w.holderId));
        // About 0.32 s have passed, less than the 0.5 s wait, so a point is picked but no car
        // exists yet; the next 0.3 s carry the pass over that limit.
        Assert.Empty(scene.Cars);

        var picked = box.SpawnPoint!;
        game.RunSeconds(0.3f);
        var car = Assert.Single(scene.Cars);
        Assert.Equal(1, spawner.countCars);
        Assert.Same(spawner, car.trafficManager);
        Assert.Same(scene.camera, car.playerCamera);
        Assert.True(car.setByTrafficManager);
        Assert.Equal(150f, car.hideDistance);
        Assert.Same(picked.transform, car.SP);

        // Its first look: target on from the spawn point, placed there on the road, facing the next waypoint.
        game.Frame();
        var driving = car.GetComponent<TrafficCar>()!;
        Assert.Same(scene.lanes[box.nholder - 1], driving.wayHolder);
        Assert.Equal(box.nWay, driving.CurrentWayPoint);
        Assert.True(car.fullInst && car.canRepiat);
        Assert.Equal(picked.transform.position.X, car.transform.position.X, 3);
        Assert.Equal(0f, car.transform.position.Y, 3);
        Assert.True(Vector3.Dot(car.transform.forward, Vector3.UnitX) > 0.99f);
        game.Frame();
        Assert.True(picked.disabledForSpawn);
    }

    [Fact]
    public void A_lane_running_away_from_the_box_centre_spawns_nothing_unless_the_box_takes_either_direction()
    {
        foreach (bool eitherWay in new[] { false, true })
        {
            using var game = Boot(out var scene, s => s.boxes[0].canSpawnMoveOutside = eitherWay, laneDirections: [-1f]);
            scene.FirstPass(game);
            // The box spans x = -15 to 15 and waypoints stand 10 m apart, so it meets those at
            // -10, 0 and 10. This lane runs toward -x while the box centre lies at x = 100, so all
            // three count or none does.
            Assert.Equal(eitherWay ? 3 : 0, scene.boxes[0].count);
            Assert.Equal(eitherWay ? 1 : 0, scene.Cars.Length);
        }
    }

    [Fact]
    public void With_max_count_cars_alive_nothing_spawns_until_one_has_gone()
    {
        using var game = Boot(out var scene, s =>
        {
            s.spawner.maxCount = 1;
            s.spawner.RepiatTime = 2f;
        }, boxCount: 2);
        scene.FirstPass(game);
        // Both boxes hold a usable point, so only the limit keeps a second car from appearing.
        Assert.All(scene.boxes, b => Assert.NotNull(b.SpawnPoint));
        var first = Assert.Single(scene.Cars);

        game.RunSeconds(2f);
        Assert.Same(first, Assert.Single(scene.Cars));
        Assert.Equal(1, scene.spawner.countCars);

        first.goHide = true;
        game.Until(() => !first.IsAlive(), maxFrames: (int)(3f / Step), what: "the car to go");
        Assert.Equal(0, scene.spawner.countCars);
        game.Until(() => scene.Cars.Length == 1, maxFrames: (int)(3f / Step), what: "a new car");
        Assert.Equal(1, scene.spawner.countCars);
    }

    [Fact]
    public void The_test_spawn_takes_lane_and_waypoint_numbers_counted_from_one()
    {
        using var game = Boot(out var scene, s =>
        {
            // With no boxes to spawn from, the cars here come from testSpawn requests alone.
            s.spawner.posCheckers = [];
            s.spawner.maxCount = 100;
            s.spawner.testSpawn = true;
            s.spawner.wayHN = 2;
            s.spawner.wayN = 7;
        });
        game.Frame();
        var car = Assert.Single(scene.Cars);
        Assert.Same(scene.Point(1, 6).transform, car.SP);
        Assert.False(scene.spawner.testSpawn);

        // Numbers that name no waypoint create nothing and say so.
        scene.spawner.wayN = 10;
        scene.spawner.testSpawn = true;
        game.Frame();
        Assert.Single(scene.Cars);
        Assert.Contains(game.Logs.Messages, m => m.Contains("has no waypoint 10 in lane 2"));

        scene.spawner.randomSpawn = true;
        for (int i = 0; i < 20; i++)
        {
            scene.spawner.testSpawn = true;
            game.Frame();
            Assert.InRange(scene.spawner.wayHN, 1, 2);
            Assert.InRange(scene.spawner.wayN, 1, 9);
        }
        // The first request and the 20 random ones make 21; the refused one added nothing, and a
        // maxCount of 100 leaves room.
        Assert.Equal(21, scene.spawner.countCars);
    }

    [Fact]
    public void Simple_spawn_mode_creates_the_car_at_the_waypoint_raised_by_the_offset()
    {
        GameObject? created = null;
        using var game = Boot(out var scene, s =>
        {
            s.spawner.SimpleSpawnMode = true;
            s.spawner.addY = new Vector3(0f, 3f, 0f);
            s.spawner.aiCarInst[0].GetComponent<InstDestroyTraffic>()!.canSetPos = false;
        });
        // No frame runs before the check and the car's own placement is off, so the position read
        // is the spawner's: waypoint index 2 lies at x = -20, which gives (-20, 3, 0).
        scene.spawner.InstantiateAiCar(0, 0, 2);
        created = Assert.Single(scene.Cars).gameObject;
        Assert.Equal(scene.Point(0, 2).transform.position + new Vector3(0f, 3f, 0f), created.transform.position);
    }

    [Fact]
    public void Turning_traffic_off_parks_the_checker_and_removes_every_spawned_car_within_a_second_without_fading()
    {
        using var game = Boot(out var scene, boxCount: 2);
        scene.FirstPass(game);
        game.RunSeconds(0.5f);
        var cars = scene.Cars;
        Assert.Equal(2, cars.Length);
        Assert.Contains(scene.lanes[0].waypoints, w => w.disabledForSpawn);

        DididFastTraffic.desibleSpawn = true;
        game.Frame();
        Assert.Equal(DididFastTraffic.ParkedChecker, scene.spawner.posChecker!.position);
        game.RunSeconds(1.05f);
        Assert.All(cars, c => Assert.False(c.IsAlive()));
        // A fade-out would have set isHide, so false shows the cars were removed directly. A
        // destroyed car's fields can still be read.
        Assert.All(cars, c => Assert.False(c.shader!.isHide));
        Assert.Equal(0, scene.spawner.countCars);
        Assert.DoesNotContain(scene.lanes.SelectMany(l => l.waypoints), w => w.disabledForSpawn);

        // With RepiatTime at 100 s no pass would fall due in this test; clearing the timer makes
        // the flag the only thing holding cars back.
        scene.spawner.repiatNow = 0f;
        game.RunSeconds(1f);
        Assert.Empty(scene.Cars);
    }

    [Fact]
    public void A_spawner_without_templates_or_lanes_says_so_and_creates_nothing()
    {
        using var game = Boot(out var scene, s =>
        {
            s.spawner.aiCarInst = [];
            s.spawner.transform.Find("Ways")!.name = "Roads";
        });
        // Lanes are found through the child named "Ways", so renaming it leaves an empty list, not
        // null.
        Assert.Empty(scene.spawner.wayholders);
        scene.FirstPass(game);
        scene.spawner.InstantiateAiCar(0, 0, 0);
        Assert.Empty(scene.Cars);
        Assert.Contains(game.Logs.Messages, m => m.Contains("has no child \"Ways\""));
        Assert.Contains(game.Logs.Messages, m => m.Contains("has no car templates"));
    }
}
