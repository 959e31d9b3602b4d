/*
 * Tests a traffic car's front sensor by moving obstacles into and out of its trigger box and
 * reading the sensor's count and list, the car's driving flag and brake sensitivity, and the horn.
 * Scene fills a Front with the objects, Obstacle parks each one out of reach, and Move places one
 * and steps the game so the trigger can notice. Some tests put two obstacles inside at once,
 * because the car may drive only when the last is gone.
 */
using System.Numerics;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.traffic.WaypointLanes;

namespace Kestrelwing.Tests.traffic;

public class AICheckerTests
{
    private static readonly Vector3 Away = new(0f, 0f, 500f);

    private sealed class Front
    {
        public AIChecker checker = null!;
        public TrafficCar car = null!;
        public GameObject player = null!, box = null!, other = null!;
    }

    /// <summary>A sensor box at the origin, and three obstacles parked far off: the player (horn layer) and two plain boxes.</summary>
    private static HeadlessGame Scene(Front f, float hornSeconds = 0.5f)
    {
        var game = HeadlessGame.WithScene(() =>
        {
            f.car = Car(Lane(3), 0);
            var sensor = new GameObject("AIChecker");
            sensor.AddComponent<BoxCollider>(c =>
            {
                c.isTrigger = true;
                // Reaches 1 to each side and 3 ahead and behind, so an obstacle at Z 2 shares the
                // box with one at the origin.
                c.size = new Vector3(2f, 2f, 6f);
            });
            var horn = sensor.AddComponent<AudioSource>(s => s.playOnAwake = false);
            f.checker = sensor.AddComponent<AIChecker>(c =>
            {
                c.trafficCar = f.car;
                c.beepAudio = horn;
                c.beepClips = [Tones.Sine("horn", 400f, hornSeconds)];
            });
            f.player = Obstacle("Player", AIChecker.HornLayer);
            f.box = Obstacle("Box", 0);
            f.other = Obstacle("Other", 0);
        });
        game.Frame();
        return game;
    }

    private static GameObject Obstacle(string name, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = Away;
        go.AddComponent<BoxCollider>();
        return go;
    }

    private static void Move(HeadlessGame game, GameObject go, Vector3 to)
    {
        go.transform.position = to;
        game.Step(2);
    }

    [Fact]
    public void The_car_stops_while_anything_is_in_front_and_drives_again_once_the_last_one_has_left()
    {
        var f = new Front();
        using var game = Scene(f);
        var ai = f.car.aiControl!;

        Move(game, f.box, Vector3.Zero);
        // A stopped car has a brake sensitivity of 5000, against 2 once it drives again.
        Assert.Equal((1, false, 5000f), (f.checker.count, ai.driving, ai.brakeSensitivity));
        Move(game, f.other, new Vector3(0f, 0f, 2f));
        Assert.Equal([f.box, f.other], f.checker.Inside);

        Move(game, f.box, Away);
        // The count drops from 2 to 1, and the car must stay stopped for the one that is left.
        Assert.Equal((1, false), (f.checker.count, ai.driving));
        Assert.Equal([f.other], f.checker.Inside);

        Move(game, f.other, Away);
        Assert.Equal((0, true, 2f), (f.checker.count, ai.driving, ai.brakeSensitivity));
        Assert.Equal(0, f.checker.Inside.Count);
    }

    [Fact]
    public void A_leave_never_seen_entering_lets_the_car_drive_and_the_next_arrival_still_stops_it()
    {
        var f = new Front();
        using var game = Scene(f);
        f.checker.enabled = false; // the box comes in unseen
        Move(game, f.box, Vector3.Zero);
        f.checker.enabled = true;

        Move(game, f.box, Away);
        // The unmatched leave must not take the count to -1, or the next arrival would only bring
        // it back to 0 and the car would not stop.
        Assert.Equal((0, true), (f.checker.count, f.car.aiControl!.driving));

        Move(game, f.other, Vector3.Zero);
        Assert.Equal((1, false), (f.checker.count, f.car.aiControl.driving));
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("collider off")]
    public void A_car_waiting_behind_something_taken_away_drives_on(string how)
    {
        // Taken away inside the trigger, the obstacle never reports leaving: the sensor must notice on its own.
        var f = new Front();
        using var game = Scene(f);
        Move(game, f.box, Vector3.Zero);
        // A second obstacle stays in the box, which shows that only the one taken away is dropped.
        Move(game, f.other, new Vector3(0f, 0f, 2f));
        switch (how)
        {
            case "destroyed": Object.Destroy(f.box); break;
            case "deactivated": f.box.SetActive(false); break;
            default: f.box.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        game.Step(4);
        Assert.Equal((1, false), (f.checker.count, f.car.aiControl!.driving));
        Assert.Equal([f.other], f.checker.Inside);

        Object.Destroy(f.other);
        game.Step(4);
        Assert.Equal((0, true), (f.checker.count, f.car.aiControl.driving));
        Assert.Equal(0, f.checker.Inside.Count);
    }

    [Fact]
    public void The_horn_sounds_only_at_the_player_and_never_over_a_horn_still_sounding()
    {
        var f = new Front();
        using var game = Scene(f, hornSeconds: 0.5f);
        var horn = f.checker.beepAudio!;

        // The box stays inside throughout, so the horn follows the player's arrival and not the
        // count rising from zero.
        Move(game, f.box, Vector3.Zero);
        Assert.False(horn.isPlaying);

        Move(game, f.player, Vector3.Zero);
        Assert.True(horn.isPlaying);
        Move(game, f.player, Away);
        game.RunSeconds(0.2f);
        Move(game, f.player, Vector3.Zero); // while the first horn still sounds
        game.RunSeconds(0.4f);
        // At least 0.6 s have passed since the first horn began, so its 0.5 s are over; a horn
        // restarted at the second arrival, a little over 0.4 s ago, would still sound.
        Assert.False(horn.isPlaying);

        // The player is already inside and the horn answers an arrival, so it has to leave and
        // come in again.
        Move(game, f.player, Away);
        Move(game, f.player, Vector3.Zero);
        Assert.True(horn.isPlaying);
    }
}
