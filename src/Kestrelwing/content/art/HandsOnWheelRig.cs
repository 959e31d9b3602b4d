using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// A seated driver's arms and the steering wheel in front of them, wired to <see cref="hands"/>: the arm bones
/// with the animator and its hand layers, the wheel, both hands' goals and re-grip poses on the rim, and the elbow
/// hints. Everything is placed in the seat's space (x right, y up, z forward, the hips at the origin), so it can
/// go into any car's interior.
/// </summary>
public static class HandsOnWheelRig
{
    public static readonly Vector3 WheelCentre = new(0f, 0.45f, 0.38f);
    public const float RimRadius = 0.19f;
    /// <summary>The column leans back towards the driver by this much from upright.</summary>
    public const float ColumnTilt = 60f;
    /// <summary>Input follows a held button at this rate per second: full lock in a second and a bit.</summary>
    public const float ButtonSteerRate = 0.8f;

    private const float UpperArm = 0.28f, Forearm = 0.26f, HandLength = 0.08f, PalmThickness = 0.07f, FingerThickness = 0.06f;

    /// <summary>The wheel's rubber, dark so it never melts into a pale dashboard; the arms are the chosen officer's (<see cref="Dress"/>).</summary>
    public static readonly Color WheelRubber = new(0.07f, 0.07f, 0.08f);

    public const string SkinMaterial = "driver skin", SleeveMaterial = "driver sleeve";
    private static readonly string[] HandBones = ["RightHand", "LeftHand", "RightFingers", "LeftFingers"];

    // Where each pose holds the rim, in degrees clockwise from the top as the driver sees it. In a right turn the
    // right hand drops under to grips 2 and 3 while the left crosses over the top to grips 4 and 5; mirrored left.
    private static readonly float[] RightGrips = [90f, 135f, 165f, 10f, 320f];
    private static readonly float[] LeftGrips = [270f, 225f, 195f, 350f, 40f];

    /// <summary>The column's axis points back at the driver; the wheel turns about it.</summary>
    public static Quaternion WheelRest => Quat.Euler(-ColumnTilt, 0f, 0f);

    /// <summary>Builds the rig under <paramref name="seat"/> and returns the driver's <see cref="hands"/>.</summary>
    public static hands Build(Transform seat)
    {
        var driver = new GameObject("SeatedDriver");
        driver.transform.SetParent(seat, false);
        var hips = Bone("Hips", driver.transform, Vector3.Zero);
        var spine = Bone("Spine", hips, new Vector3(0f, 0.15f, 0f));
        var chest = Bone("Chest", spine, new Vector3(0f, 0.2f, 0f));
        var sleeve = new Material { name = SleeveMaterial, color = OfficerLooks.Man.sleeve };
        var skin = new Material { name = SkinMaterial, color = OfficerLooks.Man.skin };
        var rightFingers = Arm("Right", chest, sign: 1f, sleeve, skin);
        var leftFingers = Arm("Left", chest, sign: -1f, sleeve, skin);

        var animator = driver.AddComponent<Animator>();
        animator.MapHumanBonesByName();
        animator.runtimeAnimatorController = HandGripController.Create(PathFrom(driver.transform, rightFingers), PathFrom(driver.transform, leftFingers));

        var wheel = SteeringWheel(seat);
        var targets = new GameObject("HandTargets").transform;
        targets.SetParent(seat, false);

        var h = driver.AddComponent<hands>();
        h.steerWheel = wheel;
        h.speedChange = ButtonSteerRate;
        var r = Grips("Right", targets, RightGrips, shoulderX: 0.19f);
        (h.rightIkTarget, h.rightIkTarget2, h.rightIkTarget3, h.rightIkTarget4, h.rightIkTarget5) = (r[0], r[1], r[2], r[3], r[4]);
        var l = Grips("Left", targets, LeftGrips, shoulderX: -0.19f);
        (h.leftIkTarget, h.leftIkTarget2, h.leftIkTarget3, h.leftIkTarget4, h.leftIkTarget5) = (l[0], l[1], l[2], l[3], l[4]);
        h.hintRight = Marker("RightElbowHint", targets, new Vector3(0.5f, 0.2f, 0.1f));
        h.hintLeft = Marker("LeftElbowHint", targets, new Vector3(-0.5f, 0.2f, 0.1f));
        return h;
    }

    /// <summary>A point on the rim in the seat's space.</summary>
    public static Vector3 RimPoint(float clockDegrees)
    {
        float c = clockDegrees * Quat.Deg2Rad;
        // In the wheel's own space the rim lies in the x-z plane with z at the top and x to the driver's right.
        return WheelCentre + Vector3.Transform(new Vector3(MathF.Sin(c), 0f, MathF.Cos(c)) * RimRadius, WheelRest);
    }

    /// <summary>Upper arm, forearm, hand and fingers hanging from the shoulder; returns the fingers.</summary>
    private static Transform Arm(string side, Transform chest, float sign, Material sleeve, Material skin)
    {
        var shoulder = Bone(side + "Shoulder", chest, new Vector3(0.1f * sign, 0.18f, 0f));
        var upper = Bone(side + "UpperArm", shoulder, new Vector3(0.09f * sign, 0.02f, 0f));
        var lower = Bone(side + "LowerArm", upper, new Vector3(0f, -UpperArm, 0f));
        var hand = Bone(side + "Hand", lower, new Vector3(0f, -Forearm, 0f));
        var fingers = Bone(side + "Fingers", hand, new Vector3(0f, -HandLength * 0.6f, 0f));
        Limb(upper, UpperArm, 0.07f, sleeve);
        Limb(lower, Forearm, 0.06f, sleeve);
        Limb(hand, HandLength * 0.6f, PalmThickness, skin);
        Limb(fingers, HandLength * 0.5f, FingerThickness, skin);
        return fingers;
    }

    /// <summary>The "Child/Grandchild" path from <paramref name="root"/> down to <paramref name="t"/>, as clips name objects.</summary>
    private static string PathFrom(Transform root, Transform t)
    {
        var names = new List<string>();
        for (var at = t; at is not null && at != root; at = at.parent) names.Add(at.name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        return t;
    }

    /// <summary>
    /// Gives the arms under <paramref name="driver"/> the officer's own hands and sleeves: materials of their own (the
    /// car's template keeps its), and the hands and fingers as slim as the officer's.
    /// </summary>
    public static void Dress(Transform driver, in OfficerLook look)
    {
        var skin = new Material { name = SkinMaterial, color = look.skin };
        var sleeve = new Material { name = SleeveMaterial, color = look.sleeve };
        foreach (var r in driver.GetComponentsInChildren<MeshRenderer>(true))
        {
            string? name = r.sharedMaterial?.name;
            if (name == SkinMaterial) r.sharedMaterial = skin;
            else if (name == SleeveMaterial) r.sharedMaterial = sleeve;
            else continue;
            if (Array.IndexOf(HandBones, r.transform.parent?.name) < 0) continue;
            var size = r.transform.localScale;
            float across = r.sharedMaterial == skin ? HandThickness(r.transform.parent!.name) * look.handScale : size.X;
            r.transform.localScale = new Vector3(across, size.Y, across);
        }
    }

    private static float HandThickness(string bone) => bone.EndsWith("Fingers", StringComparison.Ordinal) ? FingerThickness : PalmThickness;

    /// <summary>A box along the bone's -y, from its joint to the next.</summary>
    private static void Limb(Transform bone, float length, float thickness, Material material)
    {
        var box = Primitives.Create(PrimitiveType.Cube, bone.name + "Mesh").transform;
        box.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        box.SetParent(bone, false);
        box.localPosition = new Vector3(0f, -length * 0.5f, 0f);
        box.localScale = new Vector3(thickness, length, thickness);
    }

    private static Transform SteeringWheel(Transform seat)
    {
        var wheel = new GameObject("SteeringWheel").transform;
        wheel.SetParent(seat, false);
        wheel.localPosition = WheelCentre;
        wheel.localRotation = WheelRest;

        var rubber = new Material { name = "steering wheel", color = WheelRubber };
        const int segments = 20;
        float segmentLength = 2f * MathF.PI * RimRadius / segments * 1.05f;
        for (int i = 0; i < segments; i++)
        {
            float c = (i + 0.5f) / segments * 2f * MathF.PI;
            var piece = Primitives.Create(PrimitiveType.Cylinder, "Rim" + i).transform;
            piece.GetComponent<MeshRenderer>()!.sharedMaterial = rubber;
            piece.SetParent(wheel, false);
            piece.localPosition = new Vector3(MathF.Sin(c), 0f, MathF.Cos(c)) * RimRadius;
            // The cylinder's length runs along its y; lay it along the rim's tangent.
            piece.localRotation = Quat.AngleAxis(c * Quat.Rad2Deg, Vector3.UnitY) * Quat.Euler(0f, 0f, 90f) * Quat.AngleAxis(90f, Vector3.UnitY);
            piece.localScale = new Vector3(0.03f, segmentLength * 0.5f, 0.03f);
        }
        var hub = Primitives.Create(PrimitiveType.Cylinder, "Hub").transform;
        hub.GetComponent<MeshRenderer>()!.sharedMaterial = rubber;
        hub.SetParent(wheel, false);
        hub.localScale = new Vector3(0.09f, 0.02f, 0.09f);
        foreach (float clock in (float[])[90f, 270f, 180f])
        {
            var spoke = Primitives.Create(PrimitiveType.Cube, "Spoke" + clock).transform;
            spoke.GetComponent<MeshRenderer>()!.sharedMaterial = rubber;
            spoke.SetParent(wheel, false);
            float c = clock * Quat.Deg2Rad;
            spoke.localPosition = new Vector3(MathF.Sin(c), 0f, MathF.Cos(c)) * (RimRadius * 0.5f);
            spoke.localRotation = Quat.AngleAxis(clock, Vector3.UnitY);
            spoke.localScale = new Vector3(0.025f, 0.012f, RimRadius);
        }
        return wheel;
    }

    /// <summary>Rest grip and re-grips 2-5 of one hand, each facing into the wheel with the hand along the reach.</summary>
    private static Transform[] Grips(string side, Transform parent, float[] clocks, float shoulderX)
    {
        var shoulder = new Vector3(shoulderX, 0.55f, 0f);
        var intoWheel = -Vector3.Transform(Vector3.UnitY, WheelRest);
        var result = new Transform[clocks.Length];
        for (int i = 0; i < clocks.Length; i++)
        {
            var point = RimPoint(clocks[i]);
            var reach = Vector3.Normalize(point - shoulder);
            var t = Marker(i == 0 ? side + "HandGoal" : side + "Grip" + (i + 1), parent, point);
            // The hand bone runs along its -y: point that along the reach, palm towards the wheel.
            t.localRotation = Quat.LookRotation(intoWheel, -reach);
            result[i] = t;
        }
        return result;
    }

    private static Transform Marker(string name, Transform parent, Vector3 localPosition)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        return t;
    }
}
