/*
 * Checks how the police helicopter waits, crosses a tower and climbs, by stepping a headless scene
 * and measuring its flat distance, height and heading. Bench builds the map, the car, the
 * dispatcher and the helicopter, then runs one frame before a test reads anything. A test starts
 * the flight by writing a chase into the dispatcher's array or by moving the helicopter itself.
 * Each test builds its own Bench and disposes it, which disposes the game.
 */
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.police;

/// <summary>
/// The helicopter on a small map: its base at the origin, the player's car 600 m east, and a 120 m tower half-way
/// between them. Stepped at the physics rate, one tick a frame.
/// </summary>
public class PoliceHelicopterTests
{
    private static readonly Vector3 CarAt = new(600f, 0f, 0f);

    private sealed class Bench : IDisposable
    {
        public readonly HeadlessGame game;
        public flytoPlayer helicopter = null!;
        public HelicopterLead lead = null!;
        public PursuitDispatcher dispatch = null!;
        public GameObject car = null!;

        public Bench()
        {
            var map = new MapLayout { helipad = new NamedPoint(Vector3.Zero, 0f) };
            // The building covers x 290 to 310, so the straight line from the base at x = 0 to the
            // car at x = 600 runs through its middle.
            map.lots.Add(new Lot(new GroundRect(280f, -20f, 320f, 20f), new GroundRect(290f, -10f, 310f, 10f), 120f, BuildingKind.Tower, DistrictKind.Downtown, 0f, Vector3.Zero));
            game = HeadlessGame.WithScene(() =>
            {
                car = new GameObject("Police Car");
                car.transform.position = CarAt;
                var ground = new GameObject("Traffic Centre").AddComponent<GroundUnderVehicle>(g => g.vehicle = car.transform);
                dispatch = new GameObject("Police").AddComponent<PursuitDispatcher>();
                helicopter = PoliceHelicopter.Add(map, ground, dispatch);
                lead = Object.FindObjectOfType<HelicopterLead>()!;
            }, delta: 0.02f);
            // Matches the frame delta of 0.02 s, so 50 frames make one second and the loop of 50 *
            // 60 frames below lasts a minute.
            Time.fixedDeltaTime = 0.02f;
            game.Frame();
        }

        /// <summary>A running chase on dispatch's books (its suspect a bare object: dispatch has no player to rule on it).</summary>
        public void Pursuit() =>
            dispatch.chases[0] = new PursuitDispatcher.Chase { suspect = new GameObject("Suspect").AddComponent<SuspectCar>(), callSign = "Joyrider" };

        public Vector3 At => helicopter.transform.position;

        public void Dispose() => game.Dispose();
    }

    /// <summary>
    /// Leaves Y out, so flying high above a point does not count as distance from it.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void It_circles_its_base_until_a_pursuit_calls_it_out_to_circle_over_the_player_without_ever_flying_under_a_roof()
    {
        using var bench = new Bench();
        Assert.Equal(flytoPlayer.PlayerName, bench.lead.name);
        Assert.Same(bench.lead.transform, bench.helicopter.Player);

        bench.game.RunSeconds(20f);
        // The lower bound of 20 m tells circling from hovering over the centre.
        Assert.InRange(Flat(bench.At, Vector3.Zero), 20f, HelicopterLead.OrbitRadius + 5f);
        Assert.True(bench.At.Y >= HelicopterLead.AboveVehicle - 1f, $"it waits above its base, at {bench.At.Y} m");

        bench.Pursuit();
        // Stays at MaxValue if the helicopter never comes near the tower, which the first
        // assertion after the loop catches; otherwise the height check would pass on no data.
        float lowestOverTower = float.MaxValue;
        var forward = bench.helicopter.transform.forward;
        int flips = 0;
        for (int frame = 0; frame < 50 * 60; frame++)
        {
            bench.game.Frame();
            if (Flat(bench.At, new Vector3(300f, 0f, 0f)) < 30f) lowestOverTower = MathF.Min(lowestOverTower, bench.At.Y);
            var now = bench.helicopter.transform.forward;
            // A negative dot product means the nose swung more than 90 degrees within one frame.
            if (Vector3.Dot(now, forward) < 0f) flips++;
            forward = now;
        }
        Assert.True(lowestOverTower < float.MaxValue, "it flew out over the tower on its way");
        Assert.True(lowestOverTower > 120f + 5f, $"it crossed the 120 m tower at {lowestOverTower} m");
        Assert.InRange(Flat(bench.At, CarAt), 20f, HelicopterLead.OrbitRadius + 5f);
        Assert.Equal(0, flips); // it wheels round its lead, never overshooting it and turning about
    }

    [Fact]
    public void Below_its_height_it_climbs_straight_up_before_it_sets_off()
    {
        using var bench = new Bench();
        // Starts off the base's x, so any sideways drift during the climb shows up in X.
        bench.helicopter.transform.position = new Vector3(-50f, 5f, 0f);
        bench.game.Frame();
        Assert.Equal(-50f, bench.lead.transform.position.X, 2);
        Assert.True(bench.lead.transform.position.Y > 40f);
        bench.game.RunSeconds(1f);
        Assert.Equal(-50f, bench.At.X, 1);
        Assert.True(bench.At.Y > 5f + PoliceHelicopter.Speed * 0.9f, $"it climbed to {bench.At.Y} m");
    }
}
