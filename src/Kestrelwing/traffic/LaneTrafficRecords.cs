using System.Numerics;

namespace Kestrelwing;

/// <summary>Why a lane car last found its way ahead blocked.</summary>
public enum BlockageType
{
    Player = 0,
    AI = 1,
    /// <summary>Kept for the stored map data; nothing in the lane traffic reports it.</summary>
    PlayerSiren = 2,
    None = 3,
}

/// <summary>The lanes of one map.</summary>
public sealed class MapTrafficData
{
    public int RoadCount;
    public List<Road> RoadData = [];
}

/// <summary>One road of a lane map: its lanes, and the intersection it belongs to (-1: an ordinary road).</summary>
public sealed class Road
{
    public GameObject? RoadObj;
    public int LaneCount;
    public int IntersectionID = -1;
    public bool RoadClosed;
    public List<Lane> Lanes = [];
}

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

/// <summary>Lane <see cref="LaneID"/> of road <see cref="RoadID"/> (both indices into the map's lists).</summary>
public sealed class JointLaneData
{
    public int RoadID, LaneID;
}

/// <summary>A car on a lane: a progress along the lane's curve and a speed, both from 0 to 1.</summary>
public sealed class AIVehicleLaneData
{
    /// <summary>The detail mode of a car that has not been measured yet.</summary>
    public const int ModeNotSet = 4;

    /// <summary>Index into <see cref="TrafficLaneManager.CarObjects"/>.</summary>
    public int VehicleID;
    public float VehicleProgress;
    public float VehicleSpeed;
    /// <summary>0 near, 1 middle, 2 outer, 3 far (parked out of sight); <see cref="ModeNotSet"/> when created.</summary>
    public int CalculationMode = ModeNotSet;
    public float TimeUntilNextProgressCheck, TimeUntilNextDistanceCheck, TimeUntilHornCanBeUsedAgain;
    public BlockageType LastBlockageReason = BlockageType.None;
    /// <summary>Metres right of the lane's line the car drives (making way for the siren).</summary>
    public float PullOver;

    /// <summary>
    /// At the start of the next lane: no progress, nothing measured or waited for yet. The car, its speed and how far it
    /// pulls over stay, and so does a stop for the siren (any other blockage is the old lane's).
    /// </summary>
    public void StartOnNewLane()
    {
        VehicleProgress = 0f;
        CalculationMode = ModeNotSet;
        TimeUntilNextProgressCheck = TimeUntilNextDistanceCheck = TimeUntilHornCanBeUsedAgain = 0f;
        if (LastBlockageReason != BlockageType.PlayerSiren) LastBlockageReason = BlockageType.None;
    }
}

/// <summary>A live lane car, or a template to make one from.</summary>
public sealed class CarData
{
    public GameObject? VehicleObj;
    public Rigidbody? VehicleRigidbody;
    public List<Transform> Wheels = [];
    public AudioSource? HornAudio;
    public float Speed;
    public float TimeSinceLastValidRaycast;
    /// <summary>The road's normal under the car at the last ground ray that hit (straight up until one has).</summary>
    public Vector3 RaycastUpVector = Vector3.UnitY;
    public float LastYPoint, RaycastYPoint, LastYBezierPos;
    public Vector3 LastTargetPosition;
    public AICarHandler? CarHandler;
    /// <summary>Set while the car is glued to its lane; cleared when a hit knocks it into full physics.</summary>
    public bool IsOnRoad = true;
}

/// <summary>One spark of the hit pool.</summary>
public sealed class SparkData
{
    public GameObject? Obj;
    public ParticleSystem? Particle;
}
