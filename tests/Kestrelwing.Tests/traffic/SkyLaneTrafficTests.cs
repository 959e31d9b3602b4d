using System.Numerics;
using Kestrelwing.Maps;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.traffic;

public class SkyLaneTrafficTests
{
    /// <summary>A square loop of four sky lanes, 1,200 m a side, with the player in one corner.</summary>
    private static List<SkyLane> Loop()
    {
        Vector3[] corners = [new(0f, 55f, 0f), new(0f, 55f, 1200f), new(1200f, 55f, 1200f), new(1200f, 55f, 0f)];
        var lanes = new List<SkyLane>();
        for (int i = 0; i < 4; i++)
        {
            var lane = new SkyLane { id = i, fromNode = i, toNode = (i + 1) % 4, start = corners[i], end = corners[(i + 1) % 4] };
            lane.exits.Add((i + 1) % 4);
            lanes.Add(lane);
        }
        return lanes;
    }

    [Fact]
    public void Flying_cars_cruise_the_loop_drawn_near_the_player_and_switched_off_far_away_with_their_progress_kept()
    {
        SkyLaneTraffic traffic = null!;
        Transform player = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            player = new GameObject("Player").transform;
            traffic = new GameObject("Flying Traffic").AddComponent<SkyLaneTraffic>(t =>
            {
                t.lanes = Loop();
                t.player = player;
                t.cars = 40;
            });
        });
        game.RunSeconds(1f);
        var bodies = traffic.Bodies.ToList();
        Assert.Equal(40, bodies.Count);
        Assert.All(bodies, b => Assert.NotNull(b.GetComponentInChildren<MeshRenderer>(true))); // each became one of the "flycar" models
        Assert.Equal(40, Enumerable.Range(0, 4).Sum(traffic.CountIn));
        Assert.True(traffic.CountIn(3) > 0 && traffic.CountIn(3) < 40, "some cars are far off and some near");
        foreach (var body in bodies)
        {
            float flat = Vector3.Distance(body.position with { Y = 0f }, player.position with { Y = 0f });
            // A car shown is in a near band; one switched off is far (measured a moment ago, so allow the way flown since).
            if (body.gameObject.activeSelf) Assert.True(flat < 200f + SkyLaneTraffic.Speed, $"a car {flat} m off is drawn");
            else Assert.True(flat > 200f - SkyLaneTraffic.Speed * SkyLaneTraffic.FarMeasureEvery * 2f, $"a car {flat} m off is switched off");
        }

        // Every car flies on, far or near: after a lap's fraction each has moved along the loop.
        var before = bodies.Select(b => b.gameObject.activeSelf ? b.position : (Vector3?)null).ToList();
        game.RunSeconds(2f);
        for (int i = 0; i < bodies.Count; i++)
            if (before[i] is { } was && bodies[i].gameObject.activeSelf)
                Assert.InRange(Vector3.Distance(was with { Y = 0f }, bodies[i].position with { Y = 0f }), SkyLaneTraffic.Speed * 1.2f, SkyLaneTraffic.Speed * 2.2f);
        Assert.All(bodies, b => Assert.InRange(b.position.Y, 54f, 56f));
    }

    [Fact]
    public void A_map_without_sky_lanes_gets_no_flying_traffic_and_says_so()
    {
        SkyLaneTraffic traffic = null!;
        using var game = HeadlessGame.WithScene(() => traffic = new GameObject("Flying Traffic").AddComponent<SkyLaneTraffic>(t => t.cars = 5));
        game.RunSeconds(0.5f);
        Assert.Empty(traffic.Bodies);
        Assert.Contains(game.Logs.Messages, m => m.StartsWith("SkyLaneTraffic: the map has no sky lanes", StringComparison.Ordinal));
    }
}
