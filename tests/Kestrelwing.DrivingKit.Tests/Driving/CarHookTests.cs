/*
 * Exercises the points where other code attaches to the car, the touch controls and the chase
 * camera, and watches the effect from outside: through event counters, a recording nitro receiver,
 * volumes and positions. Some tests boot the whole proving ground; others build a floor with one
 * vehicle, or just the controls, so that nothing else can cause the effect. A test attaches its
 * hook first, then sets a speed, a key or a mode, and lets time pass before it reads the result.
 * The last class checks how the chase camera gives way to a wall.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;
using static Kestrelwing.DrivingKit.Tests.Driving.ProvingGroundFixture;
using PG = Kestrelwing.DrivingKit.ProvingGround.ProvingGround;

namespace Kestrelwing.DrivingKit.Tests.Driving;

/// <summary>What the game builds on: the ground flag, the collision hooks, the engine volume, the touch scheme and the camera's modes.</summary>
public class CarHookTests
{
    /// <summary>
    /// Takes the place of the car's nitro system and keeps each gain, so that a test can check both
    /// how many there were and how large.
    /// </summary>
    private sealed class NitroTank : INitroReceiver
    {
        public readonly List<float> gains = [];
        public void AddNitroValue(float nitroValue) => gains.Add(nitroValue);
    }

    /// <summary>The player's car on a small flat floor with an obstacle 12 m ahead: a 40 kg crate or a static wall.</summary>
    private static (HeadlessGame game, CarController car) CarFacing(bool movable, bool useDamage = true)
    {
        CarController? car = null;
        var game = HeadlessGame.WithScene(() =>
        {
            var floor = new GameObject("floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.size = new Vector3(200, 1, 200));
            // Having a Rigidbody or not is what makes the obstacle movable or static; the near
            // face is about the same distance away in both cases, 11.4 m for the crate and 11.5 m
            // for the wall.
            var obstacle = new GameObject(movable ? "crate" : "wall");
            obstacle.transform.position = new Vector3(0, 0.6f, 12f);
            obstacle.AddComponent<BoxCollider>(c => c.size = movable ? new Vector3(1.2f, 1.2f, 1.2f) : new Vector3(10, 3, 1));
            if (movable) obstacle.AddComponent<Rigidbody>(rb => rb.mass = 40f);
            car = CarBuilder.Build<CarController>("car", Vector3.Zero, 0f, Color.white, c => c.useDamage = useDamage);
        }, delta: Step);
        // The car settles on its wheels before a test gives it a speed.
        game.Step(10);
        return (game, car!);
    }

    [Theory]
    [InlineData(true, true, 1)]   // a hard hit on something movable earns nitro
    [InlineData(false, true, 0)]  // a static wall earns nothing
    [InlineData(true, false, 0)]  // with damage off nothing counts
    public void Hard_hits_on_movable_objects_add_nitro_and_raise_the_hit(bool movable, bool useDamage, int expected)
    {
        var (game, car) = CarFacing(movable, useDamage);
        using var _ = game;
        var tank = new NitroTank();
        car.nitrous = tank;
        int hits = 0;
        car.hardHit += (_, c) => hits++;
        // The speed is set directly, at 36 km/h, so the hit does not depend on how the car
        // accelerates.
        car.rigid!.velocity = new Vector3(0, 0, 10f);
        game.RunSeconds(2f);
        Assert.Equal(expected, tank.gains.Count);
        Assert.Equal(expected, hits);
        // Assert.All passes on an empty list, so the cases that expect no gain rest on the counts
        // above.
        Assert.All(tank.gains, g => Assert.InRange(g, 0.05f, 0.08f));
        // Damage depends on useDamage alone: the static wall earns no nitro but still damages the
        // car.
        Assert.Equal(useDamage, car.damage > 0f);
        car.Repair();
        Assert.Equal(0f, car.damage);
    }

    [Fact]
    public void A_gentle_touch_below_the_minimum_force_earns_nothing()
    {
        var (game, car) = CarFacing(movable: true);
        using var _ = game;
        var tank = new NitroTank();
        car.nitrous = tank;
        car.minCollisionForce = 8f;
        car.rigid!.velocity = new Vector3(0, 0, 3f);
        game.RunSeconds(5f);
        Assert.Empty(tank.gains);
    }

    [Fact]
    public void GroundedAll_is_set_only_while_no_wheel_touches_and_the_engine_fades_in_the_air()
    {
        using var game = Boot();
        var car = Find<CarController>(PG.PlayerCarName);
        bool onGround = true;
        // The car asks this callback whether to treat its engine sound as grounded. The test
        // changes the answer through the captured variable, apart from what the wheels report.
        car.engineSoundGrounded = () => onGround;
        game.Step(10);
        // The flag reads the opposite way to its name: false on the ground, true while no wheel
        // touches.
        Assert.False(car.groundedAll);

        // A fall from 30 m takes about 2.5 s, which leaves room for the whole fade below before
        // the car lands.
        car.transform.position += new Vector3(0, 30f, 0);
        car.rigid!.velocity = Vector3.Zero;
        game.Step(2);
        Assert.True(car.groundedAll);

        onGround = false;
        game.RunSeconds(0.5f);
        // Starting from 0.85, a value near 0.35 after half a second fits a fade of about 1 a
        // second, which reaches zero before the next check.
        Assert.InRange(car.maxEngineVolume, 0.3f, 0.4f);
        game.RunSeconds(0.5f);
        Assert.Equal(0f, car.maxEngineVolume);

        game.Until(() => !car.groundedAll, maxFrames: 200, what: "the car to land");
        onGround = true;
        game.RunSeconds(2f);
        // Equality works here because the volume rises to a fixed top of 0.85 and stops there.
        Assert.Equal(0.85f, car.maxEngineVolume);
    }

    [Fact]
    public void The_engine_note_rises_with_the_engine_speed_and_plays_no_louder_than_its_cap()
    {
        using var game = Boot();
        var car = Find<CarController>(PG.PlayerCarName);
        game.Step(5);
        // The car has more than one audio source, so the engine's is picked by its clip; Single
        // throws if none or several match.
        var engine = car.GetComponents<AudioSource>().Single(a => a.clip == CarSounds.Engine);
        float idlePitch = engine.pitch;
        Assert.True(engine.isPlaying && engine.loop);
        Input.next.SetKey(KeyCode.UpArrow, true);
        game.RunSeconds(2.5f);
        Assert.True(engine.pitch > idlePitch + 0.3f, $"pitch {idlePitch:0.00} → {engine.pitch:0.00}");
        car.maxEngineVolume = 0.4f;
        // The new cap reaches the audio source only when a frame runs.
        game.Frame();
        Assert.True(engine.volume <= 0.4f);
    }

    [Fact]
    public void The_steering_scheme_is_stored_under_Controls_and_read_when_the_controls_start()
    {
        using (var game = HeadlessGame.WithScene(() => new GameObject("ui").AddComponent<MobileControls>()))
        {
            Assert.False(MobileControls.tiltSteering);
            MobileControls.current!.SwitchToTilt();
            Assert.True(MobileControls.tiltSteering);
            Assert.Equal(1, SettingsStore.GetInt(MobileControls.ControlsKey));
            MobileControls.current.SwitchToButtons();
            Assert.Equal(0, SettingsStore.GetInt(MobileControls.ControlsKey));
        }

        // Only a stored 1 selects tilt; a value outside the two schemes, such as 7, falls back to
        // the buttons.
        foreach (var (stored, tilt) in new[] { (1, true), (0, false), (7, false) })
        {
            using var game = HeadlessGame.WithScene(() =>
            {
                // The value has to be stored before the component is added, because the controls
                // read it when they start.
                SettingsStore.SetInt(MobileControls.ControlsKey, stored);
                new GameObject("ui").AddComponent<MobileControls>();
            });
            Assert.Equal(tilt, MobileControls.tiltSteering);
        }
    }

    [Fact]
    public void Touch_buttons_and_tilt_steer_by_scheme()
    {
        using var game = HeadlessGame.WithScene(() => new GameObject("ui").AddComponent<MobileControls>());
        var controls = MobileControls.current!;
        controls.PressRight();
        Assert.Equal(1f, controls.steer);
        controls.SwitchToTilt();
        Input.next.SetKey(KeyCode.Q, true); // tilts the desktop "device" left
        game.RunSeconds(1f);
        // The right button is still pressed from before, so a steer to the left proves that under
        // tilt the buttons no longer count.
        Assert.True(controls.steer < -0.5f, $"tilt gave {controls.steer}");
        int presses = 0, releases = 0;
        controls.nitroPressed += () => presses++;
        controls.nitroReleased += () => releases++;
        controls.PressNitro();
        controls.PressNitro();
        controls.ReleaseNitro();
        // The second press came without a release in between, so it raises no second event.
        Assert.Equal((1, 1), (presses, releases));
    }

    [Fact]
    public void Holding_the_on_screen_gas_button_drives_the_car_and_letting_go_stops_the_gas()
    {
        using var game = Boot();
        var car = Find<CarController>(PG.PlayerCarName);
        game.Frame();
        var gas = (RectTransform)GameObject.Find("Gas Button")!.transform;
        game.MovePointer(gas.screenRect.center);
        // The pointer is placed first and the mouse button then stays down until it is cleared,
        // which holds the gas for the full 2 s.
        Input.next.mouseButtons[0] = true;
        game.RunSeconds(2f);
        Assert.True(MobileControls.current!.gas);
        Assert.True(car.currentSpeed > 10f, $"only {car.currentSpeed:0} km/h");
        Input.next.mouseButtons[0] = false;
        game.Frame();
        Assert.False(MobileControls.current.gas);
        // The throttle must be exactly zero one frame after the release, so it may not ease off
        // over several frames.
        Assert.Equal(0f, car.throttleInput);
    }

    [Fact]
    public void A_disabled_scene_vehicle_controller_stops_answering_the_controls()
    {
        SceneVehicle.SceneVehicleController? controller = null;
        using var game = HeadlessGame.WithScene(() =>
        {
            var floor = new GameObject("floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.size = new Vector3(400, 1, 400));
            var vehicle = CarBuilder.Build<SceneVehicle.SceneVehicle>("buggy", Vector3.Zero, 0f, Color.white);
            controller = vehicle.gameObject.AddComponent<SceneVehicle.SceneVehicleController>();
        }, delta: Step);
        var body = controller!.GetComponent<Rigidbody>()!;
        Input.next.SetKey(KeyCode.UpArrow, true);
        game.RunSeconds(3f);
        Assert.True(Kmh(body) > 20f);
        controller.enabled = false;
        game.RunSeconds(6f);
        // The up arrow is never released, so the vehicle can come to rest only if the disabled
        // controller leaves no gas behind.
        Assert.True(Kmh(body) < 0.5f, $"still at {Kmh(body):0.0} km/h with the gas held");
    }

    [Fact]
    public void The_chase_camera_reports_its_first_mode_and_every_change()
    {
        using var game = Boot();
        var camera = Find<CarCamera>("Main Camera");
        var seen = new List<int>();
        camera.modeChanged += seen.Add;
        camera.ChangeMode(5);
        camera.ChangeMode(5);
        camera.NextMode();
        camera.ChangeMode(-1);
        // The repeated 5 reports nothing. NextMode wraps from 5, the last mode, to 0, and -1 wraps
        // back to 5.
        Assert.Equal([5, 0, 5], seen);

        camera.ChangeMode(0);
        game.RunSeconds(1f);
        var car = Find<CarController>(PG.PlayerCarName).transform;
        // The projection on the car's forward direction is negative behind it, so the range means
        // 4 to 8 m back.
        float behind = Vector3.Dot(camera.transform.position - car.position, car.forward);
        Assert.InRange(behind, -8f, -4f);
    }
}

/// <summary>
/// The car stands at the origin facing along Z, so the camera's Z alone tells how far behind it is.
/// </summary>
public class ChaseCameraWallTests
{
    [Fact]
    public void A_wall_behind_the_car_pulls_the_chase_camera_in_front_of_it_and_it_eases_back_out_when_the_wall_goes()
    {
        CarCamera camera = null!;
        GameObject wall = null!;
        Transform car = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var floor = new GameObject("floor");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.size = new Vector3(200, 1, 200));
            car = CarBuilder.Build<CarController>("car", new Vector3(0f, 0.4f, 0f), 0f, Color.white).transform;
            // A kinematic body keeps the car in place, so a change in the camera's position comes
            // from the camera.
            car.GetComponent<Rigidbody>()!.isKinematic = true;
            // A building's wall across the road 4 m behind the car, well inside the close chase view's 6.5 m.
            wall = new GameObject("wall");
            wall.transform.position = new Vector3(0f, 5f, -4.5f);
            wall.AddComponent<BoxCollider>(c => c.size = new Vector3(30f, 10f, 1f));
            camera = new GameObject("Main Camera").AddComponent<Camera>().gameObject.AddComponent<CarCamera>(c => c.target = car);
        });
        game.RunSeconds(0.5f);
        var eye = camera.GetComponent<Camera>()!;
        // The wall is 1 m thick around -4.5, so its face towards the car is at -4.
        float wallFace = -4f;
        // Clearing the face by the near clip distance matters, because a camera closer than that
        // would cut the wall open and show what is behind it.
        Assert.True(camera.transform.position.Z > wallFace + eye.nearClipPlane, $"the camera at {camera.transform.position} is in the wall");
        Assert.True(camera.transform.position.Z < -1.5f, $"the camera at {camera.transform.position} came in further than the wall needs");

        Object.Destroy(wall);
        // One step is enough for the destroyed wall to be gone, and short enough to tell easing
        // from a jump to the full 6.5 m.
        game.Step(1);
        float justAfter = camera.transform.position.Z;
        Assert.True(justAfter > -5f, $"the camera jumped straight back out to {justAfter}");
        game.RunSeconds(3f);
        Assert.InRange(camera.transform.position.Z, -6.6f, -6.2f);
    }
}
