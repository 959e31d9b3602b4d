namespace Kestrelwing;

/// <summary>Lane <see cref="LaneID"/> of road <see cref="RoadID"/> (both indices into the map's lists).</summary>
public sealed class JointLaneData
{
    public int RoadID, LaneID;
}
