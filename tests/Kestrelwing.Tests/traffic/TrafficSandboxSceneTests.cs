/*
 * Runs the traffic sandbox headless and checks how its cars behave over simulated time. Each test
 * builds its scene through Boot, either the roads with one hand-placed car or the whole sandbox,
 * then steps frames with Until or RunSeconds and measures positions, speeds or targets. Locals set
 * to null are filled inside the build callback, so they can be read only after Boot has returned.
 * The frame limits are simulated seconds divided by Step, and the measured figures go to the test
 * output.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using Sandbox = Kestrelwing.Content.Scenes.TrafficSandboxScene;

namespace Kestrelwing.Tests.traffic;

public class TrafficSandboxSceneTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const float Step = 0.02f;

    /// <summary>
    /// The physics step is set before the scene is built and equals the frame delta, so a frame
    /// stands for 0.02 s of physics and frame counts convert to seconds through Step.
    /// </summary>
    private static HeadlessGame Boot(Action build) => HeadlessGame.WithScene(() =>
    {
        Time.fixedDeltaTime = Step;
        build();
    }, delta: Step);

    [Fact]
    public void A_car_told_to_take_the_road_across_drives_it_and_back_onto_the_loop()
    {
        Sandbox.Lanes lanes = null!;
        TrafficCar car = null!;
        using var game = Boot(() =>
        {
            lanes = Sandbox.BuildRoads();
            car = Sandbox.TrafficCarAt("Car", lanes.loop, 0, Color.white);
            car.KnowPath = true;
            // Entry 0 leads onto the across lane at the turn, while the next test uses 1 to stay
            // on the loop.
            car.path = [0];
            car.loopPath = true;
        });

        game.Frame();
        var visited = new List<(Waypoints_Holder, int)>();
        // The condition runs frame by frame and doubles as the recorder. A target is added when it
        // differs from the last one recorded, so waiting on a waypoint adds nothing, but coming
        // back to it later would show up as a new entry.
        game.Until(() =>
        {
            var at = (car.wayHolder!, car.CurrentWayPoint);
            if (visited.Count == 0 || visited[^1] != at) visited.Add(at);
            Assert.True(car.transform.up.Y > 0.9f, "the car stays on its wheels");
            // Ends at the second waypoint after rejoining, so the list holds two loop targets,
            // four across targets and two loop targets again. The limit is 3000 frames.
            return visited.Count(v => v.Item1 == lanes.across) == 4 && car.wayHolder == lanes.loop && car.CurrentWayPoint == Sandbox.RejoinLoopAt + 2;
        }, maxFrames: (int)(60f / Step), what: "the way across and back onto the loop");

        output.WriteLine($"{game.Frames * Step:0.0} s: " + string.Join(" ", visited.Select(v => (v.Item1 == lanes.loop ? "L" : "A") + v.Item2)));
        int[] loopBefore = [1, 2], across = [1, 2, 3, 4], loopAfter = [Sandbox.RejoinLoopAt + 1, Sandbox.RejoinLoopAt + 2];
        // Compares the whole sequence in order, so a skipped, repeated or extra waypoint fails as
        // surely as a wrong lane.
        Assert.Equal(loopBefore.Select(i => (lanes.loop, i)).Concat(across.Select(i => (lanes.across, i))).Concat(loopAfter.Select(i => (lanes.loop, i))), visited);
    }

    [Fact]
    public void A_car_stops_short_of_the_player_standing_on_the_road_sounds_its_horn_and_drives_on_when_the_way_is_clear()
    {
        TrafficCar car = null!;
        GameObject player = null!;
        using var game = Boot(() =>
        {
            var lanes = Sandbox.BuildRoads();
            car = Sandbox.TrafficCarAt("Car", lanes.loop, 0, Color.white);
            car.KnowPath = true;
            car.path = [1]; // carry on along the loop
            player = new GameObject("Player") { layer = Sandbox.PlayerLayer };
            player.transform.position = new Vector3(30f, 1f, 20f); // on the first straight
            player.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 2f, 4f));
        });
        var checker = car.GetComponentInChildren<AIChecker>()!;
        var body = car.GetComponent<Rigidbody>()!;

        game.Until(() => checker.count > 0, maxFrames: (int)(20f / Step), what: "the player in the car's sensor");
        Assert.True(checker.beepAudio!.isPlaying);
        game.RunSeconds(4f);
        // The player's box is 4 m deep, so its near face is at z = 20 - 2 = 18, and 2.2 is added
        // to the car's position for its front. A car standing at z = 10 gives a gap of 18 - 12.2 =
        // 5.8 m.
        float gap = player.transform.position.Z - 2f - (car.transform.position.Z + 2.2f);
        output.WriteLine($"stopped {gap:0.0} m short of the player");
        Assert.True(body.velocity.Length() < 0.2f);
        Assert.InRange(gap, 0.3f, 9f);

        // Moving the player far off the road empties the sensor without destroying anything, and
        // the car then has 4 s to pick up speed. The factor 3.6 turns m/s into km/h, so 20 km/h is
        // about 5.6 m/s.
        player.transform.position = new Vector3(0f, 1f, -200f);
        game.RunSeconds(4f);
        Assert.True(car.aiControl!.driving);
        Assert.True(body.velocity.Length() * 3.6f > 20f, $"drives on at {body.velocity.Length() * 3.6f:0} km/h");
    }

    [Fact]
    public void The_sandbox_keeps_its_four_cars_going_round_for_a_minute()
    {
        TrafficCar[] cars = [];
        using var game = Boot(() =>
        {
            Sandbox.Build();
            cars = Object.FindObjectsOfType<TrafficCar>();
        });
        var moved = new float[cars.Length];
        var last = cars.Select(c => c.transform.position).ToArray();
        // Sums the distance frame by frame, because a car going round a loop can end close to
        // where it started. The limit is a second longer than the condition needs, so the run ends
        // by the condition.
        game.Until(() =>
        {
            for (int i = 0; i < cars.Length; i++)
            {
                moved[i] += Vector3.Distance(last[i], cars[i].transform.position);
                last[i] = cars[i].transform.position;
            }
            return game.Frames * Step >= 60f;
        }, maxFrames: (int)(61f / Step), what: "a minute");
        output.WriteLine("driven: " + string.Join(", ", moved.Select(m => $"{m:0} m")));
        // The count is checked as well because Assert.All passes on an empty array.
        Assert.Equal(4, cars.Length);
        Assert.All(cars, c => Assert.True(c.transform.up.Y > 0.9f));
        Assert.All(moved, m => Assert.True(m > 200f, $"only {m:0} m in a minute"));
    }

    [Fact]
    public void Around_the_lapping_player_cars_appear_near_it_and_go_once_left_behind_never_more_than_the_maximum()
    {
        DididFastTraffic spawner = null!;
        using var game = Boot(() =>
        {
            Sandbox.Build();
            spawner = Object.FindObjectOfType<DididFastTraffic>()!;
        });
        var player = GameObject.Find("Player")!.transform;
        var seen = new Dictionary<InstDestroyTraffic, float>();
        int gone = 0;
        game.Until(() =>
        {
            // A car is looked at once it reports fullInst, and TryAdd keeps the distance from that
            // first sighting, so later frames neither overwrite it nor repeat the upright check.
            foreach (var car in Object.FindObjectsOfType<InstDestroyTraffic>())
                if (car.fullInst && seen.TryAdd(car, Vector3.Distance(car.transform.position, player.position)))
                    Assert.True(car.transform.up.Y > 0.9f, "placed on its wheels");
            // Destroyed cars stay in the dictionary as keys, which lets the total be counted
            // afresh each time from those no longer alive.
            gone = seen.Keys.Count(c => !c.IsAlive());
            Assert.InRange(spawner.countCars, 0, Sandbox.SpawnedCarCount);
            return gone >= 3;
        }, maxFrames: (int)(90f / Step), what: "three spawned cars to come and go");
        output.WriteLine($"{game.Frames * Step:0} s: {seen.Count} spawned at " + string.Join(", ", seen.Values.Select(d => $"{d:0} m")) + $", {gone} gone");
        Assert.All(seen.Values, d => Assert.True(d < 70f, $"spawned {d:0} m from the player"));
    }
}
