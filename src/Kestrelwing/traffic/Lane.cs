namespace Kestrelwing;

/// <summary>One lane: its curve, where a car may continue at its end, and the cars on it.</summary>
public sealed class Lane
{
    public Transform? StartLane, EndLane;
    public LaneBezierHandler? Bezier;
    public int JointLaneCount;
    /// <summary>Index of the lane's road in its map.</summary>
    public int RoadID;
    public bool WaitForClearIntersection, DontWaitForThisLane;
    public List<JointLaneData> JointLanes = [];
    public int TotalActiveAIVehicles, TotalInactiveAIVehicles;
    // Room for a lane's worth of cars up front: a list that grows in play makes garbage at each new high.
    public List<AIVehicleLaneData> ActiveAIVehicles = new(8);
}
