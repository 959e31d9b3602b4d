using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The lane traffic map of the ring highway, made from the road graph: a road per stretch of highway with its lanes,
/// and at every junction of the ring (its cut corners and where ramps join) an intersection road holding the ways
/// through it from lane to lane, so lane traffic can circle the ring and change lanes where the graph lets it.
/// </summary>
public static class HighwayLaneTraffic
{
    public static MapTrafficData Build(RoadGraph graph, Transform parent)
    {
        var map = new MapTrafficData();
        var byGraphLane = new Dictionary<int, Lane>();
        foreach (var e in graph.edges)
        {
            if (e.speed != SpeedClass.Highway) continue;
            var road = LaneMapBuilder.AddRoad(map, "Highway " + e.id);
            road.RoadObj!.transform.SetParent(parent, false);
            foreach (var lane in graph.lanes)
                if (lane.edge == e.id) byGraphLane[lane.id] = LaneMapBuilder.AddLane(map, road, lane.start, lane.end);
        }
        int intersection = 0;
        for (int n = 0; n < graph.nodes.Count; n++)
        {
            Road? junction = null;
            foreach (var t in graph.turns)
            {
                if (t.node != n || !byGraphLane.TryGetValue(t.fromLane, out var from) || !byGraphLane.TryGetValue(t.toLane, out var to)) continue;
                if (junction is null)
                {
                    junction = LaneMapBuilder.AddRoad(map, "Highway junction " + n, intersection++);
                    junction.RoadObj!.transform.SetParent(parent, false);
                }
                var through = t.kind == TurnKind.Straight
                    ? LaneMapBuilder.AddLane(map, junction, t.start, t.end)
                    : LaneMapBuilder.AddLane(map, junction, t.start, t.end, t.control);
                LaneMapBuilder.Join(map, from, through);
                LaneMapBuilder.Join(map, through, to);
            }
        }
        return map;
    }
}
