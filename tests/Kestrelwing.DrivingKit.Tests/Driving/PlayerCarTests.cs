/*
 * Measures the player's car on the proving ground against driving targets: acceleration, top
 * speed, braking, cornering, steering lock, handbrake, coasting and reverse. Each test boots and
 * settles the car through Player, sets it moving with Launch or the keys, then steps frames and
 * checks speeds, distances or wheel state. A frame is one physics step, so limits in seconds are
 * divided by the step to get frame counts. The two tests that take a step size repeat their run at
 * half the usual step to show that the result does not hang on it.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;
using static Kestrelwing.DrivingKit.Tests.Driving.ProvingGroundFixture;
using PG = Kestrelwing.DrivingKit.ProvingGround.ProvingGround;

namespace Kestrelwing.DrivingKit.Tests.Driving;

public class PlayerCarTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, which is why each test puts it in a
    /// using variable straight after taking the tuple apart.
    /// </summary>
    private static (HeadlessGame game, CarController car, Rigidbody rb) Player(float step = Step)
    {
        var game = Boot(step: step);
        var car = Find<CarController>(PG.PlayerCarName);
        game.Step(25); // settle on the springs
        return (game, car, car.rigid!);
    }

    /// <summary>Sends the car along its heading at <paramref name="kmh"/> with its wheels rolling to match.</summary>
    private static void Launch(CarController car, float kmh)
    {
        // Kilometres per hour to metres per second: 100 becomes about 27.8.
        float v = kmh / 3.6f;
        car.rigid!.velocity = car.transform.forward * v;
        // Without matching wheel spin the tyres would start out sliding against the ground and the
        // first moments would measure that slip.
        foreach (var w in car.wheels) w.angularVelocity = v / w.radius;
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)] // the car drives the same at the finer step
    public void Full_throttle_from_rest_reaches_100_kmh_in_six_to_ten_seconds(float step)
    {
        var (game, car, rb) = Player(step);
        using var _ = game;
        Input.next.SetKey(KeyCode.UpArrow, true);
        // The limit is 12 seconds of frames, 600 at a step of 0.02 and 1200 at 0.01, so a car that
        // is too slow still ends the wait.
        int frames = game.Until(() => Kmh(rb) >= 100f, maxFrames: (int)(12f / step), what: "100 km/h");
        float seconds = frames * step;
        output.WriteLine($"0 to 100 km/h in {seconds:F2} s at a {step} s step");
        Assert.InRange(seconds, 6f, 10f);
        Assert.True(car.gear >= 2, "the gearbox changed up on the way");
        Assert.True(MathF.Abs(car.transform.position.X) < 1f, "a straight run stays straight");
    }

    [Fact]
    public void Top_speed_is_reached_and_held_within_five_percent()
    {
        var (game, car, rb) = Player();
        using var _ = game;
        car.topSpeed = 120f;
        Input.next.SetKey(KeyCode.UpArrow, true);
        // Waiting for 114 first keeps the run-up out of the minimum; from here both extremes must
        // stay within 120 plus or minus 5 %, which is 114 to 126.
        game.Until(() => Kmh(rb) >= 114f, maxFrames: (int)(20f / Step), what: "95 % of top speed");
        float low = float.MaxValue, high = 0f;
        for (int i = 0; i < (int)(4f / Step); i++)
        {
            game.Frame();
            low = MathF.Min(low, Kmh(rb));
            high = MathF.Max(high, Kmh(rb));
        }
        output.WriteLine($"held between {low:F1} and {high:F1} km/h at a top speed of 120");
        Assert.InRange(low, 114f, 126f);
        Assert.InRange(high, 114f, 126f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void Brakes_stop_the_car_from_100_kmh_in_under_45_metres(float step)
    {
        var (game, car, rb) = Player(step);
        using var _ = game;
        Launch(car, 100f);
        var start = car.transform.position;
        Input.next.SetKey(KeyCode.DownArrow, true);
        // Measures speed along the heading and stops just short of zero, because the same key
        // engages reverse once the car is at rest.
        game.Until(() => Vector3.Dot(rb.velocity, car.transform.forward) < 0.3f, maxFrames: (int)(8f / step), what: "the car to stop");
        float distance = Flat(car.transform.position, start);
        output.WriteLine($"100 to 0 km/h in {distance:F1} m at a {step} s step");
        // From 27.8 m/s, 45 m means an average braking of about 8.6 m/s² and 25 m about 15.4, so
        // the lower bound catches brakes that grip unrealistically hard.
        Assert.InRange(distance, 25f, 45f);
        Assert.True(MathF.Abs(car.transform.position.X - start.X) < 1.5f, "the car stops in a straight line");
    }

    [Theory]
    [InlineData(false)] // lifting off in the turn
    [InlineData(true)]  // holding 50 km/h on the throttle
    public void A_full_lock_turn_at_50_kmh_stays_on_its_wheels(bool powerOn)
    {
        var (game, car, rb) = Player();
        using var _ = game;
        // With top speed equal to launch speed, the held throttle keeps the car near 50 instead of
        // accelerating it through the turn.
        if (powerOn) car.topSpeed = 50f;
        Launch(car, 50f);
        Input.next.SetKey(KeyCode.RightArrow, true);
        if (powerOn) Input.next.SetKey(KeyCode.UpArrow, true);
        // The Y part of the body's up vector is the cosine of its tilt, so the smallest value seen
        // marks the largest roll. Level is 1, and the 12° limit below is about 0.978.
        float lowestUp = 1f, startYaw = car.transform.eulerAngles.Y;
        int worstWheelsUp = 0;
        for (int i = 0; i < (int)(5f / Step); i++)
        {
            game.Frame();
            lowestUp = MathF.Min(lowestUp, car.transform.up.Y);
            worstWheelsUp = Math.Max(worstWheelsUp, car.wheels.Count(w => !w.isGrounded));
        }
        output.WriteLine($"full lock at 50 km/h: body rolled at most {MathF.Acos(lowestUp) * 180f / MathF.PI:0.0}°, at most {worstWheelsUp} wheels up");
        Assert.True(lowestUp > MathF.Cos(12f * MathF.PI / 180f), $"body rolled to {MathF.Acos(lowestUp) * 180f / MathF.PI:0.0}°");
        Assert.True(worstWheelsUp <= 1, $"{worstWheelsUp} wheels left the ground");
        Assert.NotEqual(startYaw, car.transform.eulerAngles.Y, 1f); // it did turn
    }

    [Theory]
    [InlineData(0f, 30f, 34f)]
    [InlineData(70f, 18f, 24f)]
    [InlineData(160f, 8f, 10f)]
    public void Full_lock_narrows_with_speed(float kmh, float lowest, float highest)
    {
        var (game, car, _) = Player();
        using var __ = game;
        // Top speed is set to the launch speed, so each moving case is tested at its own top
        // speed; the floor of 1 keeps the standing case from having a top speed of zero.
        car.topSpeed = MathF.Max(kmh, 1f);
        Launch(car, kmh);
        Input.next.SetKey(KeyCode.LeftArrow, true);
        game.RunSeconds(0.5f);
        // Steering left gives a negative angle, hence the sign change before the range check.
        Assert.InRange(-car.currentSteerAngle, lowest, highest);
    }

    [Fact]
    public void The_handbrake_locks_the_rear_wheels_only_and_slows_the_car()
    {
        var (game, car, rb) = Player();
        using var _ = game;
        Launch(car, 60f);
        Input.next.SetKey(KeyCode.Space, true);
        game.RunSeconds(0.5f);
        Assert.Equal(0f, car.wheels[2].rpm);
        Assert.Equal(0f, car.wheels[3].rpm);
        Assert.True(car.wheels[0].rpm > 100f && car.wheels[1].rpm > 100f, "the front wheels roll on");
        Assert.True(Kmh(rb) < 55f);
    }

    [Fact]
    public void A_coasting_car_comes_to_rest_on_flat_ground_and_does_not_creep()
    {
        var (game, car, rb) = Player();
        using var _ = game;
        Launch(car, 30f);
        // 0.05 km/h kept up for the next five seconds would cover about 7 cm, so the 1 cm limit
        // below also requires the car to lose this last bit of speed.
        game.Until(() => Kmh(rb) < 0.05f, maxFrames: (int)(30f / Step), what: "the car to come to rest");
        var rest = car.transform.position;
        game.RunSeconds(5f);
        Assert.True(Vector3.Distance(rest, car.transform.position) < 0.01f, $"crept {Vector3.Distance(rest, car.transform.position):0.000} m");
    }

    [Fact]
    public void Reverse_engages_from_rest_on_the_brake_pedal_and_the_direction_follows()
    {
        var (game, car, _) = Player();
        using var __ = game;
        Assert.Equal(1, car.direction);
        Input.next.SetKey(KeyCode.DownArrow, true);
        game.RunSeconds(2f);
        Assert.Equal(-1, car.gear);
        Assert.Equal(-1, car.direction);
        Assert.True(car.forwardSpeed < -1f, "the car backs up");
        // Reverse is held to a quarter of top speed, with 1 added as a margin.
        Assert.True(car.currentSpeed < car.topSpeed * 0.25f + 1f);
    }
}
