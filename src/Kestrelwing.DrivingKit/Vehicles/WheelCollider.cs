using System.Numerics;

namespace Kestrelwing.DrivingKit.Vehicles;

/// <summary>
/// A suspended wheel on the rigid body above it. Every physics tick it casts a ray down the suspension from its
/// mount point; where the ray meets ground, a spring and damper push the body up, and the tyre pushes along the
/// ground with a force taken from the slip curves (longitudinal from the wheel's spin against the ground speed,
/// lateral from the slip angle), limited so that it never reverses the slip within one step and, near standstill,
/// acting as static friction (a braked car stands on a slope). Motor and brake torque turn the wheel; the steer
/// angle turns it about the suspension axis. The mount is this object's position: its local up is the suspension
/// axis and its local forward the rolling direction (before steering).
/// The wheel acts in its own physics tick using the torques set by its controller in the previous one.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    public float radius = 0.34f;
    /// <summary>Wheel and tyre mass, kilograms: sets the spin inertia.</summary>
    public float mass = 20f;
    /// <summary>Travel of the suspension below the mount, metres.</summary>
    public float suspensionDistance = 0.25f;
    /// <summary>Spring rate (N/m) and damper rate (N·s/m).</summary>
    public float spring = 35000f;
    public float damper = 3500f;
    /// <summary>Where along the wheel the tyre forces act: 0 at the contact patch, 1 at the hub (less body roll).</summary>
    public float forceAppPointDistance = 0.3f;
    public WheelFrictionCurve forwardFriction = WheelFrictionCurve.Longitudinal;
    public WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.Lateral;
    /// <summary>Layers the wheel stands on.</summary>
    public int groundLayers = Physics.DefaultRaycastLayers;
    /// <summary>Resistance to rolling as a fraction of the load.</summary>
    public float rollingResistance = 0.012f;

    /// <summary>Set by the controller: drive torque (N·m, signed), brake torque (N·m, not negative), steer angle (degrees).</summary>
    public float motorTorque;
    public float brakeTorque;
    public float steerAngle;

    /// <summary>Mass the wheel carries when the body's mass is shared among its wheels (set when it starts).</summary>
    public float sprungMass { get; private set; }

    public bool isGrounded { get; private set; }
    /// <summary>Spin, revolutions per minute (positive rolls forward).</summary>
    public float rpm => angularVelocity * 60f / (2f * MathF.PI);
    /// <summary>Spin, radians per second.</summary>
    public float angularVelocity { get; set; }
    /// <summary>How far the suspension is pushed in, 0 (fully out) to 1 (at the mount).</summary>
    public float compression { get; private set; }
    /// <summary>Angle of the wheel about its axle, degrees, for the visual wheel.</summary>
    public float rotationAngle { get; private set; }

    private WheelHit hit;
    private Rigidbody? body;
    private float lastCompressionLength;

    public Rigidbody? attachedRigidbody => body;

    public bool GetGroundHit(out WheelHit wheelHit)
    {
        wheelHit = hit;
        return isGrounded;
    }

    /// <summary>Inertia of the wheel about its axle.</summary>
    public float inertia => MathF.Max(0.05f, 0.5f * mass * radius * radius);

    protected override void Awake() => body = gameObject.GetComponentInParent<Rigidbody>();

    protected override void Start()
    {
        if (body is null)
        {
            Debug.LogWarning($"Wheel '{name}' has no rigid body above it and does nothing.");
            return;
        }
        int wheels = 0;
        foreach (var w in body.gameObject.GetComponentsInChildren<WheelCollider>()) wheels++;
        sprungMass = body.mass / Math.Max(1, wheels);
        lastCompressionLength = 0f;
    }

    protected override void OnDisable()
    {
        isGrounded = false;
        compression = 0f;
    }

    /// <summary>Where the visual wheel sits and how it is turned (steer and spin).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var up = transform.up;
        float travel = isGrounded ? (1f - compression) * suspensionDistance : suspensionDistance;
        position = transform.position - up * travel;
        rotation = transform.rotation * Quat.Euler(0f, steerAngle, 0f) * Quat.Euler(rotationAngle, 0f, 0f);
    }

    protected override void FixedUpdate()
    {
        if (body is null || body.isKinematic) return;
        float dt = Time.fixedDeltaTime;
        var up = transform.up;
        var mount = transform.position;
        float rayLength = suspensionDistance + radius;

        isGrounded = Physics.RaycastIgnoring(body, mount, -up, out var ray, rayLength, groundLayers, QueryTriggerInteraction.Ignore);
        float wheelInertia = inertia;

        if (!isGrounded)
        {
            compression = 0f;
            lastCompressionLength = 0f;
            hit = default;
            SpinFree(dt, wheelInertia);
            return;
        }

        float load = Suspension(rayLength - ray.distance, dt);
        var tyre = ContactOf(ray, up, load);
        float fx = Longitudinal(tyre, dt, wheelInertia, out float slipRatio, out float w);
        float fy = Lateral(tyre, dt, out float slipAngle);
        ShareFrictionBudget(load, ref fx, ref fy);

        angularVelocity = w;
        rotationAngle = (rotationAngle + angularVelocity * dt * 180f / MathF.PI) % 360f;

        var forcePoint = tyre.point + up * (radius * forceAppPointDistance);
        // The spring pushes along the ground's normal: pushing along a tilted strut would also shove the body
        // sideways along the ground, which the tyre (not the spring) must carry.
        body.AddForceAtPosition(tyre.normal * load, tyre.point);
        body.AddForceAtPosition(tyre.forward * fx + tyre.side * fy, forcePoint);

        hit = new WheelHit
        {
            point = tyre.point, normal = tyre.normal, collider = ray.collider, forwardDir = tyre.forward, sidewaysDir = tyre.side, force = load,
            forwardSlip = slipRatio, sidewaysSlip = slipAngle,
        };
    }

    /// <summary>Where the tyre meets the ground this step, its directions along the ground, and what it carries.</summary>
    private struct TyreContact
    {
        public Vector3 point, normal, forward, side;
        /// <summary>The contact point's velocity along the ground (forward, side) and gravity along the same.</summary>
        public float vx, vy, gx, gy;
        /// <summary>0 while the contact stands (the tyre holds like static friction), 1 from about a metre per second (it follows the slip curve).</summary>
        public float dynamic;
        /// <summary>The share of the body's mass on this wheel, and the suspension's push.</summary>
        public float mass, load;
    }

    /// <summary>The suspension's push for how far the wheel is pressed in; keeps the compression for the next step.</summary>
    private float Suspension(float compressionLength, float dt)
    {
        compression = Math.Clamp(compressionLength / MathF.Max(1e-4f, suspensionDistance), 0f, 1f);
        float compressionSpeed = (compressionLength - lastCompressionLength) / dt;
        lastCompressionLength = compressionLength;
        return MathF.Max(0f, spring * compressionLength + damper * compressionSpeed);
    }

    private TyreContact ContactOf(in RaycastHit ray, Vector3 up, float load)
    {
        var steer = Quat.AngleAxis(steerAngle, up);
        var wheelForward = Vector3.Transform(transform.forward, steer);
        var normal = ray.normal;
        var forward = wheelForward - normal * Vector3.Dot(wheelForward, normal);
        if (forward.LengthSquared() < 1e-8f) forward = Vector3.Cross(transform.right, normal);
        forward = Vector3.Normalize(forward);
        var side = Vector3.Cross(normal, forward);

        var pointVelocity = body!.GetPointVelocity(ray.point);
        float vx = Vector3.Dot(pointVelocity, forward);
        float vy = Vector3.Dot(pointVelocity, side);
        return new TyreContact
        {
            point = ray.point, normal = normal, forward = forward, side = side, vx = vx, vy = vy,
            gx = Vector3.Dot(Physics.gravity, forward), gy = Vector3.Dot(Physics.gravity, side),
            // Below about a metre per second the tyre holds like static friction instead of following the slip curve.
            dynamic = Math.Clamp(MathF.Sqrt(vx * vx + vy * vy), 0f, 1f),
            mass = MathF.Max(1f, sprungMass), load = load,
        };
    }

    /// <summary>
    /// Drive and brake turn the wheel, then the tyre brings wheel and ground together: the force along the wheel,
    /// with the wheel's spin <paramref name="w"/> after it.
    /// </summary>
    private float Longitudinal(in TyreContact tyre, float dt, float wheelInertia, out float slipRatio, out float w)
    {
        // A tyre that grips (slip within the curve's peak) can pass up to its peak force; one that already slides
        // passes what the curve gives at its slip. The force is never more than brings wheel and ground together.
        float vx = tyre.vx, gx = tyre.gx, m = tyre.mass, load = tyre.load;
        slipRatio = (angularVelocity * radius - vx) / MathF.Max(MathF.Abs(vx), 3f);
        float peakX = forwardFriction.Peak * load;
        float curveX = MathF.Abs(slipRatio) <= forwardFriction.extremumSlip ? peakX : forwardFriction.Evaluate(slipRatio) * load;
        float limitX = curveX + (peakX - curveX) * (1f - tyre.dynamic);

        w = angularVelocity + motorTorque / wheelInertia * dt;
        float holdTorque = brakeTorque + rollingResistance * load * radius;
        float brakeStep = holdTorque * dt / wheelInertia;
        float fx;
        if (MathF.Abs(w) <= brakeStep)
        {
            // The brake can stop the wheel within this step. What the tyre passes then depends on which gives first:
            // - nothing: the wheel stands and the tyre takes what stops the car's contact point (a braked car
            //   stands on a slope);
            // - the brake (weaker than the tyre's grip, as with anti-lock): the wheel keeps rolling with the ground
            //   and the tyre passes the brake's torque;
            // - the tyre: the wheel locks and slides.
            float stop = -(vx / dt + gx) * m;
            float brakeLimit = holdTorque / radius;
            if (MathF.Abs(stop) <= MathF.Min(limitX, brakeLimit))
            {
                fx = stop;
                w = 0f;
            }
            else if (brakeLimit < limitX)
            {
                fx = Math.Clamp(stop, -brakeLimit, brakeLimit);
                w = (vx + (fx / m + gx) * dt) / radius;
            }
            else
            {
                fx = Math.Clamp(stop, -limitX, limitX);
                w = 0f;
            }
        }
        else
        {
            w = BrakeSpin(w, brakeStep);
            float slipSpeed = w * radius - vx;
            float lockX = (slipSpeed - gx * dt) / (dt * (radius * radius / wheelInertia + 1f / m));
            fx = Math.Clamp(lockX, -limitX, limitX);
            w -= fx * radius * dt / wheelInertia;
        }
        return fx;
    }

    /// <summary>The force across the wheel: what stops the side slide, up to what the sideways curve gives.</summary>
    private float Lateral(in TyreContact tyre, float dt, out float slipAngle)
    {
        float lockY = -(tyre.vy / dt + tyre.gy) * tyre.mass;
        slipAngle = tyre.vy / MathF.Max(MathF.Abs(tyre.vx), 3f);
        float curveY = sidewaysFriction.Evaluate(slipAngle) * tyre.load;
        float limitY = curveY + (sidewaysFriction.Peak * tyre.load - curveY) * (1f - tyre.dynamic);
        return Math.Clamp(lockY, -limitY, limitY);
    }

    /// <summary>The two forces share one friction budget: together they pass no more than the larger peak allows.</summary>
    private void ShareFrictionBudget(float load, ref float fx, ref float fy)
    {
        float budget = MathF.Max(forwardFriction.Peak, sidewaysFriction.Peak) * load;
        float total = MathF.Sqrt(fx * fx + fy * fy);
        if (total > budget && total > 0f)
        {
            float k = budget / total;
            fx *= k;
            fy *= k;
        }
    }

    private void SpinFree(float dt, float wheelInertia)
    {
        float w = angularVelocity + motorTorque / wheelInertia * dt;
        // Bearing drag lets a wheel in the air run down over a few seconds.
        w = BrakeSpin(w, (brakeTorque + 2f) * dt / wheelInertia + MathF.Abs(w) * 0.5f * dt);
        angularVelocity = w;
        rotationAngle = (rotationAngle + angularVelocity * dt * 180f / MathF.PI) % 360f;
    }

    /// <summary>Slows a spin towards zero by up to <paramref name="amount"/> without reversing it.</summary>
    private static float BrakeSpin(float w, float amount) => w > 0f ? MathF.Max(0f, w - amount) : MathF.Min(0f, w + amount);
}
