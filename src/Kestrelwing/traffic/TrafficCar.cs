using System.Numerics;
using Kestrelwing.DrivingKit.CarAI;

namespace Kestrelwing;

/// <summary>
/// Leads a traffic car's AI along the lanes: the AI drives toward <see cref="wayPoint"/>, and when the car comes
/// within <see cref="changeDistance"/> of it the next waypoint of the lane becomes the target. At a junction the car
/// may switch lanes, choosing the turn at random or from its preset <see cref="path"/>; the target after a turn always
/// moves on straight, so a car never takes two turns in a row. The AI does the steering, throttle and braking.
/// </summary>
public sealed class TrafficCar : Behaviour
{
    public const float DrivingBrakeSensitivity = 2f;
    public const float StoppedBrakeSensitivity = 5000f;

    public CarAIControl? aiControl;
    public AICarController? carLighto;

    /// <summary>The trigger at the car's front that stops it (it tells the car itself when it starts).</summary>
    [NonSerialized] public AIChecker? frontSensor;

    public Waypoints_Holder? wayHolder;
    public Waypoint? wayPoint;

    /// <summary>Index (from 0) of the target in <see cref="wayHolder"/>.</summary>
    public int CurrentWayPoint;

    public float nowDistance;
    public float changeDistance;

    /// <summary>The current target was chosen through a turn.</summary>
    public bool TurnPointNow;

    /// <summary>The first placement has been done.</summary>
    public bool SetFirstPoint;

    /// <summary>Take turns from <see cref="path"/> instead of at random.</summary>
    public bool KnowPath;

    /// <summary>Turn choices: indices into the turns of successive junctions.</summary>
    public int[] path = [];

    public int pathNow;

    /// <summary>Begin <see cref="path"/> again when it is used up (else turns become random).</summary>
    public bool loopPath;

    protected override void Start()
    {
        carLighto = GetComponent<AICarController>();
        if (!wayHolder.IsAlive() || wayHolder!.waypoints.Length == 0)
        {
            Debug.LogWarning("TrafficCar " + name + " has no lane with waypoints; it stays where it is.");
            return;
        }
        if (CurrentWayPoint < 0 || CurrentWayPoint >= wayHolder.waypoints.Length)
        {
            Debug.LogWarning($"TrafficCar {name}: waypoint index {CurrentWayPoint} is not in lane {wayHolder.name} " +
                             $"of {wayHolder.waypoints.Length}; it starts at the lane's first waypoint.");
            CurrentWayPoint = 0;
        }
        SetTarget(wayHolder.waypoints[CurrentWayPoint]);
        firstLook();
    }

    protected override void Update() => changeWayPoint();

    private void changeWayPoint()
    {
        if (!wayPoint.IsAlive()) return;
        nowDistance = Vector3.Distance(transform.position, wayPoint!.transform.position);
        if (nowDistance < changeDistance) MoveOn(usePath: true);
    }

    /// <summary>The first step of the target, and the car's placement on the road the first time.</summary>
    public void firstLook()
    {
        MoveOn(usePath: false);
        if (SetFirstPoint || !wayPoint.IsAlive()) return;
        var placement = GetComponent<ITrafficCarPlacement>();
        if (placement is null) return;
        placement.PlaceFacing(wayPoint!.transform);
        SetFirstPoint = true;
    }

    /// <summary>Lets the AI drive (soft brakes) or holds the car still (the AI stands on its brakes).</summary>
    public void goBrake(bool CanDriving)
    {
        if (aiControl is null) return;
        aiControl.driving = CanDriving;
        aiControl.brakeSensitivity = CanDriving ? DrivingBrakeSensitivity : StoppedBrakeSensitivity;
    }

    private void MoveOn(bool usePath)
    {
        if (!wayHolder.IsAlive() || wayHolder!.waypoints.Length == 0) return;
        if (TurnPointNow || !wayPoint.IsAlive() || !wayPoint!.hasTurns)
        {
            GoStraight();
            return;
        }

        TurnPointNow = true;
        int t = usePath && KnowPath ? NextPathTurn(wayPoint.Turns.Length) : Random.Range(0, wayPoint.Turns.Length);
        var turn = wayPoint.Turns[t];
        var lane = turn.IsAlive() ? turn.lane : null;
        if (lane is null || turn.id < 0 || turn.id >= lane.waypoints.Length)
        {
            Debug.LogWarning($"TrafficCar {name}: turn {t} of waypoint {wayPoint.name} does not lead to a waypoint that has " +
                             "a next one in its lane; the car goes straight on.");
            GoStraight();
            return;
        }
        wayHolder = lane;
        CurrentWayPoint = turn.id;
        SetTarget(lane.waypoints[CurrentWayPoint]);
    }

    private void GoStraight()
    {
        TurnPointNow = false;
        int next = CurrentWayPoint + 1;
        var lane = wayHolder!.waypoints;
        CurrentWayPoint = next > 0 && next < lane.Length ? next : 0;
        SetTarget(lane[CurrentWayPoint]);
    }

    private int NextPathTurn(int turnCount)
    {
        int t = 0;
        if (pathNow < path.Length)
        {
            t = path[pathNow];
            pathNow++;
        }
        if (pathNow >= path.Length)
        {
            if (loopPath) pathNow = 0;
            else KnowPath = false;
        }
        if (t >= 0 && t < turnCount) return t;
        Debug.LogWarning($"TrafficCar {name}: path turn {t} is not one of the junction's {turnCount} turns; a turn is drawn at random.");
        return Random.Range(0, turnCount);
    }

    private void SetTarget(Waypoint next)
    {
        wayPoint = next;
        if (aiControl is not null) aiControl.target = next.IsAlive() ? next.transform : null;
    }
}
