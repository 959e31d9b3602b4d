using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Lays out a lane map in code, as the map's authoring does in the editor: roads, lanes with their curve objects
/// (start, end and control points, directions baked), and the joints from lane ends to continuing lanes.
/// </summary>
public static class LaneMapBuilder
{
    public static Road AddRoad(MapTrafficData map, string name, int intersectionId = -1)
    {
        var road = new Road { RoadObj = new GameObject(name), IntersectionID = intersectionId };
        map.RoadData.Add(road);
        map.RoadCount = map.RoadData.Count;
        return road;
    }

    /// <summary>A lane of <paramref name="road"/> from <paramref name="start"/> to <paramref name="end"/>, bent by up to two control points.</summary>
    public static Lane AddLane(MapTrafficData map, Road road, Vector3 start, Vector3 end, params Vector3[] controls)
    {
        int roadId = map.RoadData.IndexOf(road);
        var parent = road.RoadObj.IsAlive() ? road.RoadObj!.transform : null;
        string name = "Lane " + road.Lanes.Count;
        var endPoint = Point(name + " end", end, parent);
        var controlPoints = controls.Take(2).Select((c, i) => (Transform?)Point(name + " control " + i, c, parent)).ToArray();
        var startObj = new GameObject(name + " start");
        startObj.transform.SetParent(parent, false);
        startObj.transform.position = start;
        var curve = startObj.AddComponent<LaneBezierHandler>(b =>
        {
            b.IsStartPoint = true;
            b.EndPoint = endPoint;
            b.BezierPoints = controlPoints;
            b.IsIntersection = road.IntersectionID >= 0;
        });
        curve.BakeDirections();
        var lane = new Lane { StartLane = startObj.transform, EndLane = endPoint, Bezier = curve, RoadID = roadId };
        road.Lanes.Add(lane);
        road.LaneCount = road.Lanes.Count;
        return lane;
    }

    /// <summary>Lets cars at the end of <paramref name="from"/> continue on <paramref name="to"/>.</summary>
    public static void Join(MapTrafficData map, Lane from, Lane to)
    {
        int roadId = map.RoadData.FindIndex(r => r.Lanes.Contains(to));
        from.JointLanes.Add(new JointLaneData { RoadID = roadId, LaneID = map.RoadData[roadId].Lanes.IndexOf(to) });
        from.JointLaneCount = from.JointLanes.Count;
        if (from.Bezier.IsAlive() && to.StartLane.IsAlive()) from.Bezier!.JointLanes.Add(to.StartLane!);
    }

    private static Transform Point(string name, Vector3 at, Transform? parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        return go.transform;
    }
}
