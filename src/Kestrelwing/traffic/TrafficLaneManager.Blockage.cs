using System.Numerics;

namespace Kestrelwing;

public sealed partial class TrafficLaneManager
{
    /// <summary>
    /// What blocks the stretch of <paramref name="lane"/> just ahead of progress <paramref name="progress"/>, the
    /// gap <see cref="DistanceBetweenVehicles"/> long times <paramref name="lookAhead"/>: a car on it (reported as
    /// the player when that car is itself held up by the player, so a queue behind the player honks), near the lane
    /// end a car just onto a continuing lane (modes 0 and 1), or the player standing on it (mode 0).
    /// </summary>
    public BlockageType IsVehicleInProgress(Lane lane, float progress, int mode, float lookAhead)
    {
        float g = DistanceBetweenVehicles / LaneLength(lane) * lookAhead;
        float a = progress + 0.001f;

        if (CarBetween(lane, a, a + g) is { } ahead) return ahead;

        if (mode <= 1 && a >= 1f - g)
        {
            foreach (var joint in lane.JointLanes)
            {
                if (GetLane(joint) is not { } next) continue;
                if (CarBetween(next, float.NegativeInfinity, DistanceBetweenVehicles / LaneLength(next) * 0.5f) is { } onNext) return onNext;
            }
        }

        if (mode == 0 && HasPlayer && PlayerOnStretch(lane, a, a + g)) return BlockageType.Player;
        return BlockageType.None;
    }

    private BlockageType? CarBetween(Lane lane, float from, float to)
    {
        foreach (var other in lane.ActiveAIVehicles)
        {
            if (other.VehicleProgress < from || other.VehicleProgress > to) continue;
            if (CarOf(other) is not { IsOnRoad: true }) continue;
            return other.LastBlockageReason == BlockageType.Player ? BlockageType.Player : BlockageType.AI;
        }
        return null;
    }

    /// <summary>On the ground plane: the player is past the lane point at <paramref name="from"/>, short of the one at <paramref name="to"/>, and within a lane width of the lane line at either.</summary>
    private bool PlayerOnStretch(Lane lane, float from, float to)
    {
        var player = Flat(CachedPlayerPosition);
        var a = Flat(LanePosition(lane, from));
        var b = Flat(LanePosition(lane, to));
        var fa = FlatForward(LaneDirection(lane, from));
        var fb = FlatForward(LaneDirection(lane, to));
        if (Vector3.Dot(player - a, fa) <= 0f || Vector3.Dot(player - b, fb) >= 0f) return false;
        return Sideways(player - a, fa) <= LaneWidth || Sideways(player - b, fb) <= LaneWidth;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 FlatForward(Quaternion direction)
    {
        var f = Flat(Vector3.Transform(Vector3.UnitZ, direction));
        return f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    private static float Sideways(Vector3 offset, Vector3 forward) => MathF.Abs(offset.X * forward.Z - offset.Z * forward.X);

    /// <summary>
    /// Whether <paramref name="lane"/> takes <paramref name="car"/>. At a lane end: never onto a closed road; on an
    /// intersection a lane that waits for a clear intersection waits while any other lane of it (bar those marked
    /// not to be waited for) has cars, a lane not to be waited for always takes the car, and any other lane waits
    /// while a waiting lane has cars; on an ordinary road the lane's start must be free. Elsewhere the stretch from
    /// twice <paramref name="gap"/> behind the car must be free.
    /// </summary>
    public bool CanJoinLane(Lane lane, AIVehicleLaneData car, float gap, bool atLaneEnd)
    {
        if (!atLaneEnd) return IsVehicleInProgress(lane, car.VehicleProgress - 2f * gap, car.CalculationMode, 1f) == BlockageType.None;

        var road = RoadOf(lane);
        if (road is { RoadClosed: true }) return false;
        if (road is { IntersectionID: >= 0 })
        {
            if (lane.DontWaitForThisLane && !lane.WaitForClearIntersection) return true;
            foreach (var other in road.Lanes)
            {
                if (other.ActiveAIVehicles.Count == 0) continue;
                bool blocks = lane.WaitForClearIntersection ? other != lane && !other.DontWaitForThisLane : other.WaitForClearIntersection;
                if (blocks) return false;
            }
            return true;
        }
        return IsVehicleInProgress(lane, 0f, 0, 1f) == BlockageType.None;
    }
}
