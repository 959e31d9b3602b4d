/*
 * Checks small traffic helpers in headless scenes, each test building its own objects in the
 * WithScene callback and reading the result straight after boot or after a few frames. The random
 * choices are made repeatable by seeding Random inside that callback, before the component that
 * draws is added. Those tests loop over seeds, with a fresh game disposed at the end of each pass.
 * The mission test reads static flags of DididFastTraffic instead of anything on the scene object.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.traffic;

/// <summary>The small behaviours beside the spawner: the mission switch, the player follower, start points and the flying-car placeholder.</summary>
public class TrafficSceneHelpersTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mission_scene_marks_the_mission_and_switches_traffic_as_authored(bool off)
    {
        // The flags are static and could hold a value from elsewhere, so running with both true
        // and false shows that the component really writes desibleSpawn.
        using var game = HeadlessGame.WithScene(() => new GameObject("Mission").AddComponent<SetTrafic>(t => t.disableTraffic = off));
        Assert.True(DididFastTraffic.inMission);
        Assert.Equal(off, DididFastTraffic.desibleSpawn);
    }

    [Fact]
    public void The_follower_attaches_to_the_player_once_there_is_one()
    {
        changeBySpeed follower = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            follower = new GameObject("Follower").AddComponent<changeBySpeed>();
            follower.transform.SetPositionAndRotation(new Vector3(3f, 4f, 5f), Quat.Euler(0f, 40f, 0f));
        });
        // Several frames without a player show that the follower keeps looking and does not give
        // up or attach to something else.
        game.Step(3);
        Assert.False(follower.setedParent);

        var player = new GameObject("Player");
        player.transform.position = new Vector3(100f, 0f, 0f);
        game.Frame();
        Assert.True(follower.setedParent);
        Assert.Same(player.transform, follower.transform.parent);
        // The follower began at (3, 4, 5) with a 40 degree turn, so a zero local pose means it
        // dropped its own placement when it was parented.
        Assert.Equal(Vector3.Zero, follower.transform.localPosition);
        Assert.Equal(Quaternion.Identity, follower.transform.localRotation);
        player.transform.position = new Vector3(0f, 0f, 50f);
        // No frame is stepped after the move: parenting alone carries the follower along.
        Assert.Equal(new Vector3(0f, 0f, 50f), follower.transform.position);
    }

    [Fact]
    public void A_random_start_puts_the_player_on_one_of_the_spawn_points()
    {
        for (int seed = 0; seed < 5; seed++)
        {
            Transform player = null!;
            Transform[] points = [];
            using var game = HeadlessGame.WithScene(() =>
            {
                Random.InitState(seed);
                player = new GameObject("Player").transform;
                points = Enumerable.Range(0, 4).Select(i =>
                {
                    var p = new GameObject("start " + i).transform;
                    p.SetPositionAndRotation(new Vector3(10f * i, 0f, 0f), Quat.Euler(0f, 90f * i, 0f));
                    return p;
                }).ToArray();
                new GameObject("Spawn Set").AddComponent<SpawnSet>(s =>
                {
                    s.RandomSpawn = true;
                    s.player = player;
                    s.spawnPoints = points;
                });
            });
            // Single demands exactly one match, which works because the points are 10 m apart.
            // Each also has its own heading, so point 2 must give both x = 20 and a yaw of 180
            // degrees.
            var start = Assert.Single(points, p => p.position == player.position);
            Assert.True(Quat.Angle(start.rotation, player.rotation) < 0.01f);
        }
    }

    [Fact]
    public void Without_spawn_points_the_player_starts_where_it_stands()
    {
        Transform player = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            player = new GameObject("Player").transform;
            player.position = new Vector3(1f, 2f, 3f);
            // The spawnPoints are left unset on purpose, so the random start has nothing to choose
            // from and must log a message and leave the player alone.
            new GameObject("Spawn Set").AddComponent<SpawnSet>(s =>
            {
                s.RandomSpawn = true;
                s.player = player;
            });
        });
        Assert.Equal(new Vector3(1f, 2f, 3f), player.position);
        Assert.Contains(game.Logs.Messages, m => m.Contains("needs a player and spawn points"));
    }

    [Fact]
    public void The_flying_car_placeholder_becomes_one_of_the_nineteen_flying_cars()
    {
        // Registers an empty template for each number that has none, both ends included, so that
        // whichever number is drawn can be instantiated. Existing templates are kept.
        for (int n = RandomCarSpawn.FirstTemplate; n <= RandomCarSpawn.LastTemplate; n++)
            if (!Resources.Exists(RandomCarSpawn.TemplatePrefix + n))
                Resources.RegisterTemplate(RandomCarSpawn.TemplatePrefix + n, _ => { });

        var drawn = new HashSet<string>();
        for (int seed = 0; seed < 60; seed++)
        {
            GameObject holder = null!;
            using var game = HeadlessGame.WithScene(() =>
            {
                Random.InitState(seed);
                holder = new GameObject("Flying Car Spot");
                holder.AddComponent<RandomCarSpawn>();
            });
            var car = Assert.Single(holder.transform.Children);
            drawn.Add(car.name.Replace("(Clone)", "").Trim());
        }
        // The pattern accepts 1 to 19 and rejects 0 and 20, so a range that is off by one at
        // either end is caught once it is drawn.
        Assert.All(drawn, name => Assert.Matches(@"^flycar([1-9]|1[0-9])$", name));
        // An even draw of 60 from 19 would give about 18 different names, so asking for more than
        // 10 leaves room for chance yet catches a draw stuck on a few.
        Assert.True(drawn.Count > 10, "only " + string.Join(", ", drawn));
    }
}
