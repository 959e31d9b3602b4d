using System.Numerics;

namespace Kestrelwing.DrivingKit.Flight;

/// <summary>
/// A light aeroplane's flight on its rigid body: thrust from the engine power, lift from forward speed (carrying the
/// full weight from <see cref="liftSpeed"/>, more with the nose above the flight path), drag that grows with speed,
/// roll, pitch and yaw from the controls, a banked turn that swings the nose round, auto-levelling of roll and
/// pitch when the stick is let go, and air brakes. The body's velocity is turned gradually towards where the nose
/// points, so it flies rather than drifts. Inputs come from <see cref="Move"/> each physics tick.
/// The model computes nothing unless its object is named "_FlyCar" (the flying car's flying mode). With
/// <see cref="iscar"/> it handles like a car: no lift, and the roll input turns it about its up axis.
/// A boost (<see cref="accelerate"/>) raises the engine power to <see cref="boostvalue"/>; it decays at
/// <see cref="boostspeed"/> per second and ends at <see cref="accl"/>.
/// </summary>
public sealed class AeroplaneController : Behaviour
{
    public const string FlyingName = "_FlyCar";

    /// <summary>Engine thrust at full throttle, newtons.</summary>
    public float maxEnginePower = 9000f;
    /// <summary>Forward speed (m/s) from which the wings carry the whole weight, and the share of the weight they carry there.</summary>
    public float liftSpeed = 30f;
    public float lift = 1f;
    /// <summary>Extra lift per degree of nose above the flight path.</summary>
    public float liftSlope = 0.08f;
    public float rollEffect = 1.2f;
    public float pitchEffect = 0.6f;
    public float yawEffect = 0.3f;
    /// <summary>Yaw per unit of bank: a banked aeroplane turns.</summary>
    public float bankedTurnEffect = 0.6f;
    /// <summary>Nose-up per unit of bank in a turn, so a turn keeps its height.</summary>
    public float autoTurnPitch = 0.4f;
    public float autoRollLevel = 0.6f;
    public float autoPitchLevel = 0.5f;
    /// <summary>How strongly the flight path follows the nose (per m/s of speed, per second).</summary>
    public float aerodynamicEffect = 0.02f;
    public float airBrakesEffect = 3f;
    /// <summary>Throttle change per second at full throttle input.</summary>
    public float throttleChangeSpeed = 0.4f;
    /// <summary>Drag added per m/s of forward speed.</summary>
    public float dragIncreaseFactor = 0.002f;

    // ---- the flying car's additions ----
    /// <summary>Gain on the roll, pitch and yaw inputs (1.75 from the first frame).</summary>
    public float multiplier = 1f;
    /// <summary>The pitch effect, forced every frame.</summary>
    public float pitcho = 0.6f;
    public bool boostnow, boosting;
    /// <summary>Engine power lost per second during a boost.</summary>
    public float boostspeed = 2000f;
    /// <summary>Engine power at the start of a boost, the power at which it ends, and the normal power.</summary>
    public float boostvalue = 18000f;
    public float accl = 11000f;
    public float deffault = 9000f;
    public bool iscar;
    /// <summary>The panel's gas and brake buttons, copied every frame.</summary>
    public bool gas, brake;

    /// <summary>The flight panel of the scene, when there is one.</summary>
    public IFlightPanel? panel;

    public float rollInput { get; private set; }
    public float pitchInput { get; private set; }
    public float yawInput { get; private set; }
    public float throttleInput { get; private set; }
    public bool airBrakes { get; private set; }
    /// <summary>Current throttle 0–1 and thrust, newtons.</summary>
    public float throttle { get; private set; }
    public float enginePower { get; private set; }
    public float forwardSpeed { get; private set; }
    /// <summary>Bank (positive: left wing down) and pitch (positive: nose up), radians.</summary>
    public float rollAngle { get; private set; }
    public float pitchAngle { get; private set; }

    private Rigidbody? rigid;
    private float originalDrag, originalAngularDrag;

    public bool flying => name == FlyingName;

    protected override void Awake() => rigid = GetComponent<Rigidbody>();

    protected override void Start()
    {
        if (panel is null && FlightPanels.current is { } scenePanel && (scenePanel is not Object o || o.IsAlive())) panel = scenePanel;
        panel?.Attach(this);
        multiplier = 1.75f;
        maxEnginePower = deffault;
        if (rigid is not null)
        {
            originalDrag = rigid.drag;
            originalAngularDrag = rigid.angularDrag;
        }
    }

    protected override void Update()
    {
        if (panel is not null && (panel is not Object o || o.IsAlive()))
        {
            gas = panel.gas;
            brake = panel.brake;
            if (panel.TakeBoostCancel()) EndBoost();
        }
        if (boosting)
        {
            if (maxEnginePower > accl)
            {
                maxEnginePower -= boostspeed * Time.deltaTime;
                if (!boostnow) maxEnginePower = deffault;
            }
            else
            {
                maxEnginePower = accl;
                boostnow = false;
                boosting = false;
            }
        }
        pitchEffect = pitcho;
    }

    /// <summary>Ends a running boost at once (the normal power returns).</summary>
    public void EndBoost()
    {
        if (maxEnginePower > deffault) maxEnginePower = deffault;
        boostnow = false;
        boosting = false;
    }

    /// <summary>The boost toggle: starts a boost from normal power, or cancels one that runs.</summary>
    public void accelerate()
    {
        if (maxEnginePower <= deffault)
        {
            maxEnginePower = boostvalue;
            boostnow = true;
            boosting = true;
        }
        else
        {
            maxEnginePower = deffault;
            boostnow = false;
            boosting = false;
        }
    }

    /// <summary>
    /// This tick's controls: roll (positive banks left), pitch (positive nose up), yaw (positive right), each
    /// scaled by <see cref="multiplier"/> and clamped to [-1, 1]; throttle in [-1, 1] moves the throttle lever;
    /// air brakes while held.
    /// </summary>
    public void Move(float roll, float pitch, float yaw, float throttleLever, bool airBrake)
    {
        rollInput = Clamp1(roll * multiplier);
        pitchInput = Clamp1(pitch * multiplier);
        yawInput = Clamp1(yaw * multiplier);
        throttleInput = Clamp1(throttleLever);
        airBrakes = airBrake;
        if (!flying || rigid is null || rigid.isKinematic) return;
        float dt = Time.fixedDeltaTime;
        var tr = transform;
        var forward = tr.forward;
        var up = tr.up;
        var right = tr.right;
        var velocity = rigid.velocity;

        rollAngle = MathF.Atan2(right.Y, up.Y);
        pitchAngle = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        forwardSpeed = MathF.Max(0f, Vector3.Dot(velocity, forward));

        float lever = throttleInput + (gas ? 1f : 0f);
        throttle = Math.Clamp(throttle + lever * throttleChangeSpeed * dt, 0f, 1f);
        enginePower = throttle * maxEnginePower;
        bool braking = airBrakes || brake;

        // Drag rises with speed and with the air brakes out.
        float drag = originalDrag + forwardSpeed * dragIncreaseFactor;
        rigid.drag = braking ? drag * airBrakesEffect + 0.05f : drag;
        rigid.angularDrag = originalAngularDrag + 1.5f + forwardSpeed * 0.04f;

        if (iscar)
        {
            // Stick left turns left: the nose swings the way the roll input would bank.
            rigid.AddTorque(-up * (rollInput * rollEffect), ForceMode.Acceleration);
            rigid.AddForce(forward * enginePower);
            return;
        }

        // Lift, perpendicular to the flight path in the plane of the wings' up.
        if (forwardSpeed > 0.5f)
        {
            var path = Vector3.Normalize(velocity);
            float attack = MathF.Asin(Math.Clamp(-Vector3.Dot(path, up), -1f, 1f)) * 180f / MathF.PI;
            float share = MathF.Min(1f, forwardSpeed * forwardSpeed / (liftSpeed * liftSpeed)) * lift * MathF.Max(0f, 1f + attack * liftSlope);
            var liftDir = Vector3.Cross(Vector3.Cross(path, up), path);
            if (liftDir.LengthSquared() > 1e-8f)
                rigid.AddForce(Vector3.Normalize(liftDir) * share * rigid.mass * Physics.gravity.Length());

            // The flight path follows the nose.
            float align = Vector3.Dot(forward, path);
            align *= align;
            var turned = Vector3.Lerp(velocity, forward * velocity.Length(), Math.Clamp(align * forwardSpeed * aerodynamicEffect * dt, 0f, 1f));
            rigid.velocity = turned;
        }
        rigid.AddForce(forward * enginePower);

        // Controls, auto-levelling and the banked turn, as angular accelerations scaled by airspeed.
        float authority = Math.Clamp(forwardSpeed / liftSpeed, 0.2f, 1.5f);
        float rollTorque = rollInput * rollEffect;
        float pitchTorque = pitchInput * pitchEffect;
        if (rollInput == 0f) rollTorque -= MathF.Sin(rollAngle) * autoRollLevel * 2f;
        if (pitchInput == 0f) pitchTorque -= MathF.Sin(pitchAngle) * autoPitchLevel * 2f;
        float bank = MathF.Sin(rollAngle);
        pitchTorque += MathF.Abs(bank) * autoTurnPitch;
        float yawTorque = yawInput * yawEffect - bank * bankedTurnEffect;

        rigid.AddTorque((forward * rollTorque - right * pitchTorque + up * yawTorque) * authority, ForceMode.Acceleration);
    }

    private static float Clamp1(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
