/*
 * Flies the proving ground's aeroplane without a window, one simulated frame after another. Most
 * tests start from Pilot, which boots the scene, optionally renames the aeroplane and turns on its
 * user control; they then hold keys through Input.next, let time pass and compare height, heading,
 * roll and pitch with values read earlier. The order of reading and running matters, since a
 * baseline such as the height before a climb must be taken before the time that changes it. The
 * name matters too, because the controller works only under its flying name.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.Flight;
using Kestrelwing.Testing;
using static Kestrelwing.DrivingKit.Tests.Driving.ProvingGroundFixture;
using PG = Kestrelwing.DrivingKit.ProvingGround.ProvingGround;

namespace Kestrelwing.DrivingKit.Tests.Driving;

public class AeroplaneTests
{
    /// <summary>The proving ground with the pilot's controls on the aeroplane (full throttle lever, keyboard stick).</summary>
    private static (HeadlessGame game, AeroplaneController plane, Rigidbody rb) Pilot(string name = PG.PlaneName)
    {
        // The callback can already find the aeroplane, so the proving ground is built by then. The
        // lookup after the boot has to use the new name.
        var game = Boot(() =>
        {
            var go = GameObject.Find(PG.PlaneName)!;
            go.name = name;
        });
        var plane = Find<AeroplaneController>(name);
        // The control is off after the first frame of a plain boot, as the test of keys 3 and 1
        // checks, so it is turned on only once that frame has passed.
        game.Frame();
        plane.GetComponent<AeroplaneUserControl>()!.enabled = true;
        return (game, plane, plane.GetComponent<Rigidbody>()!);
    }

    /// <summary>
    /// This is the world height of the transform, not the clearance above the ground, which is why
    /// the tests compare it with a value read at the start.
    /// </summary>
    private static float Height(AeroplaneController plane) => plane.transform.position.Y;

    [Fact]
    public void Leaves_the_ground_only_once_fast_enough()
    {
        var (game, plane, rb) = Pilot();
        // A deconstructed tuple cannot be declared with using, so the game is bound a second time
        // to have it disposed when the test ends.
        using var _ = game;
        float groundHeight = Height(plane);
        // Dividing seconds by Step turns them into frames, so the limit is 10 s of simulated time,
        // whatever the machine's speed.
        game.Until(() => Kmh(rb) >= 60f, maxFrames: (int)(10f / Step), what: "60 km/h");
        Assert.True(Height(plane) < groundHeight + 0.3f, "still rolling at 60 km/h");
        game.Until(() => Height(plane) > groundHeight + 5f, maxFrames: (int)(20f / Step), what: "the aeroplane to climb away");
        // The speed is read 5 m up, not at the moment of lift-off, and 80 % of liftSpeed is
        // enough: a liftSpeed of 50 would ask for 40 m/s.
        Assert.True(plane.forwardSpeed >= plane.liftSpeed * 0.8f, $"airborne at {plane.forwardSpeed:0} m/s");
    }

    [Fact]
    public void Climbs_with_pitch_and_holds_a_level_course_hands_off()
    {
        var (game, plane, rb) = Pilot();
        using var _ = game;
        float groundHeight = Height(plane);
        game.Until(() => Height(plane) > groundHeight + 5f, maxFrames: (int)(20f / Step), what: "take-off");
        // The climb after take-off needs time to die out before the height can serve as a baseline
        // for level flight.
        game.RunSeconds(8f);

        // Hands off: wings and nose come level and the height holds.
        float before = Height(plane);
        float yaw = plane.transform.eulerAngles.Y;
        game.RunSeconds(4f);
        Assert.True(MathF.Abs(Height(plane) - before) < 3f, $"height drifted {Height(plane) - before:0.0} m");
        // The angles are in radians, so 0.05 allows just under 3° of bank or pitch.
        Assert.True(MathF.Abs(plane.rollAngle) < 0.05f && MathF.Abs(plane.pitchAngle) < 0.05f);
        // DeltaAngle takes the short way round, so a course that goes from 359° to 1° counts as 2°
        // and not 358°.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(yaw, plane.transform.eulerAngles.Y)) < 2f, "the course holds");

        // Stick back: the nose comes up and it climbs.
        Input.next.SetKey(KeyCode.UpArrow, true);
        game.RunSeconds(1.5f);
        // A key set on Input.next stays down until it is cleared, so the stick is held for exactly
        // the 1.5 s before this.
        Input.next.SetKey(KeyCode.UpArrow, false);
        Assert.True(plane.pitchAngle > 0.1f, "nose up");
        // The climb is measured after the key is released: 10 m in the next 2 s means the raised
        // nose carries the aeroplane up at more than 5 m/s on average.
        float climbStart = Height(plane);
        game.RunSeconds(2f);
        Assert.True(Height(plane) > climbStart + 10f, "it climbs");

        // A roll to the right banks and turns right; let go and it levels its wings again.
        float heading = plane.transform.eulerAngles.Y;
        Input.next.SetKey(KeyCode.RightArrow, true);
        game.RunSeconds(1f);
        Input.next.SetKey(KeyCode.RightArrow, false);
        // A bank to the right is a negative rollAngle; 0.2 rad is about 11°.
        Assert.True(plane.rollAngle < -0.2f, "banked right");
        game.RunSeconds(2f);
        Assert.True(Mathf.DeltaAngle(heading, plane.transform.eulerAngles.Y) > 5f, "turned right");
        game.RunSeconds(6f);
        Assert.True(MathF.Abs(plane.rollAngle) < 0.1f, $"still banked {plane.rollAngle * 180f / MathF.PI:0}°");
    }

    [Fact]
    public void Key_3_hands_the_controls_to_the_aeroplane_and_key_1_back_to_the_car()
    {
        using var game = Boot();
        var director = Find<ProvingGround.ProvingGroundDirector>("Director");
        var pilot = Find<AeroplaneUserControl>(PG.PlaneName);
        var car = Find<Vehicles.CarController>(PG.PlayerCarName);
        var chase = Find<Vehicles.CarCamera>("Main Camera");
        game.Frame();
        // This test boots without Pilot because the aeroplane's control has to start switched off
        // for key 3 to prove anything.
        Assert.False(pilot.enabled);
        game.Tap(KeyCode.Alpha3);
        Assert.True(pilot.enabled && !car.controllable);
        Assert.Equal(pilot.transform, chase.target);
        game.Tap(KeyCode.Alpha1);
        Assert.True(!pilot.enabled && car.controllable);
        Assert.Equal(car.transform, chase.target);
        Assert.Equal(ProvingGround.ProvingGroundDirector.Focus.Car, director.focus);
    }

    [Fact]
    public void Computes_nothing_unless_named_FlyCar()
    {
        var (game, plane, rb) = Pilot("_Car");
        using var _ = game;
        game.RunSeconds(5f);
        Assert.True(Kmh(rb) < 1f);
        // An exact zero holds only because the controller leaves the throttle alone under this
        // name; one that ran would have opened it.
        Assert.Equal(0f, plane.throttle);

        // Renaming the running object is enough to make it fly, so the controller must look at its
        // name while running and not just once at the start.
        plane.name = AeroplaneController.FlyingName;
        game.RunSeconds(3f);
        Assert.True(Kmh(rb) > 20f, "named \"_FlyCar\" it flies");
    }

    [Fact]
    public void The_boost_toggle_starts_at_normal_power_cancels_above_it_and_decays_to_its_end_power()
    {
        var (game, plane, _) = Pilot();
        using var __ = game;
        plane.deffault = 9000f;
        plane.boostvalue = 15000f;
        plane.accl = 12000f;
        plane.boostspeed = 1500f;
        // The toggle compares the current power with deffault to choose between starting and
        // cancelling, so the two must be equal here for the first call to start a boost.
        plane.maxEnginePower = plane.deffault;

        plane.accelerate();
        Assert.Equal(15000f, plane.maxEnginePower);
        Assert.True(plane.boosting && plane.boostnow);
        game.RunSeconds(1f);
        // The boost falls by boostspeed a second: 15000 - 1500 = 13500 after 1 s, with 100 either
        // way for the frame steps.
        Assert.InRange(plane.maxEnginePower, 13400f, 13600f);
        game.RunSeconds(2.5f);
        // The fall from 15000 to accl takes 3000 / 1500 = 2 s. After 3.5 s an unlimited fall would
        // stand at 9750, so exactly 12000 shows that it stops there.
        Assert.Equal(12000f, plane.maxEnginePower);
        Assert.False(plane.boosting);

        plane.accelerate(); // above normal power: the toggle cancels
        Assert.Equal(9000f, plane.maxEnginePower);
        plane.accelerate();
        plane.EndBoost();
        Assert.Equal((9000f, false, false), (plane.maxEnginePower, plane.boosting, plane.boostnow));
        Assert.Equal(1.75f, plane.multiplier);
        Assert.Equal(plane.pitcho, plane.pitchEffect);
    }

    [Fact]
    public void In_car_mode_there_is_no_lift_and_the_stick_turns_it_like_a_car()
    {
        var (game, plane, rb) = Pilot();
        using var _ = game;
        plane.iscar = true;
        game.RunSeconds(6f);
        // The throttle is open for these 6 s as in the take-off tests, so staying low is due to
        // iscar and not to a lack of speed.
        Assert.True(plane.transform.position.Y < 0.5f, "no lift");
        float heading = plane.transform.eulerAngles.Y;
        Input.next.SetKey(KeyCode.RightArrow, true);
        game.RunSeconds(1f);
        Assert.True(Mathf.DeltaAngle(heading, plane.transform.eulerAngles.Y) > 3f, "stick right turns right");
    }
}
