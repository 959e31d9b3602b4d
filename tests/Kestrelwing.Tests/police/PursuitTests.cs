/*
 * Tests the chase from its bare rules up to whole pursuits. Pursuit is ticked by hand with
 * distance, speed and damage state, and PursuitDifficulty is asked for its stars, both without a
 * scene. The other tests mostly use a PatrolYard: they call a suspect onto the lane, place or push
 * vehicles, run game time and read the outcome from the chase's rules. What a catch pays is
 * checked in Config, SettingsStore and PatrolLog. Suspects are often told not to drive, so that
 * distances stay as set.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;

namespace Kestrelwing.Tests.police;

/// <summary>Chases played through in the patrol yard: how a suspect is caught, how it gets away, what a catch pays, and what the difficulty asks of it.</summary>
public class PursuitTests
{
    /// <summary>
    /// The rows sit on either side of each limit: 3 s for a catch and 20 s for an escape, with the
    /// catch range between 10 and 16 and the escape range between 399 and 401.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 3.1f, PursuitOutcome.Caught)]   // held within range, below the catch speed
    [InlineData(10f, 5f, 2.9f, PursuitOutcome.Running)]  // not yet long enough
    [InlineData(16f, 0f, 10f, PursuitOutcome.Running)]   // just out of range
    [InlineData(10f, 21f, 10f, PursuitOutcome.Running)]  // close but still driving away
    [InlineData(401f, 90f, 20.1f, PursuitOutcome.Escaped)]
    [InlineData(401f, 90f, 19.9f, PursuitOutcome.Running)]
    [InlineData(399f, 90f, 60f, PursuitOutcome.Running)] // far, but never past the escape range
    public void The_catch_and_escape_clocks_run_while_their_condition_holds(float distance, float speed, float seconds, PursuitOutcome expected)
    {
        var rules = new Pursuit();
        // The last tick is cut to what is left, so the total is exactly the given time. The 1e-4
        // margin keeps rounding drift in t from adding a tiny extra tick.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.1f) rules.Tick(MathF.Min(0.1f, seconds - t), distance, speed, worn: false);
        Assert.Equal(expected, rules.outcome);
    }

    [Fact]
    public void A_break_starts_either_clock_again_and_worn_out_damage_is_a_catch_at_once()
    {
        var rules = new Pursuit();
        rules.Tick(2.5f, 10f, 5f, false);
        rules.Tick(0.1f, 30f, 5f, false); // it slipped out of the box
        // Together the two spells last 5 s, beyond the 3 s limit, so the chase runs on only
        // because the tick at 30 m set the clock back to zero.
        rules.Tick(2.5f, 10f, 5f, false);
        Assert.Equal(PursuitOutcome.Running, rules.outcome);
        rules.Tick(15f, 500f, 90f, false);
        rules.Tick(0.1f, 300f, 90f, false); // the player closed in again
        // Likewise 15 s twice would pass the 20 s for an escape if the tick at 300 m had not
        // cleared the clock.
        rules.Tick(15f, 500f, 90f, false);
        Assert.Equal(PursuitOutcome.Running, rules.outcome);
        // Worn-out damage needs neither closeness nor low speed: this suspect is 300 m off and
        // moving at 90.
        Assert.Equal(PursuitOutcome.Caught, rules.Tick(0.1f, 300f, 90f, worn: true));
        Assert.True(rules.wrecked);
        Assert.Equal(PursuitOutcome.Caught, rules.Tick(float.NaN, 500f, 90f, false)); // an ended chase stays ended
    }

    /// <summary>
    /// On difficulty 0 the slow catch pays 2 stars, the one at 90 s adds one and the one at 30 s
    /// adds two; on difficulty 3 the same steps start from 8. So -5 pays like 0, and 9 like 3.
    /// </summary>
    [Theory]
    [InlineData(0, 30f, 4)]
    [InlineData(0, 90f, 3)]
    [InlineData(0, 200f, 2)]
    [InlineData(3, 30f, 10)]
    [InlineData(3, 200f, 8)]
    [InlineData(-5, 200f, 2)] // a stored difficulty out of range is read as the nearest
    [InlineData(9, 200f, 8)]
    public void A_catch_pays_by_difficulty_and_by_how_quick_it_was(int difficulty, float seconds, int stars) =>
        Assert.Equal(stars, PursuitDifficulty.For(difficulty).StarsFor(seconds));

    [Fact]
    public void A_suspect_stopped_in_the_box_is_caught_after_three_seconds_and_its_stars_are_stored()
    {
        using var yard = new PatrolYard(difficulty: 1);
        var chase = yard.CallAt(20);
        chase.suspect.ai!.driving = false;
        // Gives the suspect a second to come to rest before the player is put 9 m behind it.
        yard.game.RunSeconds(1f);
        yard.PlaceBehind(chase.suspect, 9f);
        yard.game.RunSeconds(2.5f);
        Assert.Equal(PursuitOutcome.Running, chase.rules.outcome);
        // The box has now held for 3.5 s, past the limit of 3 s; at 2.5 s it was still short.
        yard.game.RunSeconds(1f);

        Assert.Equal(PursuitOutcome.Caught, chase.rules.outcome);
        // Stars follow the whole length of the chase, not just the time in the box, so they are
        // worked out from its own elapsed time.
        int earned = PursuitDifficulty.For(1).StarsFor(chase.rules.elapsed);
        Assert.Equal(earned, Config.stars);
        Assert.Equal(earned, SettingsStore.GetInt("stars"));
        var record = Assert.Single(PatrolLog.Records);
        Assert.Equal((PursuitOutcome.Caught, earned), (record.outcome, record.stars));
        yard.game.RunSeconds(PursuitDispatcher.TowAfter + 0.5f);
        Assert.False(chase.suspect.IsAlive(), "a caught suspect is towed away");
    }

    [Fact]
    public void A_suspect_rammed_until_its_damage_is_gone_is_caught()
    {
        using var yard = new PatrolYard();
        var chase = yard.CallAt(20);
        chase.suspect.ai!.driving = false;
        yard.game.RunSeconds(1f);
        // Stops as soon as the outcome changes; the cap of 8 rams makes a suspect that never wears
        // out fail the test and not hang it.
        for (int ram = 0; ram < 8 && chase.rules.outcome == PursuitOutcome.Running; ram++)
        {
            yard.PlaceBehind(chase.suspect, 14f);
            yard.playerBody.velocity = new Vector3(0f, 0f, 13f); // about 47 km/h
            // At 13 m/s the car could cover 15.6 m in this time, enough to close the 14 m gap and
            // hit.
            yard.game.RunSeconds(1.2f);
        }
        Assert.Equal(PursuitOutcome.Caught, chase.rules.outcome);
        Assert.True(chase.rules.wrecked, "caught by rams, not by a box-in");
        Assert.True(chase.suspect.damage!.wornOut);
    }

    /// <summary>
    /// The player has left the police car (tagged "Player") parked and drives an untagged vehicle; a street car stands
    /// for the traffic the suspect shoves.
    /// </summary>
    [Theory]
    [InlineData("the vehicle the player drives now", true)]
    [InlineData("the parked police car", false)]
    [InlineData("a street car", false)]
    public void Only_rams_from_the_vehicle_the_player_drives_now_wear_a_suspect_down(string rammer, bool wears)
    {
        using var yard = new PatrolYard();
        var hover = Block("Hover Car", new Vector3(20f, 1f, -30f));
        var street = Block("Street Car", new Vector3(-20f, 1f, -30f));
        // From here the dispatcher counts the hover car as the player's vehicle, although the
        // police car keeps its tag.
        yard.dispatcher.player = hover.transform;
        var chase = yard.CallAt(20);
        chase.suspect.ai!.driving = false;
        yard.game.RunSeconds(1f);
        var ramming = rammer switch
        {
            "the vehicle the player drives now" => hover,
            "the parked police car" => yard.playerBody,
            _ => street,
        };

        // The rammer starts 12 m behind on the suspect's own line, whichever vehicle it is, so
        // only its identity differs between the rows.
        var at = chase.suspect.transform.position - Vector3.UnitZ * 12f;
        ramming.position = ramming.transform.position = at with { Y = 1f };
        ramming.rotation = ramming.transform.rotation = Quaternion.Identity;
        ramming.velocity = new Vector3(0f, 0f, 13f); // about 47 km/h
        yard.game.RunSeconds(1.2f);

        // The comparison > binds tighter than ==, so this reads wears == (taken > 0).
        Assert.True(wears == chase.suspect.damage!.taken > 0f, $"{rammer}: damage taken {chase.suspect.damage.taken}");
    }

    /// <summary>
    /// Builds a plain box with a mass and nothing that marks it as a player or a police car.
    /// </summary>
    private static Rigidbody Block(string name, Vector3 at)
    {
        var car = new GameObject(name);
        car.transform.position = at;
        car.AddComponent<BoxCollider>(b => b.size = new Vector3(2f, 1.4f, 4f));
        return car.AddComponent<Rigidbody>(r => r.mass = 1200f);
    }

    [Fact]
    public void Calls_wait_while_dispatch_is_held_and_far_from_every_lane_it_says_so_once_until_a_call_goes_out()
    {
        using var yard = new PatrolYard();
        bool advertUp = true;
        // The lambda reads the local variable itself, so setting advertUp to false later releases
        // the calls without a new delegate.
        yard.dispatcher.holdCalls = () => advertUp;
        yard.dispatcher.nextCallIn = 1f;
        yard.game.RunSeconds(3f);
        Assert.Equal(0, yard.dispatcher.running);
        // The countdown stands still while calls are held: after 3 s it still shows the full
        // second.
        Assert.Equal(1f, yard.dispatcher.nextCallIn);

        advertUp = false;
        yard.game.RunSeconds(1.5f);
        Assert.Equal(1, yard.dispatcher.running);

        var farOut = new Vector3(5000f, 0f, 0f);
        // Counts the log lines about a missing lane point, which shows how often dispatch has
        // spoken.
        static int Told(PatrolYard y) => y.game.Logs.Messages.Count(m => m.Contains("no lane point", StringComparison.Ordinal));
        for (int i = 0; i < 4; i++) Assert.False(yard.dispatcher.Call(farOut));
        Assert.Equal(1, Told(yard));
        // A call that goes out allows the message again, so the next failure brings the count to
        // two, while four failures in a row gave one.
        Assert.True(yard.dispatcher.Call(yard.lane.waypoints[10].transform.position + new Vector3(0f, 0f, -100f)));
        Assert.False(yard.dispatcher.Call(farOut));
        Assert.Equal(2, Told(yard));
    }

    [Fact]
    public void A_suspect_left_far_behind_escapes_after_twenty_seconds_and_pays_nothing()
    {
        using var yard = new PatrolYard();
        var chase = yard.CallAt(5);
        var start = chase.suspect.transform.position;
        // A kinematic body is not moved by forces, so the player stays 700 m to the side, beyond
        // the escape range.
        yard.playerBody.isKinematic = true;
        yard.playerBody.position = yard.player.transform.position = new Vector3(700f, 0.3f, 0f);
        yard.game.RunSeconds(8f);
        Assert.True(chase.suspect.transform.position.Z - start.Z > 40f, "the suspect flees along its lane");
        // Adds 11 s to the 8 s already run: at 19 s the suspect is not away yet, and the next 1.5
        // s carry the clock past 20 s.
        yard.game.RunSeconds(Pursuit.EscapeSeconds - 8f - 1f);
        Assert.Equal(PursuitOutcome.Running, chase.rules.outcome);
        yard.game.RunSeconds(1.5f);

        Assert.Equal(PursuitOutcome.Escaped, chase.rules.outcome);
        Assert.Equal(0, Config.stars);
        // Nothing is written at all, not even a zero.
        Assert.False(SettingsStore.HasKey("stars"));
        Assert.Equal(PursuitOutcome.Escaped, Assert.Single(PatrolLog.Records).outcome);
    }

    [Fact]
    public void A_harder_difficulty_sends_a_faster_suspect()
    {
        // Runs a chase of 14 * 60 frames in a yard of its own and returns the highest speed seen,
        // so that the two difficulties share no state.
        float Fastest(int difficulty)
        {
            using var yard = new PatrolYard(difficulty);
            var chase = yard.CallAt(2);
            float fastest = 0f;
            for (int i = 0; i < 14 * 60; i++)
            {
                yard.game.Frame();
                fastest = MathF.Max(fastest, chase.suspect.speedKmh);
            }
            return fastest;
        }
        float easy = Fastest(0), impossible = Fastest(3);
        // The upper bound allows 3 km/h of overshoot; the lower one asks for 85 % of the top
        // speed, so the suspect must really get going.
        Assert.InRange(easy, PursuitDifficulty.For(0).topSpeed * 0.85f, PursuitDifficulty.For(0).topSpeed + 3f);
        Assert.True(impossible > easy + 25f, $"impossible's suspect reached {impossible} km/h, easy's {easy}");
    }

    [Fact]
    public void A_harder_difficulty_shoves_the_traffic_in_its_way_harder()
    {
        float Knock(int difficulty)
        {
            using var yard = new PatrolYard(difficulty);
            var chase = yard.CallAt(2);
            chase.suspect.cruiseSpeed = 45f; // the same run-up at every difficulty
            var parked = TrafficSandboxScene.TrafficCarAt("Parked Car", yard.lane, 8, new Color(0.6f, 0.6f, 0.6f));
            parked.goBrake(false);
            var body = parked.GetComponent<Rigidbody>()!;
            float fastest = 0f;
            for (int i = 0; i < 12 * 60; i++)
            {
                yard.game.Frame();
                // The lane runs along Z, so speed along X is the sideways shove; the absolute
                // value counts both sides alike.
                fastest = MathF.Max(fastest, MathF.Abs(body.velocity.X));
            }
            return fastest;
        }
        float easy = Knock(0), impossible = Knock(3);
        Assert.True(impossible > easy + 2f, $"knocked aside at {impossible} m/s on impossible, {easy} m/s on easy");
    }

    [Theory]
    [InlineData(0f, 1)]   // the pursuer by the first way on: the suspect takes the second
    [InlineData(100f, 0)]
    public void At_a_junction_the_suspect_takes_the_way_farthest_from_its_pursuer(float pursuerZ, int expected)
    {
        using var game = Testing.HeadlessGame.WithScene(() => { });
        var near = traffic.WaypointLanes.Lane(5, z: 0f);
        var far = traffic.WaypointLanes.Lane(5, z: 100f);
        var junction = new GameObject("Junction").AddComponent<Waypoint>();
        // The order here gives the expected index: 0 is the way at z = 0 and 1 the way at z = 100.
        // A pursuer at z = 0 is nearest the first, so the answer is 1.
        junction.Turns = [traffic.WaypointLanes.Point(near, 1), traffic.WaypointLanes.Point(far, 1)];
        game.Frame();
        Assert.Equal(expected, SuspectCar.TurnAwayFrom(junction, new Vector3(20f, 0f, pursuerZ)));
    }
}
