namespace Kestrelwing.Maps;

/// <summary>
/// A road between two junctions. <see cref="lanesForward"/> run from <see cref="from"/> to <see cref="to"/>; a one-way
/// road has no <see cref="lanesBackward"/>.
/// </summary>
public readonly record struct RoadEdge(int id, int from, int to, int lanesForward, int lanesBackward, SpeedClass speed)
{
    public bool oneWay => lanesBackward == 0;
    public int laneCount => lanesForward + lanesBackward;
    public float width => laneCount * RoadGraph.LaneWidth + RoadGraph.ShoulderWidth * 2f;
}
