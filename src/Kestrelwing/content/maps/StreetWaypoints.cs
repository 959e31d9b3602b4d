using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The waypoint network waypoint traffic drives, made from a map's road graph: one waypoint lane per graph lane (or
/// per lane <c>keep</c> lets through), numbered as the traffic spawner expects, whose last waypoint turns onto the first
/// waypoint of every kept lane its junction's turn links lead to (a car taking a turn heads for the waypoint after the
/// one it names, so it leaves the junction box along the new lane).
/// </summary>
public static class StreetWaypoints
{
    /// <param name="waypointsOf">The points a lane's traffic drives through; the lane's own waypoints when not given.</param>
    public static Waypoints_Holder[] Build(Transform ways, RoadGraph graph, Func<RoadLane, bool>? keep = null, Func<RoadLane, Vector3[]>? waypointsOf = null)
    {
        var kept = graph.lanes.Where(l => keep?.Invoke(l) ?? true).ToList();
        var points = new Dictionary<int, Waypoint[]>();
        var holders = new Waypoints_Holder[kept.Count];
        for (int i = 0; i < kept.Count; i++)
        {
            holders[i] = TrafficSandboxScene.Lane(ways, waypointsOf?.Invoke(kept[i]) ?? kept[i].waypoints, markers: false);
            points[kept[i].id] = holders[i].transform.Children.Select(c => c.gameObject.GetComponent<Waypoint>()!).ToArray();
        }
        ways.gameObject.AddComponent<globalChangeName>().ChangeNames();
        foreach (var lane in kept)
        {
            var end = points[lane.id][^1];
            end.isTurn = true;
            end.Turns = lane.exits.Select(t => graph.turns[t].toLane).Where(points.ContainsKey).Select(to => points[to][0]).ToArray();
        }
        return holders;
    }
}
