using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.DrivingKit.CarAI;

/// <summary>
/// Drives a car towards <see cref="target"/>: steers at it, holds <see cref="cruiseSpeed"/>, and slows down before a
/// sharp turn (the sharper the angle to the target, or the faster the car is already turning, the slower).
/// With <see cref="driving"/> off it stops on full foot brake and then stands on foot brake and handbrake. <see cref="brakeSensitivity"/> says
/// how hard it brakes for a given excess of speed, relative to how hard it accelerates for a shortfall: a large
/// value makes every slowing an emergency stop. Whoever owns the route moves <see cref="target"/> on.
/// </summary>
public sealed class CarAIControl : Behaviour
{
    public Transform? target;
    public bool driving = true;
    /// <summary>Speed the car keeps on a straight, km/h (never above its controller's top speed).</summary>
    public float cruiseSpeed = 50f;
    public float brakeSensitivity = 1f;
    /// <summary>Throttle per km/h of speed shortfall.</summary>
    public float accelSensitivity = 0.08f;
    /// <summary>Steering per degree of angle to the target.</summary>
    public float steerSensitivity = 0.06f;
    /// <summary>Share of cruise speed kept at the sharpest turn (<see cref="cautiousMaxAngle"/> or more).</summary>
    public float cautiousSpeedFactor = 0.35f;
    /// <summary>Angle to the target, degrees, at which the car is slowest.</summary>
    public float cautiousMaxAngle = 60f;
    /// <summary>Degrees of caution per degree per second of the car's own turning.</summary>
    public float cautiousAngularVelocityFactor = 0.6f;
    /// <summary>How far ahead, in seconds of travel, the car looks for the turn it must slow for.</summary>
    public float cautiousLookAhead = 1.2f;

    [NonSerialized] public WheeledVehicle? car;

    /// <summary>Wanted speed this tick, km/h (for debugging and tests).</summary>
    public float desiredSpeed { get; private set; }

    protected override void Awake() => car = GetComponent<WheeledVehicle>();

    protected override void FixedUpdate()
    {
        if (car is null) return;
        if (!driving || target is null)
        {
            // Full foot brake, and the handbrake once the car has all but stopped: pulled at speed it would lock
            // the rear wheels and lengthen the stop.
            desiredSpeed = 0f;
            float rolling = car.rigid?.velocity.Length() ?? 0f;
            car.Move(0f, 0f, 1f, rolling < 3f ? 1f : 0f);
            return;
        }

        var tr = transform;
        var position = tr.position;
        var toTarget = target.position - position;
        toTarget.Y = 0f;
        var forward = tr.forward;
        forward.Y = 0f;
        float speed = car.rigid?.velocity.Length() ?? 0f;
        float speedKmh = speed * 3.6f;

        float angle = toTarget.LengthSquared() > 1e-6f && forward.LengthSquared() > 1e-6f ? SignedYaw(forward, toTarget) : 0f;

        // Caution grows with the angle still to turn (only once the turn is near) and with the car's own turning.
        float distance = toTarget.Length();
        float nearness = Math.Clamp(1.5f - distance / MathF.Max(5f, speed * cautiousLookAhead), 0f, 1f);
        float spin = MathF.Abs(car.rigid?.angularVelocity.Y ?? 0f) * 180f / MathF.PI;
        float caution = Math.Clamp(MathF.Max(MathF.Abs(angle) * nearness, spin * cautiousAngularVelocityFactor) / MathF.Max(1f, cautiousMaxAngle), 0f, 1f);
        float cruise = MathF.Min(cruiseSpeed, car.topSpeed);
        desiredSpeed = cruise * (1f - (1f - cautiousSpeedFactor) * caution);

        float shortfall = desiredSpeed - speedKmh;
        float accel = Math.Clamp(shortfall * accelSensitivity, 0f, 1f);
        float brake = Math.Clamp(-shortfall * accelSensitivity * brakeSensitivity * 0.25f, 0f, 1f);
        float steer = Math.Clamp(angle * steerSensitivity, -1f, 1f);
        car.Move(steer, accel, brake, 0f);
    }

    /// <summary>Yaw from <paramref name="from"/> to <paramref name="to"/> in degrees, positive to the right.</summary>
    private static float SignedYaw(Vector3 from, Vector3 to)
    {
        float cross = from.Z * to.X - from.X * to.Z;
        float dot = from.X * to.X + from.Z * to.Z;
        return MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }
}
