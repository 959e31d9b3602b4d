using System.Numerics;
using Kestrelwing.DrivingKit.Flight;

namespace Kestrelwing;

/// <summary>
/// Lets the flying car rise off its helipad: in flying mode with its jets burning, the jets push up with up to
/// <see cref="lift"/> times the car's weight while it is slow, giving way to the wings as it picks up speed (nothing
/// at the flight model's lift speed). Without it the car would need a runway's length of open street to take off,
/// which a pad between towers does not have. The push follows the flame strength, so it fades with the jets.
/// </summary>
public sealed class JetLift : Behaviour
{
    public float lift = 1.25f;
    public turbines? jets;
    private AeroplaneController? plane;
    private Rigidbody? body;

    protected override void Awake()
    {
        plane = GetComponent<AeroplaneController>();
        body = GetComponent<Rigidbody>();
        jets ??= GetComponentInChildren<turbines>();
    }

    protected override void FixedUpdate()
    {
        if (plane is null || body is null || jets is null || jets.col <= 0f || gameObject.name != car_fly.FlyName) return;
        float slow = 1f - Math.Clamp(plane.forwardSpeed / MathF.Max(plane.liftSpeed, 1f), 0f, 1f);
        if (slow <= 0f) return;
        body.AddForce(Vector3.UnitY * (body.mass * -Physics.gravity.Y * lift * slow * jets.col));
    }
}
