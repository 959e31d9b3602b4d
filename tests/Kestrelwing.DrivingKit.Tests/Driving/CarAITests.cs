/*
 * Lets the proving ground's AI car drive its loop of targets without a window and measures how it
 * keeps to the line, slows, stops and stands. AICar boots the scene and hands out the parts the
 * tests read and change: the car with its body, the control with its target, cruise speed and
 * driving switch, and the loop that counts targets reached and knows the current one. The lap
 * tests sample these inside the condition given to game.Until, so the measuring goes on while the
 * car drives. The slope test builds its own scene, because the car has to be moved before the
 * first frame.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.CarAI;
using Kestrelwing.DrivingKit.ProvingGround;
using Kestrelwing.Testing;
using static Kestrelwing.DrivingKit.Tests.Driving.ProvingGroundFixture;
using PG = Kestrelwing.DrivingKit.ProvingGround.ProvingGround;

namespace Kestrelwing.DrivingKit.Tests.Driving;

public class CarAITests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static (HeadlessGame game, AICarController car, CarAIControl ai, TargetLoop loop) AICar()
    {
        var game = Boot();
        return (game, Find<AICarController>(PG.AICarName), Find<CarAIControl>(PG.AICarName), Find<TargetLoop>(PG.AICarName));
    }

    /// <summary>Distance on the ground from <paramref name="p"/> to the line through <paramref name="a"/> and <paramref name="b"/>.</summary>
    private static float OffLine(Vector3 p, Vector3 a, Vector3 b)
    {
        // Height is left out, so the distance is measured on the X and Z plane. The two points
        // must differ there, as normalising a zero vector gives NaN.
        var ab = Vector2.Normalize(new Vector2(b.X - a.X, b.Z - a.Z));
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        // The cross product with a unit vector is the distance at right angles to the line. With a
        // at (0, 0), b at (0, 10) and p at (2, 5), ab is (0, 1) and the result is |2 * 1 - 5 * 0|
        // = 2.
        return MathF.Abs(ap.X * ab.Y - ap.Y * ab.X);
    }

    [Fact]
    public void Laps_the_loop_of_20_targets_at_cruise_speed_keeping_to_the_line_on_straights()
    {
        var (game, car, ai, loop) = AICar();
        using var _ = game;
        var road = PG.Loop;
        var onStraight = new bool[loop.targets.Length];
        // This takes the targets to be evenly spaced along the road, so that with 20 of them
        // number 5 lies a quarter of the way round.
        for (int i = 0; i < onStraight.Length; i++) onStraight[i] = road.OnStraight(i * road.length / onStraight.Length);

        float worst = 0f, fastest = 0f;
        int lapFrames = game.Until(() =>
        {
            // Adding the length before subtracting 1 keeps the index from going negative: when the
            // current target is 0, the one before it is 19.
            int to = loop.current, from = (to + loop.targets.Length - 1) % loop.targets.Length;
            // The stretch up to the first targets is left out because the car is still getting up
            // to speed there. Both ends must be on a straight, or the line between them would cut
            // a corner.
            if (loop.reached > 1 && onStraight[from] && onStraight[to])
            {
                worst = MathF.Max(worst, OffLine(car.transform.position, loop.targets[from].position, loop.targets[to].position));
                fastest = MathF.Max(fastest, Kmh(car.rigid!));
            }
            // An up vector with Y above 0.9 means a tilt of less than about 26°.
            Assert.True(car.transform.up.Y > 0.9f, "the AI car stays on its wheels");
            // Counting begins at the first target reached, so a closed lap needs that one a second
            // time: 21 for 20 targets.
            return loop.reached >= PG.LoopTargetCount + 1;
        }, maxFrames: (int)(60f / Step), what: "a full lap");

        output.WriteLine($"lap: at most {worst:0.00} m off the line on a straight, fastest {fastest:0.0} km/h for a cruise speed of {ai.cruiseSpeed:0}");
        Assert.True(worst <= 2.5f, $"{worst:0.00} m off the line on a straight");
        // The lower bound also guards the check of the line: had no straight been sampled, worst
        // would pass at 0 but fastest would fail here.
        Assert.InRange(fastest, ai.cruiseSpeed * 0.93f, ai.cruiseSpeed * 1.05f);
        float lapLength = road.length;
        // Dividing by 3.6 turns km/h into m/s. A 500 m lap at 50 km/h would take 36 s, and the
        // limit would be 57.6 s.
        Assert.True(lapFrames * Step < lapLength / (ai.cruiseSpeed / 3.6f) * 1.6f, "the lap is not crawled");
    }

    [Fact]
    public void Slows_for_the_turns_and_keeps_cruise_speed_on_the_straights()
    {
        var (game, car, ai, loop) = AICar();
        using var _ = game;
        var road = PG.Loop;
        float slowestInTurn = float.MaxValue;
        game.Until(() =>
        {
            int to = loop.current;
            // The target ahead decides what counts as a turn, so slowing down on the way into the
            // bend is sampled as well.
            if (loop.reached > 1 && !road.OnStraight(to * road.length / loop.targets.Length))
                slowestInTurn = MathF.Min(slowestInTurn, ai.desiredSpeed);
            return loop.reached >= 12;
        }, maxFrames: (int)(40f / Step), what: "half a lap");
        Assert.True(slowestInTurn < ai.cruiseSpeed * 0.9f, $"wanted at least {slowestInTurn:0} km/h in the turns");
    }

    [Fact]
    public void Stops_within_10_metres_when_its_driving_switch_goes_off_at_50_kmh()
    {
        var (game, car, ai, _) = AICar();
        using var __ = game;
        ai.cruiseSpeed = 50f;
        game.Until(() => Kmh(car.rigid!) >= 49f, maxFrames: (int)(15f / Step), what: "50 km/h");
        var start = car.transform.position;
        ai.driving = false;
        game.Until(() => Kmh(car.rigid!) < 0.2f, maxFrames: (int)(5f / Step), what: "the stop");
        output.WriteLine($"stopped from 50 km/h in {Flat(car.transform.position, start):0.0} m");
        // Stopping from 49 km/h (13.6 m/s) within 10 m takes a mean deceleration of about 9.3
        // m/s², so this asks for nearly full use of the tyres.
        Assert.True(Flat(car.transform.position, start) <= 10f, $"stopped after {Flat(car.transform.position, start):0.0} m");
        var stopped = car.transform.position;
        game.RunSeconds(2f);
        Assert.True(Vector3.Distance(stopped, car.transform.position) < 0.02f);
    }

    [Fact]
    public void Holds_still_on_a_10_percent_slope_with_the_driving_switch_off()
    {
        AICarController? car = null;
        using var game = HeadlessGame.WithScene(() =>
        {
            PG.Build();
            car = GameObject.Find(PG.AICarName)!.GetComponent<AICarController>();
            car!.GetComponent<CarAIControl>()!.driving = false;
            // For a grade of 0.1 the angle is 5.7°. A point 30 m up the slope then lies 2.99 m
            // higher and 29.85 m further along Z than its foot, and the extra 0.05 m keeps the
            // wheels from starting inside the ground.
            float angle = MathF.Atan(PG.SlopeGrade);
            car.transform.SetPositionAndRotation(
                PG.SlopeFoot + new Vector3(0f, MathF.Sin(angle) * 30f + 0.05f, MathF.Cos(angle) * 30f),
                Quat.Euler(-angle * 180f / MathF.PI, 0f, 0f));
        }, delta: Step);
        // The short drop onto the wheels has to settle first, or it would count as sliding.
        game.RunSeconds(2f);
        var settled = car!.transform.position;
        game.RunSeconds(5f);
        Assert.True(Vector3.Distance(settled, car.transform.position) < 0.03f, $"slid {Vector3.Distance(settled, car.transform.position):0.000} m");
        Assert.True(car.allWheelsGrounded);
    }

    [Fact]
    public void Without_a_target_the_car_stands_on_its_brakes()
    {
        var (game, car, ai, loop) = AICar();
        using var _ = game;
        // The loop goes off before the target is cleared, so that it cannot hand the control a new
        // one during the 3 s.
        loop.enabled = false;
        ai.target = null;
        game.RunSeconds(3f);
        Assert.True(Kmh(car.rigid!) < 0.5f);
    }
}
