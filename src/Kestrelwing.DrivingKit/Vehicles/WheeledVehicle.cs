using System.Numerics;

namespace Kestrelwing.DrivingKit.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum DriveType { FrontWheelDrive, RearWheelDrive, AllWheelDrive }

/// <summary>
/// A four-wheeled car on <see cref="WheelCollider"/>s: an engine with a torque curve and rev limit, an automatic
/// gearbox, a top speed the engine will not pass, brakes with anti-lock, a handbrake on the rear wheels, steering
/// that narrows with speed, anti-roll bars, downforce and air drag. Controllers (the player's, the traffic AI's)
/// call <see cref="Move"/> once per physics tick with their inputs; everything else happens here.
/// Wheels are found by their order under the car: front left, front right, rear left, rear right.
/// </summary>
public abstract class WheeledVehicle : Behaviour
{
    public WheelCollider[] wheels = [];
    /// <summary>Visual wheels matching <see cref="wheels"/>; may be empty.</summary>
    public Transform?[] wheelMeshes = [];
    public DriveType driveType = DriveType.RearWheelDrive;

    /// <summary>Top speed, km/h.</summary>
    public float topSpeed = 180f;
    /// <summary>Engine torque (N·m) at <see cref="peakTorqueRpm"/>; the curve falls to 55 % at idle and 70 % at the limiter.</summary>
    public float maxEngineTorque = 290f;
    public float idleRpm = 900f;
    public float peakTorqueRpm = 4200f;
    public float maxRpm = 6800f;
    /// <summary>Forward gears (first to top), the final drive, and reverse.</summary>
    public float[] gearRatios = [3.4f, 2.1f, 1.5f, 1.15f, 0.92f, 0.78f];
    public float finalDrive = 3.7f;
    public float reverseRatio = 3.2f;
    /// <summary>The gearbox changes up at <see cref="shiftUpRpm"/> on full throttle and from <see cref="lightShiftUpRpm"/> when cruising, and down below <see cref="shiftDownRpm"/>.</summary>
    public float shiftUpRpm = 6200f;
    public float lightShiftUpRpm = 4200f;
    public float shiftDownRpm = 2300f;
    /// <summary>Seconds without drive while the gearbox changes gear.</summary>
    public float shiftTime = 0.22f;
    /// <summary>Brake torque per wheel at full pedal, N·m, and the share of it the rear wheels take.</summary>
    public float maxBrakeTorque = 2200f;
    public float rearBrakeShare = 0.4f;
    public float handbrakeTorque = 3000f;
    /// <summary>Engine braking with the throttle shut, as a share of the peak torque at the limiter.</summary>
    public float engineBraking = 0.25f;
    /// <summary>Anti-lock brakes: never brake a wheel harder than its tyre can take.</summary>
    public bool antiLock = true;
    /// <summary>Traction control: never drive a wheel harder than its tyre can take.</summary>
    public bool tractionControl = true;
    /// <summary>Full-lock steer angle at standstill and at <see cref="highSpeedSteerAt"/> km/h and above, degrees.</summary>
    public float lowSpeedSteerAngle = 34f;
    public float highSpeedSteerAngle = 9f;
    public float highSpeedSteerAt = 140f;
    /// <summary>How fast the front wheels turn to the wanted angle, degrees per second.</summary>
    public float steerSpeed = 160f;
    /// <summary>Anti-roll bar rate per axle, N per unit of compression difference.</summary>
    public float antiRoll = 9000f;
    /// <summary>Downforce, N per (m/s)²; air drag, N per (m/s)².</summary>
    public float downforce = 1.6f;
    public float airDrag = 0.42f;
    /// <summary>Rear lateral grip while the handbrake is held, as a share of normal grip.</summary>
    public float handbrakeGrip = 0.55f;

    [NonSerialized] public Rigidbody? rigid;

    /// <summary>Current gear: 1 is first, -1 reverse, 0 neutral.</summary>
    public int gear { get; private set; } = 1;
    public float engineRpm { get; private set; }
    /// <summary>Throttle actually given this tick (after the governor), 0 to 1.</summary>
    public float throttle { get; private set; }
    public float currentSteerAngle { get; private set; }
    /// <summary>Speed along the car's forward axis, m/s (negative rolling backwards).</summary>
    public float forwardSpeed { get; private set; }
    /// <summary>Speed over the ground, km/h.</summary>
    public float currentSpeed => rigid is null ? 0f : rigid.velocity.Length() * 3.6f;
    /// <summary>The largest slip of any grounded tyre this tick (for skid sound and marks).</summary>
    public float maxSlip { get; private set; }
    public bool anyWheelGrounded { get; private set; }
    public bool allWheelsGrounded { get; private set; }

    private float shiftTimer;
    private float sinceShift;
    private float[] baseRearGrip = [];

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody>();
        if (wheels.Length == 0) wheels = gameObject.GetComponentsInChildren<WheelCollider>();
        baseRearGrip = new float[wheels.Length];
        for (int i = 0; i < wheels.Length; i++) baseRearGrip[i] = wheels[i].sidewaysFriction.stiffness;
    }

    /// <summary>
    /// Scales every tyre's lateral grip by <paramref name="share"/> for good (a puncture, say). The handbrake works on
    /// top of it: held, the rear keeps its handbrake share of the scaled grip, and released it comes back to it.
    /// </summary>
    public void ScaleSideGrip(float share)
    {
        if (!float.IsFinite(share) || share < 0f) return;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (!wheels[i].IsAlive()) continue;
            wheels[i].sidewaysFriction.stiffness *= share;
            if (i < baseRearGrip.Length) baseRearGrip[i] *= share;
        }
    }

    private static bool IsFront(int i) => i < 2;

    private bool IsDriven(int i) => driveType switch
    {
        DriveType.FrontWheelDrive => IsFront(i),
        DriveType.RearWheelDrive => !IsFront(i),
        _ => true,
    };

    /// <summary>
    /// Drives the car for this physics tick. <paramref name="steer"/> is -1 (left) to 1 (right), <paramref name="accel"/>
    /// 0 to 1 forward throttle, <paramref name="footBrake"/> 0 to 1; reverse engages when the car is (nearly) at rest
    /// and <paramref name="reverse"/> is given (0 to 1) instead of throttle; <paramref name="handbrake"/> 0 to 1.
    /// </summary>
    public void Move(float steer, float accel, float footBrake, float handbrake, float reverse = 0f)
    {
        if (rigid is null || wheels.Length == 0) return;
        float dt = Time.fixedDeltaTime;
        steer = Clean(steer, -1f, 1f);
        accel = Clean(accel, 0f, 1f);
        footBrake = Clean(footBrake, 0f, 1f);
        handbrake = Clean(handbrake, 0f, 1f);
        reverse = Clean(reverse, 0f, 1f);

        var velocity = rigid.velocity;
        forwardSpeed = Vector3.Dot(velocity, transform.forward);
        float speedKmh = MathF.Abs(forwardSpeed) * 3.6f;

        // Steering: the reachable angle narrows with speed, and the wheels turn towards it at a finite rate.
        float range = lowSpeedSteerAngle + (highSpeedSteerAngle - lowSpeedSteerAngle) * Math.Clamp(speedKmh / MathF.Max(1f, highSpeedSteerAt), 0f, 1f);
        float wanted = steer * range;
        currentSteerAngle += Math.Clamp(wanted - currentSteerAngle, -steerSpeed * dt, steerSpeed * dt);

        // Direction: reverse is engaged only near standstill; asking for the other direction while moving brakes.
        float drive;
        if (gear < 0)
        {
            drive = accel > 0f ? 0f : reverse;
            if (accel > 0f)
            {
                if (MathF.Abs(forwardSpeed) < 0.8f) { gear = 1; drive = accel; }
                else footBrake = MathF.Max(footBrake, accel);
            }
        }
        else
        {
            drive = accel;
            if (reverse > 0f && accel <= 0f)
            {
                if (forwardSpeed < 0.8f) { gear = -1; drive = reverse; }
                else footBrake = MathF.Max(footBrake, reverse);
            }
        }

        // Governor: the throttle fades over the last 2 % below top speed (a quarter of it in reverse).
        float limit = gear < 0 ? topSpeed * 0.25f : topSpeed;
        float fade = Math.Clamp((limit - speedKmh) / MathF.Max(1f, limit * 0.02f), 0f, 1f);
        throttle = drive * fade;

        UpdateGearbox(dt);
        float wheelTorque = EngineTorqueAtWheels(throttle);

        int driven = 0;
        for (int i = 0; i < wheels.Length; i++) if (IsDriven(i) && wheels[i].enabled) driven++;
        anyWheelGrounded = false;
        allWheelsGrounded = true;
        maxSlip = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (IsFront(i)) w.steerAngle = currentSteerAngle;
            float torque = IsDriven(i) && driven > 0 ? wheelTorque / driven : 0f;
            if (tractionControl && w.GetGroundHit(out var contact))
            {
                float grip = 0.95f * w.forwardFriction.Peak * contact.force * w.radius;
                torque = Math.Clamp(torque, -grip, grip);
            }
            w.motorTorque = torque;

            float brake = footBrake * maxBrakeTorque * (IsFront(i) ? 1f - rearBrakeShare : rearBrakeShare) * 2f;
            if (antiLock && w.GetGroundHit(out var h)) brake = MathF.Min(brake, 0.95f * w.forwardFriction.Peak * h.force * w.radius);
            if (IsDriven(i) && throttle <= 0f && gear != 0 && driven > 0)
                brake += engineBraking * maxEngineTorque * (engineRpm / maxRpm) * GearRatio * finalDrive / driven;
            if (!IsFront(i)) brake += handbrake * handbrakeTorque;
            w.brakeTorque = brake;
            if (!IsFront(i) && i < baseRearGrip.Length)
                w.sidewaysFriction.stiffness = baseRearGrip[i] * (1f - (1f - handbrakeGrip) * handbrake);

            if (w.enabled && w.GetGroundHit(out var g))
            {
                anyWheelGrounded = true;
                maxSlip = MathF.Max(maxSlip, MathF.Max(MathF.Abs(g.forwardSlip), MathF.Abs(g.sidewaysSlip)));
            }
            else allWheelsGrounded = false;
        }

        ApplyAntiRoll(0, 1);
        ApplyAntiRoll(2, 3);
        float v2 = velocity.LengthSquared();
        if (anyWheelGrounded) rigid.AddForce(-transform.up * downforce * v2);
        if (v2 > 1e-6f) rigid.AddForce(-Vector3.Normalize(velocity) * airDrag * v2);
    }

    private static float Clean(float value, float min, float max) => float.IsFinite(value) ? Math.Clamp(value, min, max) : 0f;

    private void UpdateGearbox(float dt)
    {
        float wheelRpm = DrivenWheelRpm();
        if (shiftTimer > 0f) shiftTimer -= dt;
        if (gear > 0)
        {
            float rpm = MathF.Abs(wheelRpm) * gearRatios[gear - 1] * finalDrive;
            sinceShift += dt;
            float upAt = lightShiftUpRpm + (shiftUpRpm - lightShiftUpRpm) * Math.Clamp(throttle, 0f, 1f);
            if (shiftTimer <= 0f && rpm > upAt && gear < gearRatios.Length)
            {
                gear++;
                shiftTimer = shiftTime;
                sinceShift = 0f;
            }
            // No change down straight after a change up, so a spinning wheel cannot make the gearbox hunt.
            else if (shiftTimer <= 0f && sinceShift > 1f && rpm < shiftDownRpm && gear > 1)
            {
                gear--;
                shiftTimer = shiftTime;
                sinceShift = 0f;
            }
            engineRpm = MathF.Max(idleRpm, MathF.Abs(wheelRpm) * gearRatios[gear - 1] * finalDrive);
        }
        else
        {
            engineRpm = MathF.Max(idleRpm, MathF.Abs(wheelRpm) * reverseRatio * finalDrive);
        }
        // The clutch slips below idle, so the engine revs with the pedal when the car barely moves.
        if (engineRpm <= idleRpm * 1.2f) engineRpm = MathF.Max(engineRpm, idleRpm + throttle * (peakTorqueRpm * 0.6f - idleRpm));
    }

    private float DrivenWheelRpm()
    {
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (!IsDriven(i)) continue;
            sum += wheels[i].rpm;
            n++;
        }
        return n > 0 ? sum / n : 0f;
    }

    /// <summary>Engine torque at this rpm as a share of the peak: 55 % at idle, 100 % at the peak, 70 % at the limiter.</summary>
    public float TorqueCurve(float rpm)
    {
        if (rpm <= peakTorqueRpm)
        {
            float t = Math.Clamp((rpm - idleRpm) / MathF.Max(1f, peakTorqueRpm - idleRpm), 0f, 1f);
            return 0.55f + 0.45f * t * (2f - t);
        }
        float u = Math.Clamp((rpm - peakTorqueRpm) / MathF.Max(1f, maxRpm - peakTorqueRpm), 0f, 1f);
        return 1f - 0.3f * u * u;
    }

    private float EngineTorqueAtWheels(float pedal)
    {
        if (pedal <= 0f || shiftTimer > 0f || engineRpm >= maxRpm) return 0f;
        float ratio = gear > 0 ? GearRatio : -GearRatio;
        // Drivetrain losses take about a tenth.
        return maxEngineTorque * TorqueCurve(engineRpm) * pedal * ratio * finalDrive * 0.9f;
    }

    private float GearRatio => gear > 0 ? gearRatios[gear - 1] : gear < 0 ? reverseRatio : 0f;

    private void ApplyAntiRoll(int left, int right)
    {
        if (rigid is null || right >= wheels.Length) return;
        var l = wheels[left];
        var r = wheels[right];
        bool lg = l.enabled && l.isGrounded, rg = r.enabled && r.isGrounded;
        if (!lg && !rg) return;
        float travelL = lg ? l.compression : 0f;
        float travelR = rg ? r.compression : 0f;
        float force = (travelL - travelR) * antiRoll;
        // The more compressed side is pushed up, the other pulled down: the bar resists body roll.
        if (lg) rigid.AddForceAtPosition(l.transform.up * force, l.transform.position);
        if (rg) rigid.AddForceAtPosition(r.transform.up * -force, r.transform.position);
    }

    /// <summary>Puts the visual wheels where the wheel colliders are.</summary>
    protected void PoseWheelMeshes()
    {
        for (int i = 0; i < wheels.Length && i < wheelMeshes.Length; i++)
        {
            var mesh = wheelMeshes[i];
            if (mesh is null) continue;
            wheels[i].GetWorldPose(out var p, out var q);
            mesh.SetPositionAndRotation(p, q);
        }
    }

    protected override void LateUpdate() => PoseWheelMeshes();
}
