namespace Kestrelwing;

/// <summary>The lanes of one map.</summary>
public sealed class MapTrafficData
{
    public int RoadCount;
    public List<Road> RoadData = [];
}
