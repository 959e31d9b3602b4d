using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The seated driver's hands on the steering wheel. The wheel model turns in physics ticks from the steering
/// buttons (or the device tilt), and each frame the hands' IK goals follow it: a hand holds its rest grip and
/// twists on it, then opens and moves through its re-grip poses as the wheel turns further, up to ±340 degrees.
/// It only animates: the car's physics steer on their own.
/// Sits on the driver model next to its animator, whose IK pass reads the goals; the steering buttons' press
/// and release events are bound to <see cref="onRight"/>, <see cref="exitRight"/>, <see cref="onLeft"/> and
/// <see cref="exitLeft"/> by the scene.
/// </summary>
public sealed partial class hands : Behaviour
{
    public Animator? anim;
    public float ikWeightLeft1 = 1f;
    public float ikWeightRight1 = 1f;

    public Transform? leftIkTarget;
    public Transform? leftIkTarget2;
    public Transform? leftIkTarget3;
    public Transform? leftIkTarget4;
    public Transform? leftIkTarget5;
    public Transform? rightIkTarget;
    public Transform? rightIkTarget2;
    public Transform? rightIkTarget3;
    public Transform? rightIkTarget4;
    public Transform? rightIkTarget5;
    public Transform? hintLeft;
    public Transform? hintRight;

    /// <summary>The wheel angle as the hands use it, within ±<see cref="MaxHandAngle"/>.</summary>
    public float steerangle;
    public float rightHandAngle;
    public float leftHandAngle;

    public Quaternion rightHandDefaulRot = Quaternion.Identity;
    public Vector3 rightHandDefaultPos;
    public Quaternion leftHandDefaulRot = Quaternion.Identity;
    public Vector3 leftHandDefaultPos;
    public Quaternion rightHandDefaulRot3 = Quaternion.Identity;
    public Vector3 rightHandDefaultPos3;
    public Quaternion leftHandDefaulRot3 = Quaternion.Identity;
    public Vector3 leftHandDefaultPos3;
    public Quaternion rightHandDefaulRot5 = Quaternion.Identity;
    public Vector3 rightHandDefaultPos5;
    public Quaternion leftHandDefaulRot5 = Quaternion.Identity;
    public Vector3 leftHandDefaultPos5;

    public Transform? steerWheel;
    /// <summary>Only y is used: the steering input from -1 (left) to 1 (right).</summary>
    public Vector2 axis;
    /// <summary>Metres per second at which the wheel's range has come down to its high-speed value.</summary>
    public float lowestSpeedAtSteer = 45f;
    public float lowSpeedSteerAngle = 32f;
    public float highSpeedSteerAngle = 1f;
    public float steerWheelAngle;
    public float steerWheelRotateFactor = 1f;
    /// <summary>The wheel's rest orientation, relative to its parent.</summary>
    public Quaternion rot = Quaternion.Identity;
    /// <summary>Car speed in km/h, set from outside; it widens or narrows the wheel's range and its jitter.</summary>
    public float speed;
    public float oldAngle;
    public float newAngle;
    public float timer;
    public float angleChangeTimer;
    public float steerwheelOffset;
    public bool leftX;
    public bool rightX;
    /// <summary>Rate per second at which the input follows the buttons; must be above 0.</summary>
    public float speedChange;
    /// <summary>True if the right button was the last one let go, false if the left.</summary>
    public bool OUTRIGHT;

    public const float MaxHandAngle = 340f;
    public const string RightOpenParameter = "rightOpen";
    public const string LeftOpenParameter = "leftOpen";

    private bool gripsReady;

    protected override void Start()
    {
        // Captured and applied in the parent's space, so a wheel in a car that spawned turned rests as authored.
        if (steerWheel.IsAlive()) rot = steerWheel!.localRotation;
        else Debug.LogWarning($"hands on {gameObject.name}: no steering wheel; the hands follow the wheel angle alone.");

        anim = GetComponent<Animator>();
        if (anim is null) Debug.LogWarning($"hands on {gameObject.name}: no animator; the hands cannot open or reach the wheel.");

        gripsReady = CheckGrips();
        if (!gripsReady) return;
        rightHandDefaulRot = rightIkTarget!.localRotation;
        rightHandDefaultPos = rightIkTarget.localPosition;
        leftHandDefaulRot = leftIkTarget!.localRotation;
        leftHandDefaultPos = leftIkTarget.localPosition;
        rightHandDefaulRot3 = rightIkTarget3!.localRotation;
        rightHandDefaultPos3 = rightIkTarget3.localPosition;
        leftHandDefaulRot3 = leftIkTarget3!.localRotation;
        leftHandDefaultPos3 = leftIkTarget3.localPosition;
        rightHandDefaulRot5 = rightIkTarget5!.localRotation;
        rightHandDefaultPos5 = rightIkTarget5.localPosition;
        leftHandDefaulRot5 = leftIkTarget5!.localRotation;
        leftHandDefaultPos5 = leftIkTarget5.localPosition;

        if (!(speedChange > 0f))
            Debug.LogWarning($"hands on {gameObject.name}: speedChange is {speedChange}, it must be above 0; the steering buttons leave the wheel centred.");
    }

    protected override void FixedUpdate() => SteerWheelControl();

    protected override void Update()
    {
        steerangle = Math.Clamp(steerWheelAngle, -MaxHandAngle, MaxHandAngle);
        if (gripsReady)
        {
            PlaceRightHand(steerangle);
            PlaceLeftHand(steerangle);
        }
        Steerso();
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!gripsReady || anim is null) return;
        // An elbow without its hint bends the way the animation holds it.
        if (hintLeft.IsAlive())
        {
            anim.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, ikWeightLeft1);
            anim.SetIKHintPosition(AvatarIKHint.LeftElbow, hintLeft!.position);
        }
        if (hintRight.IsAlive())
        {
            anim.SetIKHintPositionWeight(AvatarIKHint.RightElbow, ikWeightRight1);
            anim.SetIKHintPosition(AvatarIKHint.RightElbow, hintRight!.position);
        }

        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, ikWeightLeft1);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, ikWeightLeft1);
        anim.SetIKPosition(AvatarIKGoal.LeftHand, leftIkTarget!.position);
        anim.SetIKRotation(AvatarIKGoal.LeftHand, leftIkTarget.rotation);

        anim.SetIKPositionWeight(AvatarIKGoal.RightHand, ikWeightRight1);
        anim.SetIKRotationWeight(AvatarIKGoal.RightHand, ikWeightRight1);
        anim.SetIKPosition(AvatarIKGoal.RightHand, rightIkTarget!.position);
        anim.SetIKRotation(AvatarIKGoal.RightHand, rightIkTarget.rotation);
    }

    public void onRight() => rightX = true;

    public void exitRight()
    {
        OUTRIGHT = true;
        rightX = false;
    }

    public void onLeft() => leftX = true;

    public void exitLeft()
    {
        OUTRIGHT = false;
        leftX = false;
    }

    private void SetOpen(string parameter, bool open)
    {
        if (anim.IsAlive()) anim!.SetBool(parameter, open);
    }

    /// <summary>The ten goal and grip transforms must all be there; a scene missing one is told once and the hands are left alone.</summary>
    private bool CheckGrips()
    {
        var missing = new List<string>();
        void Need(Transform? t, string name) { if (!t.IsAlive()) missing.Add(name); }
        Need(leftIkTarget, nameof(leftIkTarget));
        Need(leftIkTarget2, nameof(leftIkTarget2));
        Need(leftIkTarget3, nameof(leftIkTarget3));
        Need(leftIkTarget4, nameof(leftIkTarget4));
        Need(leftIkTarget5, nameof(leftIkTarget5));
        Need(rightIkTarget, nameof(rightIkTarget));
        Need(rightIkTarget2, nameof(rightIkTarget2));
        Need(rightIkTarget3, nameof(rightIkTarget3));
        Need(rightIkTarget4, nameof(rightIkTarget4));
        Need(rightIkTarget5, nameof(rightIkTarget5));
        if (missing.Count == 0) return true;
        Debug.LogWarning($"hands on {gameObject.name}: no {string.Join(", ", missing)}; the hands stay where the animation puts them.");
        return false;
    }
}
