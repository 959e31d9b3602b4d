/*
 * Runs the city at a fixed frame length while CityPatrol sets the stick, and measures how long
 * traffic cars stand still in view, lie overturned or block the lane ahead. In each frame the fuel
 * and the stick are set first, then the game steps, then the cars are measured. Each spawned car
 * has a Watch with its running times, and the worst values are checked against limits at the end,
 * after a summary line is written so that a failing run shows its numbers too.
 */
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Xunit.Abstractions;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.traffic;

/// <summary>Ten minutes of patrol through the city: the traffic around the player never stands for good or lies on its roof.</summary>
public class CityTrafficPatrolTests(ITestOutputHelper output)
{
    public const float PatrolSeconds = 600f;
    public const float LaneAheadLength = 30f, LaneHalfWidth = 2.5f;

    /// <summary>
    /// The anchor is where the car last counted as moving; both times are in seconds and return to
    /// zero when their condition ends.
    /// </summary>
    private sealed class Watch
    {
        public Vector3 anchor;
        public float stillInView, overturned;
    }

    [Fact]
    public void Traffic_keeps_moving_through_a_ten_minute_patrol()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        game.Delta = 1f / 30f;
        Config.rateShowed = true; // the rate prompt would pause the drive half-way
        var player = GameObject.FindWithTag("Player")!;
        var patrol = new CityPatrol(player.transform, player.GetComponent<Rigidbody>()!, CityPatrol.Route(DriveMaps.City));
        var spawner = Object.FindObjectOfType<DididFastTraffic>()!;
        var watches = new Dictionary<TrafficCar, Watch>();
        float worstStillInView = 0f, worstOverturned = 0f, worstJam = 0f, jam = 0f;
        var camera = Camera.main!;
        var poppedUpInView = new List<string>();

        for (float t = 0f; t < PatrolSeconds; t += game.Delta)
        {
            // Refilled each frame so that an empty tank cannot end the patrol.
            Config.fuelNow = Config.fuelMax;
            patrol.Drive(game.Delta);
            game.Frame();

            foreach (var car in Object.FindObjectsOfType<TrafficCar>())
            {
                // Spawned traffic only: a fleeing suspect also drives the lanes, but is no traffic car.
                if (car.GetComponent<InstDestroyTraffic>() is not { fullInst: true }) continue;
                if (!watches.TryGetValue(car, out var w))
                {
                    // Only on the first frame a car is met does its position still tell where it
                    // appeared.
                    watches[car] = w = new Watch { anchor = car.transform.position };
                    if (InViewUpClose(camera, car.transform.position)) poppedUpInView.Add($"{car.transform.position} at {t:F1} s");
                }
                var position = car.transform.position;
                bool seen = car.GetComponent<shaderAlpha>()!.seen;
                // Progress is distance from the anchor, not speed: a car creeping at 0.1 a second
                // needs 20 s to get 2 away and just reaches the limit, while rocking on the spot
                // does not help it. Unseen cars and those held up by the player start afresh.
                if (!seen || Vector3.Distance(position, w.anchor) >= 2f || car.frontSensor!.HeldByPlayer())
                {
                    w.anchor = position;
                    w.stillInView = 0f;
                }
                else w.stillInView += game.Delta;
                // An up vector with Y under 0.5 is tilted more than 60 degrees.
                w.overturned = car.transform.up.Y < 0.5f ? w.overturned + game.Delta : 0f;
                worstStillInView = MathF.Max(worstStillInView, w.stillInView);
                worstOverturned = MathF.Max(worstOverturned, w.overturned);
            }
            jam = StoppedInLaneAhead(player.transform) ? jam + game.Delta : 0f;
            worstJam = MathF.Max(worstJam, jam);
        }
        CityPatrol.Release();

        output.WriteLine($"cars spawned {watches.Count}, recycled stuck {spawner.recycledStuck}, overturned {spawner.recycledOverturned}; " +
                         $"worst: still in view {worstStillInView:F1} s, overturned {worstOverturned:F1} s, lane ahead jammed {worstJam:F1} s; " +
                         $"patrol reached {patrol.reached} corners");
        Assert.True(patrol.reached >= 20, $"the patrol got only to corner {patrol.reached}");
        // Watches are never removed, so their number is the cars met over the whole run.
        Assert.True(watches.Count > CityTraffic.MaxCars * 3, $"only {watches.Count} traffic cars came and went");
        Assert.Empty(poppedUpInView);
        Assert.InRange(worstStillInView, 0f, 20f);
        Assert.InRange(worstOverturned, 0f, 5f);
        Assert.InRange(worstJam, 0f, 30f);
    }

    /// <summary>Inside the camera's frame nearer than the spawner's clear distance (a little less, for the camera's moves since the spawn).</summary>
    private static bool InViewUpClose(Camera camera, Vector3 point)
    {
        // Z is the depth, positive in front of the camera; X and Y run from 0 to 1 across the
        // frame.
        var v = camera.WorldToViewportPoint(point);
        return v.Z > 0f && Vector3.Distance(point, camera.transform.position) < CityTraffic.ClearOfView - 5f
            && v.X is > 0f and < 1f && v.Y is > 0f and < 1f;
    }

    /// <summary>A traffic car stands in the player's lane within <see cref="LaneAheadLength"/> ahead, going the player's way.</summary>
    private static bool StoppedInLaneAhead(Transform player)
    {
        var forward = Vector3.Normalize(player.forward with { Y = 0f });
        foreach (var car in Object.FindObjectsOfType<TrafficCar>())
        {
            var d = car.transform.position - player.position;
            float along = Vector3.Dot(d, forward);
            // Sideways distance from the line ahead, from the cross product with a unit vector;
            // height plays no part.
            float across = MathF.Abs(forward.X * d.Z - forward.Z * d.X);
            if (along <= 0f || along > LaneAheadLength || across > LaneHalfWidth) continue;
            // Under 0.7 is more than about 45 degrees off the player's heading, which leaves out
            // crossing and oncoming cars.
            if (Vector3.Dot(car.transform.forward, forward) < 0.7f) continue;
            if (car.GetComponent<Rigidbody>()!.velocity.Length() < 0.5f) return true;
        }
        return false;
    }
}
