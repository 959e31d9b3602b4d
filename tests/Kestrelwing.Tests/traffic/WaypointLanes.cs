using System.Numerics;
using Kestrelwing.DrivingKit.CarAI;

namespace Kestrelwing.Tests.traffic;

/// <summary>
/// Lanes of bare waypoints, numbered as the naming tool numbers them, and a traffic car without wheels that is
/// moved onto its target by hand: enough to follow which waypoint a car heads for.
/// </summary>
internal static class WaypointLanes
{
    /// <summary>A lane under "Ways" with <paramref name="count"/> waypoints 10 m apart along x, at z = <paramref name="z"/>.</summary>
    public static Waypoints_Holder Lane(int count, float z = 0f)
    {
        var ways = GameObject.Find("Ways") ?? new GameObject("Ways");
        var lane = new GameObject("lane");
        lane.transform.SetParent(ways.transform, false);
        for (int j = 0; j < count; j++)
        {
            var w = new GameObject("w");
            w.transform.SetParent(lane.transform, false);
            w.transform.position = new Vector3(10f * j, 0f, z);
            w.AddComponent<Waypoint>();
        }
        var holder = lane.AddComponent<Waypoints_Holder>();
        (ways.GetComponent<globalChangeName>() ?? ways.AddComponent<globalChangeName>()).ChangeNames();
        return holder;
    }

    public static Waypoint Point(Waypoints_Holder lane, int index) => lane.transform.GetChild(index).gameObject.GetComponent<Waypoint>()!;

    public static TrafficCar Car(Waypoints_Holder lane, int index, Action<TrafficCar>? configure = null)
    {
        var go = new GameObject("Traffic Car");
        go.transform.position = new Vector3(0f, 0f, -50f);
        var ai = go.AddComponent<CarAIControl>();
        return go.AddComponent<TrafficCar>(t =>
        {
            t.aiControl = ai;
            t.wayHolder = lane;
            t.CurrentWayPoint = index;
            t.changeDistance = 2f;
            configure?.Invoke(t);
        });
    }

    /// <summary>Puts the car on its target and steps a frame, so the target moves on once.</summary>
    public static void Reach(this Testing.HeadlessGame game, TrafficCar car)
    {
        car.transform.position = car.wayPoint!.transform.position;
        game.Frame();
    }
}
