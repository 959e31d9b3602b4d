using Kestrelwing.Content.Scenes;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The waypoint network waypoint traffic drives, made from a map's road graph: one waypoint lane per graph lane,
/// numbered as the traffic spawner expects, whose last waypoint turns onto the first waypoint of every lane its
/// junction's turn links lead to (a car taking a turn heads for the waypoint after the one it names, so it leaves the
/// junction box along the new lane).
/// </summary>
public static class StreetWaypoints
{
    public static Waypoints_Holder[] Build(Transform ways, RoadGraph graph)
    {
        var holders = new Waypoints_Holder[graph.lanes.Count];
        var points = new Waypoint[graph.lanes.Count][];
        foreach (var lane in graph.lanes)
        {
            holders[lane.id] = TrafficSandboxScene.Lane(ways, lane.waypoints, markers: false);
            points[lane.id] = holders[lane.id].transform.Children.Select(c => c.gameObject.GetComponent<Waypoint>()!).ToArray();
        }
        ways.gameObject.AddComponent<globalChangeName>().ChangeNames();
        foreach (var lane in graph.lanes)
        {
            var end = points[lane.id][^1];
            end.isTurn = true;
            end.Turns = lane.exits.Select(t => points[graph.turns[t].toLane][0]).ToArray();
        }
        return holders;
    }
}
