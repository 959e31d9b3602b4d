using System.Numerics;

namespace Kestrelwing;

public sealed partial class TrafficLaneManager
{
    /// <summary>How long a car at the end of a lane without continuation waits before it is examined again.</summary>
    public const float DeadEndWait = 10f;

    protected override void Update()
    {
        if (!IsRunning) return;
        RaycastsThisFrame = 0;
        CachedPlayerPosition = CachedActiveVehicle!.position;
        float dt = Time.deltaTime;
        var roads = ActiveMapTrafficData!.RoadData;
        for (int r = 0; r < roads.Count; r++)
        {
            var lanes = roads[r].Lanes;
            for (int l = 0; l < lanes.Count; l++)
            {
                var lane = lanes[l];
                if (lane.ActiveAIVehicles.Count == 0 || !lane.Bezier.IsAlive()) continue;
                float length = LaneLength(lane);
                // From the last entry to the first, so a car handed on to another lane can leave this list.
                for (int i = lane.ActiveAIVehicles.Count - 1; i >= 0; i--)
                    AdvanceCar(lane, lane.ActiveAIVehicles[i], length, dt);
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (!IsRunning) return;
        float follow = Time.fixedDeltaTime * FullSpeedUnits;
        foreach (var road in ActiveMapTrafficData!.RoadData)
            foreach (var lane in road.Lanes)
                foreach (var entry in lane.ActiveAIVehicles)
                {
                    if (entry.CalculationMode > 2 || CarOf(entry) is not { IsOnRoad: true } car || !car.VehicleObj.IsAlive()) continue;
                    if (car.VehicleRigidbody.IsAlive())
                        car.VehicleRigidbody!.MovePosition(Vector3.Lerp(car.VehicleRigidbody.position, car.LastTargetPosition, follow));
                    else
                        car.VehicleObj!.transform.position = Vector3.Lerp(car.VehicleObj.transform.position, car.LastTargetPosition, follow);
                }
    }

    private void AdvanceCar(Lane lane, AIVehicleLaneData entry, float length, float dt)
    {
        if (CarOf(entry) is not { } car || !car.VehicleObj.IsAlive()) return;

        if (!car.IsOnRoad)
        {
            entry.TimeUntilNextDistanceCheck -= dt;
            if (entry.TimeUntilNextDistanceCheck > 0f) return;
            entry.TimeUntilNextDistanceCheck = UpdateAICalculationMode(lane, entry, car, LanePosition(lane, entry.VehicleProgress));
            if (entry.CalculationMode == 3) PutBackOnRoad(car);
            return;
        }

        car.Speed = entry.VehicleSpeed;
        bool distanceDue = entry.TimeUntilNextDistanceCheck <= 0f;
        var position = entry.CalculationMode < 3 || distanceDue ? LanePosition(lane, entry.VehicleProgress) : default;
        if (distanceDue) entry.TimeUntilNextDistanceCheck = UpdateAICalculationMode(lane, entry, car, position);

        bool pullingOver = entry.TimeUntilNextProgressCheck <= 0f && CheckWayAhead(lane, entry, car, position, dt);
        entry.PullOver = LaneSirenYield.Pull(entry.PullOver, dt, pullingOver);

        if (entry.CalculationMode < 3 && entry.VehicleSpeed > 0f) AlignToRoad(lane, entry, car, position, forced: false);

        entry.VehicleProgress += entry.VehicleSpeed / length * dt * FullSpeedUnits;
        if (entry.VehicleProgress >= 1f)
        {
            entry.VehicleProgress = 1f;
            if (LeaveLane(lane, entry)) return;
        }

        entry.TimeUntilNextProgressCheck -= dt;
        entry.TimeUntilNextDistanceCheck -= dt;
        entry.TimeUntilHornCanBeUsedAgain -= dt;
    }

    /// <summary>
    /// Slows a car whose way is blocked (honking at a player in the way) and speeds it up when clear. A near or middle
    /// car makes way for the siren: it holds the slow share of its speed (less when blocked) and, with the siren
    /// behind it, pulls to the right of its lane. True while it pulls over.
    /// </summary>
    private bool CheckWayAhead(Lane lane, AIVehicleLaneData entry, CarData car, Vector3 position, float dt)
    {
        var blockage = IsVehicleInProgress(lane, entry.VehicleProgress, entry.CalculationMode, 1f);
        bool atEnd = entry.VehicleProgress >= 1f;
        var siren = entry.CalculationMode <= 1
            ? LaneSirenYield.Answer(position, FlatForward(LaneDirection(lane, entry.VehicleProgress)), entry.LastBlockageReason)
            : SirenAnswer.None;
        if (siren != SirenAnswer.None && !atEnd)
        {
            entry.VehicleSpeed = LaneSirenYield.Speed(entry.VehicleSpeed, dt, blocked: blockage != BlockageType.None);
            entry.LastBlockageReason = blockage == BlockageType.None ? BlockageType.PlayerSiren : blockage;
            return siren == SirenAnswer.PullOver;
        }
        if (blockage != BlockageType.None || atEnd)
        {
            if (entry.CalculationMode < 2 && blockage == BlockageType.Player && entry.TimeUntilHornCanBeUsedAgain <= 0f)
            {
                entry.TimeUntilHornCanBeUsedAgain = Random.Range(1f, 5f);
                if (car.HornAudio.IsAlive())
                {
                    car.HornAudio!.pitch = Random.Range(0.9f, 1.1f);
                    car.HornAudio.Play();
                }
            }
            if (atEnd && entry.VehicleSpeed == 0f) HoldAtLaneEnd(entry);
            else entry.VehicleSpeed = MathF.Max(0f, entry.VehicleSpeed - dt);
        }
        else if (entry.VehicleSpeed < 1f)
        {
            entry.VehicleSpeed = MathF.Min(1f, entry.VehicleSpeed + dt);
        }
        entry.LastBlockageReason = blockage;
        return false;
    }

    /// <summary>Outer and far cars waiting at a lane end look again only after a while; near ones every frame.</summary>
    private static void HoldAtLaneEnd(AIVehicleLaneData entry)
    {
        if (entry.CalculationMode == 3) entry.TimeUntilNextProgressCheck = 1f;
        else if (entry.CalculationMode == 2) entry.TimeUntilNextProgressCheck = 0.5f;
    }

    /// <summary>
    /// A car at the end of its lane moves to one of the continuing lanes, drawn at random, once every one of them
    /// accepts it; otherwise it waits. Returns true when the car left this lane.
    /// </summary>
    private bool LeaveLane(Lane lane, AIVehicleLaneData entry)
    {
        if (lane.JointLanes.Count == 0)
        {
            entry.TimeUntilNextProgressCheck = DeadEndWait;
            entry.VehicleSpeed = 0f;
            return false;
        }
        // Into a junction the siren is crossing, the car waits for it to go through.
        if (IntoJunction(lane) && LaneSirenYield.HoldsAt(LanePosition(lane, 1f), LanePosition(lane, 1f), FlatForward(LaneDirection(lane, 1f))))
        {
            entry.VehicleSpeed = 0f;
            HoldAtLaneEnd(entry);
            return false;
        }
        foreach (var joint in lane.JointLanes)
        {
            // A continuing lane the map does not have can never take the car.
            var next = GetLane(joint);
            if (next is null || !CanJoinLane(next, entry, DistanceBetweenVehicles / LaneLength(next), atLaneEnd: true))
            {
                entry.VehicleSpeed = 0f;
                HoldAtLaneEnd(entry);
                return false;
            }
        }
        var target = GetLane(lane.JointLanes[Random.Range(0, lane.JointLanes.Count)])!;
        // The car's record moves on with it and starts the new lane afresh (a new record each time was garbage).
        lane.ActiveAIVehicles.Remove(entry);
        lane.TotalActiveAIVehicles--;
        entry.StartOnNewLane();
        target.ActiveAIVehicles.Add(entry);
        target.TotalActiveAIVehicles++;
        return true;
    }

    /// <summary>The lane ends at a junction: one of its ways on belongs to an intersection road.</summary>
    private bool IntoJunction(Lane lane)
    {
        foreach (var joint in lane.JointLanes)
            if (GetLane(joint) is { } next && RoadOf(next) is { IntersectionID: >= 0 }) return true;
        return false;
    }

    private static void PutBackOnRoad(CarData car)
    {
        car.IsOnRoad = true;
        car.CarHandler?.SetHazardLights(false);
        if (!car.VehicleRigidbody.IsAlive()) return;
        car.VehicleRigidbody!.isKinematic = true;
        car.VehicleRigidbody.useGravity = false;
    }
}
