/*
 * Checks the two-bone solver directly on a bare arm, then through the animator's IK pass in a
 * running game. Arm builds the three joints and forwards to the solver, which changes the
 * transforms at once, so those tests step no frames. In the last test a Grip component sets goals
 * from the animator's IK callback, after the clip has posed the arm. Results are judged by joint
 * positions, bone lengths and the side the elbow bends to.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Animating;

public class TwoBoneIKTests
{
    /// <summary>An arm of two 1 m bones from the shoulder at the origin, straight along +x, or bent with the elbow up.</summary>
    private sealed class Arm
    {
        public readonly Transform shoulder, elbow, hand;

        /// <summary>
        /// Bent up, the upper arm points 30 degrees above x and the lower arm 30 below it. That
        /// puts the elbow at about (0.87, 0.5, 0) and the hand at about (1.73, 0, 0).
        /// </summary>
        public Arm(bool bentUp = false)
        {
            shoulder = new GameObject("RightUpperArm").transform;
            elbow = new GameObject("RightLowerArm").transform;
            elbow.SetParent(shoulder, false);
            elbow.localPosition = new Vector3(1, 0, 0);
            hand = new GameObject("RightHand").transform;
            hand.SetParent(elbow, false);
            hand.localPosition = new Vector3(1, 0, 0);
            if (!bentUp) return;
            shoulder.localRotation = Quat.Euler(0, 0, 30);
            elbow.localRotation = Quat.Euler(0, 0, -60);
        }

        public void Solve(Vector3 goal, float weight = 1f, Vector3 hint = default, float hintWeight = 0f) =>
            TwoBoneIK.Solve(shoulder, elbow, hand, goal, weight, hint, hintWeight);
    }

    /// <summary>
    /// A NaN distance fails this comparison, so a broken result cannot pass as near.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// With two bones of 1 m the hand can reach distances from 0 to 2 m, and these goals all lie
    /// within that. The flag picks the bent starting pose.
    /// </summary>
    public static TheoryData<Vector3, bool> ReachableGoals => new()
    {
        { new Vector3(1, 1, 0), false },
        { new Vector3(0.5f, 0.5f, 1f), false },
        { new Vector3(1.2f, -0.3f, 0.4f), true },
        { new Vector3(-1.5f, 0.2f, 0.3f), true },
        { new Vector3(0.1f, 0f, 0f), true }, // folded almost flat
    };

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void A_reachable_goal_is_met_exactly_with_the_bones_kept_whole(Vector3 goal, bool bent)
    {
        using var game = HeadlessGame.WithScene(() => { });
        var arm = new Arm(bent);
        // A straight arm has no bend side of its own, so the hint supplies one. Only the hand and
        // the bone lengths are checked, not where the elbow ends up.
        arm.Solve(goal, hint: new Vector3(0, 0, -1), hintWeight: 1f);
        Near(goal, arm.hand.position);
        Assert.Equal(1f, Vector3.Distance(arm.shoulder.position, arm.elbow.position), 4);
        Assert.Equal(1f, Vector3.Distance(arm.elbow.position, arm.hand.position), 4);
        Near(Vector3.Zero, arm.shoulder.position);
    }

    [Fact]
    public void An_unreachable_goal_straightens_the_arm_toward_it_and_odd_goals_give_no_NaN()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var arm = new Arm(bentUp: true);
        var far = new Vector3(10, 5, -3);
        arm.Solve(far);
        // Out of reach, both bones line up with the goal: the elbow ends 1 m and the hand 2 m
        // along its direction.
        Near(Vector3.Normalize(far) * 2f, arm.hand.position);
        Near(Vector3.Normalize(far), arm.elbow.position);

        // A goal on the shoulder, or almost on it, gives no usable direction, and NaN or infinity
        // would spread through the maths. The hint is broken as well, so neither input can rescue
        // the other.
        foreach (var odd in new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0), new Vector3(float.PositiveInfinity, 1, 0), new Vector3(1e-7f, 0, 0) })
        {
            arm = new Arm(bentUp: true);
            arm.Solve(odd, 1f, new Vector3(float.NaN, 1, 0), 1f);
            Assert.True(Finite(arm.hand.position) && Finite(arm.elbow.position), $"goal {odd}: hand {arm.hand.position}");
            Assert.Equal(1f, Vector3.Distance(arm.elbow.position, arm.hand.position), 3);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void The_elbow_bends_toward_the_hint(float side)
    {
        using var game = HeadlessGame.WithScene(() => { });
        var arm = new Arm(bentUp: true);
        var goal = new Vector3(1.5f, 0, 0);
        arm.Solve(goal, hint: new Vector3(1, 0, side * 2f), hintWeight: 1f);
        Near(goal, arm.hand.position);
        // With 1.5 m between shoulder and hand, the elbow stands √(1 - 0.75²), about 0.66 m, off
        // that line. It starts out bent toward +y, so z beyond 0.5 and y at 0 show that the hint
        // swung it round.
        Assert.True(arm.elbow.position.Z * side > 0.5f, $"elbow at {arm.elbow.position}");
        Assert.Equal(0f, arm.elbow.position.Y, 3);
    }

    [Fact]
    public void Without_a_hint_the_arm_keeps_its_bend_side_and_weights_scale_the_reach()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var arm = new Arm(bentUp: true);
        arm.Solve(new Vector3(1.2f, 0, 0), hint: new Vector3(0, 0, 5), hintWeight: 0f);
        // The hint has zero weight and must not count. The elbow keeps its upward side, √(1 -
        // 0.6²) = 0.8 m above the line to the hand.
        Assert.True(arm.elbow.position.Y > 0.5f, $"elbow at {arm.elbow.position}");

        arm = new Arm(bentUp: true);
        var handBefore = arm.hand.position;
        var elbowBefore = arm.elbow.position;
        arm.Solve(new Vector3(0, 2, 0), weight: 0f);
        Near(handBefore, arm.hand.position, 1e-6f);
        Near(elbowBefore, arm.elbow.position, 1e-6f);

        var goal = new Vector3(0.5f, 1f, 0.5f);
        // The same arm is used again, which works because the zero-weight solve left it in place.
        // Half weight aims the hand half way between its old position and the goal.
        arm.Solve(goal, weight: 0.5f);
        Near(Vector3.Lerp(handBefore, goal, 0.5f), arm.hand.position);
    }

    /// <summary>Holds the right hand on a grip, as the driver's hands hold the steering wheel.</summary>
    private sealed class Grip : Behaviour
    {
        public Animator? animator;
        public Transform? target, elbowHint;
        public float weight = 1f;
        public readonly List<int> layers = [];

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            // Recorded before the null check, so the list counts calls even while the grip is not
            // set up.
            layers.Add(layerIndex);
            if (animator is null || target is null || elbowHint is null) return;
            animator.SetIKHintPositionWeight(AvatarIKHint.RightElbow, weight);
            animator.SetIKHintPosition(AvatarIKHint.RightElbow, elbowHint.position);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, weight);
            animator.SetIKPosition(AvatarIKGoal.RightHand, target.position);
            animator.SetIKRotation(AvatarIKGoal.RightHand, target.rotation);
        }
    }

    [Fact]
    public void The_IK_pass_runs_after_the_pose_and_puts_the_hand_on_the_goal_found_by_the_bone_map()
    {
        Grip grip = null!;
        Transform hand = null!, elbow = null!;
        using var game = new HeadlessGame(new BuildList().Add("car", () =>
        {
            var driver = new GameObject("driver");
            var arm = new Arm();
            // The arm must hang under the driver before the bones are mapped by name, and the
            // clip's path "RightUpperArm" also starts from the driver.
            arm.shoulder.SetParent(driver.transform, false);
            hand = arm.hand;
            elbow = arm.elbow;
            var wheel = new GameObject("grip").transform;
            wheel.position = new Vector3(1.2f, 0.6f, 0.3f);
            wheel.rotation = Quat.Euler(0, 40, 0);
            var hint = new GameObject("hintRight").transform;
            hint.position = new Vector3(1, -1, 0);

            // The idle clip lifts the arm each frame; the IK pass has to win over it.
            var idle = new AnimationClip("idle") { wrapMode = WrapMode.Loop };
            idle.SetCurve("RightUpperArm", typeof(Transform), "localEulerAngles.z", AnimationCurve.Constant(0f, 1f, 45f));
            var controller = new AnimatorController("driver");
            controller.layers[0].AddState("Idle", idle);

            var animator = driver.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            Assert.Equal(3, animator.MapHumanBonesByName());
            grip = driver.AddComponent<Grip>();
            grip.animator = animator;
            grip.target = wheel;
            grip.elbowHint = hint;
        }));
        game.Step(3);

        // One layer and three frames make three calls, one for each frame.
        Assert.Equal([0, 0, 0], grip.layers);
        Near(grip.target!.position, hand.position);
        // A quaternion and its negative are the same rotation, so a dot product near either 1 or
        // -1 is a match.
        Assert.True(Quaternion.Dot(grip.target.rotation, hand.rotation) is > 0.9999f or < -0.9999f);
        Assert.True(elbow.position.Y < 0f, "the elbow drops toward its hint");

        grip.weight = 0f; // no goal: the clip's pose stands
        game.Frame();
        // The clip turns the shoulder by 45 degrees and has no curve for the elbow. A straight 2 m
        // arm at (√2, √2, 0) therefore also shows that the elbow bend from earlier IK frames did
        // not stay behind.
        Near(new Vector3(MathF.Sqrt(2f), MathF.Sqrt(2f), 0), hand.position);

        // A copy of the driver maps its own bones, not the original's.
        var copy = Object.Instantiate(grip.gameObject).GetComponent<Animator>()!;
        var copiedHand = copy.GetBoneTransform(HumanBodyBones.RightHand);
        Assert.NotNull(copiedHand);
        Assert.NotSame(hand, copiedHand);
        Assert.True(copiedHand.IsChildOf(copy.transform));
    }
}
