using System.Collections;
using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A car with no driven wheels. Four ray points hold the body above the ground, each pushing up harder the nearer
/// the ground comes; a force along the body's forward axis drives it and a yaw torque turns it. On-screen buttons
/// (<see cref="HoverControllButtons"/>) write raw inputs into <see cref="ctrl"/>, which every frame become the smoothed
/// throttle <see cref="yy"/> and steering <see cref="xx"/>. A jump raises the hover height for a moment; the lift rays
/// grow with it, so the car rises through the height keeping alone.
/// Frame tick: jump key, particle colours, hover particle speed, control axes. Physics tick: pod tilt, drag switch,
/// grounded test, direction in air, height keeping, movement (so the drag follows the previous step's grounded state).
/// </summary>
public sealed partial class HoverController : Behaviour
{
    /// <summary>The ray points, counted in <see cref="groundcount"/> and <see cref="allcount"/>.</summary>
    public const int RayPoints = 4;

    public float xx;
    public float yy;
    /// <summary>Entries 0 and 1 feed the throttle, 2 and 3 the steering.</summary>
    public float[] ctrl = new float[4];
    public float speedCtrl0;
    public float speedCtrl2;

    public float GoUpForce = 12500f;
    public float ForwardForce = 20000f;
    public float RotationTorque = 10000f;
    public Transform?[] RaycastHelpers = [];
    /// <summary>The current hover height and the length of the lift rays; raised during a jump.</summary>
    public float HeightFromGround = 2f;
    public float GroundedThreshold = 4f;
    public bool BlockAirControl;
    public LayerMask GroundLayer;
    /// <summary>The layers of <see cref="GroundLayer"/> whose triggers the rays stand on (water); they pass through all other triggers.</summary>
    public LayerMask GroundTriggerLayer;
    public Rigidbody? hoverBody;
    public bool grounded;
    public int[] groundcount = new int[RayPoints];
    public int allcount;

    public bool canrighting;
    public float smallspeed;
    public bool cano;
    public float drag1;
    public float drag2;

    public float normHeight;
    public float jumpHeight;
    public float jumpwait;
    /// <summary>Set from the jump request to the end of its cool-down; requests meanwhile are ignored.</summary>
    public bool jumping;
    public float waitAfterJump;

    public bool enablHoverParticles;
    public bool enablNitroParticles;
    public ParticleSystem?[] HoverFires = [];
    public ParticleSystem?[] NitroFires = [];
    public Color hovercolor;
    public Color nitrocolor;
    public float hoverA;
    public float nitroA;
    public float hoverForce;
    public float nitroForce;
    public float hoverChangeSpeed;

    public bool canrotateWheels;
    public Transform?[] WheelsFront = [];
    public Transform?[] WheelsRear = [];
    public float maxSteerAngle;
    public float maxForceAngle;
    public float wheelReturnSpeed;
    public float wheelReturnSpeedSteer;
    public float steerWheel;
    public float forceWheel;

    protected override void Awake()
    {
        if (FirstEffect(HoverFires) is { } hover) hovercolor = hover.startColor;
        else Debug.LogWarning("HoverController on " + name + " has no hover thruster effect; its colour stays as it is.");
        if (FirstEffect(NitroFires) is { } nitro) nitrocolor = nitro.startColor;
        else Debug.LogWarning("HoverController on " + name + " has no nitro thruster effect; its colour stays as it is.");

        // The sums and the axes read fixed entries; a short authored array reads as released buttons and missed rays.
        if (ctrl is null || ctrl.Length < 4) ctrl = Grow(ctrl, 4);
        if (groundcount is null || groundcount.Length < RayPoints) groundcount = Grow(groundcount, RayPoints);
    }

    protected override void Start()
    {
        hoverBody = GetComponent<Rigidbody>();
        if (!hoverBody.IsAlive()) Debug.LogError("HoverController on " + name + " has no rigid body; it will neither hover nor move.");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) jump();
        particlescolors();
        jumpParticles();
        calculateAxis();
    }

    /// <summary>Starts a jump unless one (or its cool-down) is in progress.</summary>
    public void jump()
    {
        if (jumping) return;
        jumping = true;
        StartCoroutine(jumpo());
    }

    private IEnumerator jumpo()
    {
        HeightFromGround = jumpHeight;
        yield return new WaitForSeconds(jumpwait);
        HeightFromGround = normHeight;
        StartCoroutine(waitJump());
    }

    private IEnumerator waitJump()
    {
        yield return new WaitForSeconds(waitAfterJump);
        jumping = false;
    }

    private void calculateAxis()
    {
        yy = ctrl[0] == 0f && ctrl[1] == 0f ? 0f : Smooth(yy, ctrl[0] + ctrl[1], speedCtrl0);
        xx = ctrl[2] == 0f && ctrl[3] == 0f ? 0f : Smooth(xx, ctrl[2] + ctrl[3], speedCtrl2);
    }

    /// <summary>One smoothing step that starts from rest every call: the spring keeps no velocity between steps.</summary>
    private static float Smooth(float current, float target, float smoothTime)
    {
        float velocity = 0f;
        return Mathf.SmoothDamp(current, target, ref velocity, smoothTime);
    }

    private static ParticleSystem? FirstEffect(ParticleSystem?[]? effects) =>
        effects is { Length: > 0 } && effects[0].IsAlive() ? effects[0] : null;

    private static T[] Grow<T>(T[]? array, int length)
    {
        var grown = new T[length];
        array?.CopyTo(grown, 0);
        return grown;
    }
}
