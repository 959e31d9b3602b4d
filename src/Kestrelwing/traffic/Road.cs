namespace Kestrelwing;

/// <summary>One road of a lane map: its lanes, and the intersection it belongs to (-1: an ordinary road).</summary>
public sealed class Road
{
    public GameObject? RoadObj;
    public int LaneCount;
    public int IntersectionID = -1;
    public bool RoadClosed;
    public List<Lane> Lanes = [];
}
