/*
 * Checks how a traffic car settles on the road when it appears and how it leaves again. The
 * placement tests build a bare car over a slab of road with Placement, run a frame and call
 * PlaceFacing themselves, so no spawner is involved. The leaving tests boot the full SpawnerScene,
 * let the spawner create the car, and then move the camera to trigger the car's once-a-second
 * distance check. In both halves fullInst tells whether placement is finished, while goHide marks
 * a car that has begun to leave.
 */
using System.Numerics;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.traffic.SpawnerScene;

namespace Kestrelwing.Tests.traffic;

public class InstDestroyTrafficTests
{
    /// <summary>
    /// This layer is missing from layerMaskSpawn, which holds RoadLayer alone, so ground put on it
    /// is invisible to the placement.
    /// </summary>
    private const int OtherLayer = 3;

    /// <summary>A car with its probes 1.5 m ahead and behind, a spawn point at the origin and a point to face up +z.</summary>
    private static HeadlessGame Placement(out InstDestroyTraffic car, Action<GameObject> ground, Action<InstDestroyTraffic>? configure = null)
    {
        // A lambda cannot capture an out parameter, so the car is held in a local and handed over
        // once the scene is built.
        InstDestroyTraffic placed = null!;
        var game = HeadlessGame.WithScene(() =>
        {
            var road = new GameObject("Road") { layer = RoadLayer };
            ground(road);
            var sp = new GameObject("spawn point").transform;
            var look = new GameObject("next waypoint").transform;
            look.position = new Vector3(0f, 0f, 20f);
            var go = new GameObject("Traffic Car");
            // Starting far from the spawn point at the origin makes a car that was never moved
            // easy to tell from a placed one.
            go.transform.position = new Vector3(7f, 50f, -9f);
            placed = go.AddComponent<InstDestroyTraffic>(d =>
            {
                d.canSetPos = true;
                d.SP = sp;
                d.tg1 = Probe(go.transform, "front", 1.5f);
                d.tg2 = Probe(go.transform, "rear", -1.5f);
                d.layerMaskSpawn = 1 << RoadLayer;
                // Runs after the defaults above, so a test can override any of them.
                configure?.Invoke(d);
            });
            placed.SPLook = look;
        });
        car = placed;
        return game;
    }

    private static Action<GameObject> Slab(float pitch, string name = "Road", int layer = RoadLayer) => road =>
    {
        road.name = name;
        road.layer = layer;
        road.transform.rotation = Quat.Euler(pitch, 0f, 0f);
        road.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(10f, 1f, 100f);
            // The box is 1 m thick, so this offset puts its top face through the road's own
            // origin. Tilting the road then turns it about the spawn point, and the surface there
            // stays at height 0 at any pitch.
            c.center = new Vector3(0f, -0.5f, 0f);
        });
    };

    public static TheoryData<string, float, bool, float, float> Grounds => new()
    {
        // ground, its pitch, USEROT, the car's height, the car's pitch
        { "Road", 0f, true, 0f, 0f },
        { "Road", -10f, true, 0f, -10f },
        { "Road", -10f, false, 0f, 0f },
        { InstDestroyTraffic.LowTerrainName, 0f, true, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void The_car_stands_on_the_road_under_its_middle_facing_the_next_waypoint(string ground, float roadPitch, bool useRot, float height, float pitch)
    {
        using var game = Placement(out var car, Slab(roadPitch, ground), d => d.USEROT = useRot);
        game.Frame();
        car.PlaceFacing(car.SPLook!);

        Assert.True(car.fullInst && car.canSetPos);
        // The slope is measured even when USEROT is false and the car stays level. At -10 degrees
        // the road under the probes, 3 m apart, differs by about 0.53 m in height, and atan(0.53 /
        // 3) gives the 10 degrees back.
        Assert.Equal(roadPitch, car.angleSpawn, 2);
        Assert.Equal(0f, car.transform.position.X, 3);
        Assert.Equal(0f, car.transform.position.Z, 3);
        Assert.Equal(height, car.transform.position.Y, 2);
        // A negative pitch lifts the nose: at -10 degrees forward.Y is about 0.17, and the minus
        // sign restores -10.
        Assert.Equal(pitch, -MathF.Asin(car.transform.forward.Y) * Quat.Rad2Deg, 2);
        // DeltaAngle takes the short way round, so a yaw of 359.99 counts as -0.01 instead of
        // failing.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, car.transform.eulerAngles.Y), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, car.transform.eulerAngles.Z), 2);
        // Placement runs once.
        car.transform.position = new Vector3(5f, 5f, 5f);
        // A second placement would pull the car from (5, 5, 5) back to the origin.
        car.SpawnLocate();
        Assert.Equal(new Vector3(5f, 5f, 5f), car.transform.position);
    }

    [Fact]
    public void A_pickup_floating_over_the_spawn_point_is_not_taken_for_the_road()
    {
        using var game = Placement(out var car, road =>
        {
            Slab(0f)(road);
            var gem = new GameObject("Gem (0)") { layer = RoadLayer };
            gem.transform.position = new Vector3(0f, 1f, 0f);
            // Centred at height 1 with radius 1.3, the sphere reaches up to 2.3 right over the
            // spawn point, so a search straight down there would meet it before the road. The
            // probes, 1.5 m out, pass beside it.
            gem.AddComponent<SphereCollider>(c =>
            {
                c.isTrigger = true;
                c.radius = 1.3f;
            });
        });
        game.Frame();
        car.PlaceFacing(car.SPLook!);
        Assert.Equal(0f, car.transform.position.Y, 2);
    }

    [Fact]
    public void Without_road_under_it_the_car_is_left_above_its_spawn_point_and_says_so()
    {
        using var game = Placement(out var car, Slab(0f, layer: OtherLayer));
        game.Frame();
        car.PlaceFacing(car.SPLook!);
        // The spawn point is the origin, so the lift alone is the whole position. fullInst is set
        // all the same: a failed search still counts as finished.
        Assert.Equal(InstDestroyTraffic.PlacementLift, car.transform.position);
        Assert.True(car.fullInst);
        Assert.Contains(game.Logs.Messages, m => m.Contains("found no road under it"));
    }

    [Fact]
    public void In_debug_mode_the_car_keeps_its_place_and_only_turns_level_toward_the_waypoint()
    {
        using var game = Placement(out var car, Slab(0f), d => d.DebugMode = true);
        game.Frame();
        // The waypoint shares the car's x but lies 50 m lower, so aiming straight at it would tip
        // the nose down about 60 degrees; levelled, the direction is exactly +z.
        car.SPLook!.position = new Vector3(7f, 0f, 20f);
        car.PlaceFacing(car.SPLook);
        Assert.Equal(new Vector3(7f, 50f, -9f), car.transform.position);
        Assert.True(Vector3.Distance(Vector3.UnitZ, car.transform.forward) < 1e-3f);
    }

    [Fact]
    public void Without_placement_allowed_the_first_look_only_allows_it()
    {
        using var game = Placement(out var car, Slab(0f), d => d.canSetPos = false);
        game.Frame();
        car.PlaceFacing(car.SPLook!);
        Assert.Equal(new Vector3(7f, 50f, -9f), car.transform.position);
        Assert.False(car.fullInst);
        // The call spends itself on setting canSetPos; the car has not moved and fullInst stays
        // false.
        Assert.True(car.canSetPos);
    }

    [Fact]
    public void A_car_placed_at_speed_is_pushed_forward_once()
    {
        Rigidbody body = null!;
        using var game = Placement(out var car, Slab(0f), d => d.spawnAtSpeed = true);
        body = car.gameObject.AddComponent<Rigidbody>(rb =>
        {
            rb.mass = 1f;
            rb.useGravity = false;
        });
        game.Frame();
        car.PlaceFacing(car.SPLook!);
        game.Step(3);
        // One push on a mass of 1 gives force times one fixed step. Three steps have run, so a
        // push repeated in each would show three times this speed.
        Assert.Equal(InstDestroyTraffic.SpawnPushForce * Time.fixedDeltaTime, body.velocity.Z, 1);
    }

    // ---- leaving --------------------------------------------------------------------------------------------------

    private static InstDestroyTraffic FirstCar(HeadlessGame game, SpawnerScene scene)
    {
        scene.FirstPass(game);
        // The pass ends as the car is created; the extra steps let it place itself and cover
        // waypoints before a test looks at it.
        game.Step(2);
        return Assert.Single(scene.Cars);
    }

    [Fact]
    public void A_car_once_beyond_the_hide_distance_fades_out_and_goes_even_when_the_camera_comes_back()
    {
        using var game = Boot(out var scene, s => s.spawner.hideDistance = 100f);
        var car = FirstCar(game, scene);
        // ToArray fixes the list now. A lazy query would run again after the car has gone, find no
        // disabled waypoint, and let the later check pass on nothing.
        var covered = scene.lanes[0].waypoints.Where(w => w.disabledForSpawn).ToArray();
        Assert.NotEmpty(covered);
        game.RunSeconds(1f); // faded in, checked once a second
        Assert.Equal(1f, car.shader!.Alpha_);

        var near = scene.camera.position;
        // At z = -120 the camera is at least 120 m from the car, beyond the 100 m limit; at its
        // old place it was within 60 m.
        scene.camera.position = near - new Vector3(0f, 0f, 80f);
        game.Until(() => car.goHide, maxFrames: (int)(1.1f / Step), what: "the check that finds the car far away");
        scene.camera.position = near;
        game.Step(3);
        Assert.True(car.shader.isHide);
        Assert.InRange(car.shader.Alpha_, 0.01f, 0.99f);

        game.Until(() => !car.IsAlive(), maxFrames: (int)(1.1f / Step), what: "the car to go");
        Assert.True(car.shader.hided);
        Assert.Equal(0, scene.spawner.countCars);
        Assert.All(covered, w => Assert.False(w.disabledForSpawn));
        Assert.False(car.wayDisabler.IsAlive());
    }

    [Fact]
    public void A_car_out_of_view_when_it_starts_to_fade_out_vanishes_at_once()
    {
        using var game = Boot(out var scene, s => s.spawner.hideDistance = 100f);
        var car = FirstCar(game, scene);
        game.RunSeconds(1f);
        // Besides moving away, the camera turns its back on the car. That makes the difference:
        // one frame later the car is fully hidden, where the visible one was still partly faded
        // after three steps.
        scene.camera.SetPositionAndRotation(scene.camera.position - new Vector3(0f, 0f, 80f), Quat.Euler(0f, 180f, 0f));
        game.Until(() => car.goHide, maxFrames: (int)(1.1f / Step), what: "the car far away");
        game.Frame();
        Assert.True(car.shader!.hided);
        Assert.Equal(0f, car.shader.Alpha_);
    }

    [Fact]
    public void A_car_the_spawner_did_not_create_never_leaves()
    {
        using var game = Boot(out var scene, s =>
        {
            s.spawner.posCheckers = [];
            // Copied straight from the template, the car never has setByTrafficManager set, and it
            // needs its lane and camera given by hand.
            var placed = Object.Instantiate(s.spawner.aiCarInst[0]);
            placed.GetComponent<TrafficCar>()!.wayHolder = s.lanes[0];
            placed.GetComponent<InstDestroyTraffic>()!.playerCamera = s.camera;
        });
        var car = Assert.Single(scene.Cars);
        game.Frame();
        Assert.True(car.fullInst);
        scene.camera.position = new Vector3(0f, 0f, -900f);
        DididFastTraffic.desibleSpawn = true;
        // Three seconds span several of the once-a-second checks, with both reasons to leave
        // present: a camera 900 m off and traffic switched off.
        game.RunSeconds(3f);
        Assert.True(car.IsAlive());
        Assert.False(car.canRepiat);
    }
}
