using System.Numerics;

namespace Kestrelwing;

public sealed partial class TrafficLaneManager
{
    /// <summary>Squared distances to the player where the near, middle and outer bands end (the far band lies beyond).</summary>
    public const float NearBand = 2500f, MiddleBand = 22500f, OuterBand = 40000f;
    /// <summary>Low-tier devices shrink every band by this factor on squared distance.</summary>
    public const float LowTierBandFactor = 0.333f;

    /// <summary>
    /// The detail band of something <paramref name="squaredDistance"/> from the player on a device of graphics
    /// <paramref name="tier"/>: 0 near, 1 middle, 2 outer, 3 far. Anything else that moves traffic far from the player
    /// (the sky lanes) reads the same bands.
    /// </summary>
    public static int BandOf(float squaredDistance, int tier)
    {
        float f = tier > 0 ? 1f : LowTierBandFactor;
        return squaredDistance >= f * OuterBand ? 3 : squaredDistance < f * NearBand ? 0 : squaredDistance < f * MiddleBand ? 1 : 2;
    }

    /// <summary>
    /// Puts a car in the detail mode for its lane position's distance to the player (0 near, 1 middle, 2 outer,
    /// 3 far), switching its body over on entering a mode, and returns the seconds until it is measured again.
    /// </summary>
    public float UpdateAICalculationMode(Lane lane, AIVehicleLaneData entry, CarData car, Vector3 lanePosition)
    {
        int mode = BandOf(Vector3.DistanceSquared(lanePosition, CachedPlayerPosition), CachedGraphicsTier);
        bool entering = mode != entry.CalculationMode;
        entry.CalculationMode = mode;
        bool onRoad = car.IsOnRoad;

        switch (mode)
        {
            case 3:
                if (entering)
                {
                    SetBody(car, interpolate: false, kinematic: true, gravity: false, collisions: false);
                    if (car.VehicleObj.IsAlive()) car.VehicleObj!.transform.position = ParkingSpot;
                }
                return 0.5f;
            case 0:
                if (entering)
                {
                    if (onRoad) AlignToRoad(lane, entry, car, lanePosition, forced: true);
                    SetBody(car, interpolate: true, kinematic: onRoad, gravity: !onRoad, collisions: true);
                }
                return 5f;
            case 1:
                if (entering)
                {
                    SetBody(car, interpolate: false, kinematic: onRoad, gravity: !onRoad, collisions: true);
                    if (onRoad) AlignToRoad(lane, entry, car, lanePosition, forced: true);
                }
                return onRoad ? 0.05f : 3f;
            default:
                if (entering)
                {
                    SetBody(car, interpolate: false, kinematic: onRoad, gravity: !onRoad, collisions: !onRoad);
                    if (onRoad) AlignToRoad(lane, entry, car, lanePosition, forced: true);
                }
                else if (onRoad)
                {
                    AlignToRoad(lane, entry, car, lanePosition, forced: false);
                }
                return onRoad ? 0.2f : 3f;
        }
    }

    private static void SetBody(CarData car, bool interpolate, bool kinematic, bool gravity, bool collisions)
    {
        if (!car.VehicleRigidbody.IsAlive()) return;
        var body = car.VehicleRigidbody!;
        body.interpolation = interpolate ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
        body.isKinematic = kinematic;
        body.useGravity = gravity;
        body.detectCollisions = collisions;
    }

    /// <summary>
    /// Glues a car to the road at its lane point: turns it toward the lane's heading, stands it on the road's normal
    /// from a ground ray and sets the height it is moved toward. Rays are reused for (mode + 1) frames and, beyond
    /// the near band, limited by the frame's budget unless the last one is more than 6 frames old. A forced glue
    /// (on entering a mode) always casts and skips the smoothing.
    /// </summary>
    public void AlignToRoad(Lane lane, AIVehicleLaneData entry, CarData car, Vector3 lanePoint, bool forced)
    {
        if (!car.VehicleObj.IsAlive()) return;
        float dt = Time.deltaTime;
        int mode = entry.CalculationMode;
        var body = car.VehicleObj!.transform;

        car.LastYBezierPos = lanePoint.Y;
        float laneYaw = Quat.ToEuler(LaneDirection(lane, entry.VehicleProgress)).Y;
        float yaw = forced ? laneYaw : Mathf.LerpAngle(body.eulerAngles.Y, laneYaw, dt * 10f);

        bool reuse = !forced && (car.TimeSinceLastValidRaycast < (mode + 1) * dt ||
                                 (mode > 0 && RaycastsThisFrame >= MaxRaycastsPerFrame && car.TimeSinceLastValidRaycast <= 6f * dt));
        bool hit = false;
        RaycastHit ground = default;
        if (!reuse)
        {
            RaycastsThisFrame++;
            hit = Physics.Raycast(lanePoint + Vector3.UnitY * 10f, -Vector3.UnitY, out ground, 30f, RoadLayer);
        }

        Vector3 up;
        if (hit)
        {
            up = ground.normal;
            car.LastYPoint = forced ? ground.point.Y : Mathf.Lerp(car.LastYPoint, ground.point.Y, dt * 30f);
            car.TimeSinceLastValidRaycast = 0f;
            car.RaycastUpVector = ground.normal;
            car.RaycastYPoint = ground.point.Y;
        }
        else
        {
            car.TimeSinceLastValidRaycast += dt;
            up = car.RaycastUpVector;
            car.LastYPoint = Mathf.Lerp(car.LastYPoint, car.RaycastYPoint, dt * 30f);
        }

        body.rotation = Standing(up, yaw);

        if (mode == 0)
        {
            float spin = dt * 360f * car.Speed;
            foreach (var wheel in car.Wheels)
                if (wheel.IsAlive()) wheel.Rotate(spin, 0f, 0f, Space.Self);
        }

        var at = lanePoint;
        if (entry.PullOver > 0f)
        {
            // To the right of the lane's line, across its heading.
            float rad = laneYaw * Quat.Deg2Rad;
            at += new Vector3(MathF.Cos(rad), 0f, -MathF.Sin(rad)) * entry.PullOver;
        }
        car.LastTargetPosition = new Vector3(at.X, car.LastYPoint, at.Z);
    }

    /// <summary>A rotation with its up along <paramref name="up"/> and its heading at <paramref name="yaw"/> degrees.</summary>
    private static Quaternion Standing(Vector3 up, float yaw)
    {
        up = up.LengthSquared() > 1e-8f ? Vector3.Normalize(up) : Vector3.UnitY;
        var heading = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, yaw, 0f));
        var forward = heading - Vector3.Dot(heading, up) * up;
        return forward.LengthSquared() > 1e-8f ? Quat.LookRotation(Vector3.Normalize(forward), up) : Quat.Euler(0f, yaw, 0f);
    }
}
