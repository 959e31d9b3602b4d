/*
 * Checks how a TrafficCar picks its next waypoint: along its lane, at junctions with turns, on a
 * preset path of turns, and when its lane or a turn is unusable. The tests build lanes and cars
 * inside the scene callback, then run one frame so that the car takes its first look, which
 * already moves the target one step on from the start index. After that, Reach brings the car to
 * its target and the tests read CurrentWayPoint, wayHolder and TurnPointNow. Ring and Turns do
 * this for the path tests, turning waypoint indices back into turn numbers.
 */
using System.Numerics;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.traffic.WaypointLanes;

namespace Kestrelwing.Tests.traffic;

public class TrafficCarTests
{
    [Fact]
    public void A_car_on_a_lane_without_turns_circles_it_wrapping_from_the_last_waypoint_to_the_first()
    {
        TrafficCar car = null!;
        using var game = HeadlessGame.WithScene(() => car = Car(Lane(4), index: 2));
        game.Frame();
        // The first look moves the target on from the start point.
        Assert.Equal(3, car.CurrentWayPoint);
        Assert.Same(car.wayPoint!.transform, car.aiControl!.target);

        var seen = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            game.Reach(car);
            seen.Add(car.CurrentWayPoint);
        }
        // The first look went from 2 to 3, so the first reach already wraps from 3 to 0 in this
        // lane of four.
        Assert.Equal([0, 1, 2, 3, 0, 1], seen);
        Assert.False(car.TurnPointNow);
    }

    [Fact]
    public void The_target_moves_on_only_once_the_car_is_closer_than_the_change_distance()
    {
        TrafficCar car = null!;
        using var game = HeadlessGame.WithScene(() => car = Car(Lane(4), index: 0));
        game.Frame();
        var target = car.wayPoint!.transform.position;

        // The target is still waypoint 1 here, so both offsets are measured from the same
        // position. They bracket a change distance of 2: at 2.01 the index stays 1, at 1.99 it
        // becomes 2.
        car.transform.position = target + new Vector3(0f, 0f, 2.01f);
        game.Frame();
        Assert.Equal((1, 2.01f), (car.CurrentWayPoint, MathF.Round(car.nowDistance, 2)));

        car.transform.position = target + new Vector3(0f, 0f, 1.99f);
        game.Frame();
        Assert.Equal(2, car.CurrentWayPoint);
    }

    [Fact]
    public void After_a_turn_the_next_junction_is_passed_straight_so_a_car_never_turns_twice_in_a_row()
    {
        Waypoints_Holder a = null!, b = null!;
        TrafficCar car = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            a = Lane(2, z: 0f);
            b = Lane(4, z: 20f);
            // A turn takes the id of the waypoint it leads to as the new index, and ids run one
            // ahead of positions. Turning to b's first waypoint (id 1) therefore gives
            // CurrentWayPoint 1.
            Point(a, 1).Turns = [Point(b, 0)];
            Point(b, 1).Turns = [Point(a, 0)];
            car = Car(a, index: 0);
        });
        game.Frame();
        Assert.Equal((a, 1), (car.wayHolder, car.CurrentWayPoint));

        var steps = new List<(Waypoints_Holder, int, bool)>();
        for (int i = 0; i < 6; i++)
        {
            game.Reach(car);
            steps.Add((car.wayHolder!, car.CurrentWayPoint, car.TurnPointNow));
        }
        Assert.Equal([
            (b, 1, true),   // turn at a's junction: head for the waypoint after b's first
            (b, 2, false),  // b's second waypoint is a junction too, but just after a turn: straight on
            (b, 3, false),
            (b, 0, false),
            (b, 1, false),
            (a, 1, true),   // reached by index this time, so b's junction turns back to a
        ], steps);
    }

    /// <summary>A ring of 8 whose first waypoint offers turns to its own waypoints 1, 3 and 5, so the index after the junction shows the turn taken.</summary>
    private static (HeadlessGame game, TrafficCar car) Ring(int[] path, bool loopPath, int startAt = 7)
    {
        // With the default start at 7 the first look wraps to 0, so the junction is the first
        // target and no turn has been used yet. The caller owns the returned game and has to
        // dispose it.
        TrafficCar car = null!;
        var game = HeadlessGame.WithScene(() =>
        {
            var ring = Lane(8);
            Point(ring, 0).Turns = [Point(ring, 0), Point(ring, 2), Point(ring, 4)];
            car = Car(ring, startAt, t =>
            {
                t.KnowPath = true;
                t.path = path;
                t.loopPath = loopPath;
            });
        });
        game.Frame();
        return (game, car);
    }

    /// <summary>The turn taken at each of the next <paramref name="junctions"/> junctions.</summary>
    private static List<int> Turns(HeadlessGame game, TrafficCar car, int junctions)
    {
        var taken = new List<int>();
        while (taken.Count < junctions)
        {
            // This has to be read before Reach, which moves the index past the junction. Turns 0,
            // 1 and 2 land on indices 1, 3 and 5, so (index - 1) / 2 gives the turn back, for
            // example (5 - 1) / 2 = 2. The loop ends right after the last turn counted, so a
            // second call carries on from there.
            bool atJunction = car.CurrentWayPoint == 0;
            game.Reach(car);
            if (atJunction) taken.Add((car.CurrentWayPoint - 1) / 2);
        }
        return taken;
    }

    /// <summary>
    /// Five junctions on the path 2, 1 show the wrap twice. An empty looped path gives turn 0 at
    /// each junction, and KnowPath stays true in all three cases.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 1 }, true, new[] { 2, 1, 2, 1, 2 })]
    [InlineData(new[] { 1 }, true, new[] { 1, 1, 1 })]
    [InlineData(new int[0], true, new[] { 0, 0, 0 })]
    public void A_looped_path_repeats_its_turns(int[] path, bool loopPath, int[] expected)
    {
        var (game, car) = Ring(path, loopPath);
        using var _ = game;
        Assert.Equal(expected, Turns(game, car, expected.Length));
        Assert.True(car.KnowPath);
    }

    [Fact]
    public void A_path_without_loop_gives_its_turns_then_random_ones()
    {
        var (game, car) = Ring([2, 1], loopPath: false);
        using var _ = game;
        Assert.Equal([2, 1], Turns(game, car, 2));
        // The path is given up as soon as its last turn is taken, not at the junction after it.
        Assert.False(car.KnowPath);

        // With even draws among three turns, the chance that 30 of them miss one is about 3 ×
        // (2/3)^30, or 1 in 60,000, so the distinct count below is steady in practice.
        var later = Turns(game, car, 30);
        Assert.All(later, t => Assert.InRange(t, 0, 2));
        Assert.Equal(3, later.Distinct().Count());
        // Random turns leave pathNow at the length of the used-up path.
        Assert.Equal(2, car.pathNow);
    }

    [Fact]
    public void An_empty_path_takes_turn_0_at_the_first_junction_and_is_then_given_up()
    {
        var (game, car) = Ring([], loopPath: false);
        using var _ = game;
        Assert.Equal([0], Turns(game, car, 1));
        Assert.False(car.KnowPath);
    }

    [Fact]
    public void The_first_look_turns_at_random_and_leaves_the_path_for_the_first_junction_reached()
    {
        // Starting on the junction itself makes the first look a turn. It is drawn at random and
        // leaves pathNow at 0, so the path's turn 2 is still there when the car has gone round the
        // ring and reaches waypoint 0.
        var (game, car) = Ring([2], loopPath: false, startAt: 0);
        using var _ = game;
        Assert.True(car.TurnPointNow);
        Assert.Equal((0, true), (car.pathNow, car.KnowPath));
        Assert.Equal([2], Turns(game, car, 1));
    }

    [Fact]
    public void A_path_turn_the_junction_does_not_have_is_logged_and_drawn_at_random()
    {
        // The junction has turns 0 to 2, so 7 cannot be taken. The car still turns, unlike with a
        // turn that exists but leads nowhere.
        var (game, car) = Ring([7], loopPath: false);
        using var _ = game;
        var taken = Turns(game, car, 1);
        Assert.InRange(taken[0], 0, 2);
        Assert.Contains(game.Logs.Messages, m => m.Contains("path turn 7"));
    }

    public static TheoryData<string> BrokenTurns => ["past the lane's end", "outside any lane", "missing"];

    [Theory]
    [MemberData(nameof(BrokenTurns))]
    public void A_turn_that_leads_nowhere_is_logged_and_the_car_goes_straight_on(string broken)
    {
        Waypoints_Holder a = null!;
        TrafficCar car = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            a = Lane(3);
            var b = Lane(2, z: 20f);
            // Each case breaks the turn at a different step: an index outside the target lane, a
            // waypoint with a usable id but no lane above it, and an empty entry in the list.
            Point(a, 1).Turns = [broken switch
            {
                "past the lane's end" => Point(b, 1), // its id 2 is the lane's count
                "outside any lane" => new GameObject("Loose").AddComponent<Waypoint>(w => w.id = 1),
                _ => null!,
            }];
            car = Car(a, index: 0);
        });
        game.Frame();
        game.Reach(car);
        Assert.Equal((a, 2, false), (car.wayHolder, car.CurrentWayPoint, car.TurnPointNow));
        Assert.Contains(game.Logs.Messages, m => m.Contains("goes straight on"));
    }

    /// <summary>
    /// Records each placement request, so a test can check both how often the car asked and which
    /// way it was told to face.
    /// </summary>
    private sealed class PlacementProbe : Behaviour, ITrafficCarPlacement
    {
        public readonly List<Transform> looks = [];
        public void PlaceFacing(Transform look) => looks.Add(look);
    }

    [Fact]
    public void The_first_look_places_a_car_that_carries_a_placement_once_facing_its_first_target()
    {
        TrafficCar car = null!;
        TrafficCar bare = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var lane = Lane(4);
            car = Car(lane, index: 1);
            car.gameObject.AddComponent<PlacementProbe>();
            bare = Car(lane, index: 1);
        });
        game.Frame();
        var probe = car.GetComponent<PlacementProbe>()!;
        Assert.Equal([car.wayPoint!.transform], probe.looks);
        Assert.Equal(2, car.CurrentWayPoint);
        Assert.True(car.SetFirstPoint);

        // A second look moves the target on from 2 to 3 but must not place the car again, or a
        // moving car would jump.
        car.firstLook();
        Assert.Single(probe.looks);
        Assert.Equal(3, car.CurrentWayPoint);
        Assert.False(bare.SetFirstPoint);
    }

    [Fact]
    public void A_car_without_a_lane_or_with_a_start_index_outside_it_is_logged_and_does_not_fail()
    {
        TrafficCar lost = null!, outside = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var lane = Lane(3);
            lost = Car(lane, 0, t => t.wayHolder = null);
            outside = Car(lane, 9);
        });
        game.Step(3);
        Assert.Null(lost.aiControl!.target);
        // Index 9 does not exist in a lane of three. The car ends up with the same target as one
        // that started at 0.
        Assert.Equal(1, outside.CurrentWayPoint);
        Assert.Contains(game.Logs.Messages, m => m.Contains("has no lane"));
        Assert.Contains(game.Logs.Messages, m => m.Contains("index 9"));
    }

    [Theory]
    [InlineData(true, true, 2f)]
    [InlineData(false, false, 5000f)]
    public void Go_brake_switches_the_AI_between_driving_and_standing_on_its_brakes(bool canDrive, bool driving, float sensitivity)
    {
        TrafficCar car = null!;
        using var game = HeadlessGame.WithScene(() => car = Car(Lane(3), 0));
        // The opposite call comes first, so the values checked must come from the switch itself
        // and not from the state the car was built with.
        car.goBrake(!canDrive);
        car.goBrake(canDrive);
        Assert.Equal((driving, sensitivity), (car.aiControl!.driving, car.aiControl.brakeSensitivity));
    }
}
