/*
 * Times the animation module alone for a crowd of rigs built in code, once with plain controllers
 * and once with hand IK added. Measure builds one controller and all the rigs inside a scene,
 * warms them up with whole host frames, then calls the module directly so that no other frame work
 * is counted. BoneNames and Parents describe the skeleton for both the rigs and the clips, so the
 * curve paths match the transforms they drive. Both passes must meet the time budget and allocate
 * nothing for the exit code to be 0.
 */
#pragma warning disable RS0030 // A measurement reads real time.
using System.Diagnostics;
using System.Numerics;

namespace Kestrelwing.Bench;

/// <summary>
/// The animation stage for a crowd: 200 animators, each on a 20-bone rig, playing a two-state controller whose
/// clips turn every bone (with a bool flipping them between states through 0.3 s blends), and the same crowd with
/// both hands held on IK goals. Reports µs per frame and bytes allocated per steady frame; the budget is 2 ms per
/// frame (an eighth of a 60 Hz frame) and no allocation.
/// </summary>
public static class AnimatorRunner
{
    private const int Rigs = 200;
    private const int Frames = 2000;
    private const double BudgetMs = 2.0;

    [CustomRunner("animation")]
    public static int Run(string[] args)
    {
        bool ok = Measure("controllers", withIK: false);
        // The non-short-circuit &= makes the IK pass run and print its figures even when the first
        // pass has failed.
        ok &= Measure("controllers + hand IK", withIK: true);
        return ok ? 0 : 1;
    }

    private static bool Measure(string label, bool withIK)
    {
        var controller = BuildController();
        var animators = new List<Animator>();
        using var host = new GameHost(new BuildList().Add("crowd", () =>
        {
            for (int i = 0; i < Rigs; i++) animators.Add(BuildRig(i, controller, withIK));
        }));
        host.Boot();
        var module = host.Module<AnimationModule>()!;

        // Warm up through real frames, so every clip is bound and every path has run.
        for (int f = 0; f < 120; f++)
        {
            // A flip every 20 frames is one every 0.33 s, just longer than the 0.3 s blend, so a
            // blend can finish before the next round of flips.
            if (f % 20 == 0) Flip(animators, f);
            host.Step(1f / 60f);
        }

        // The timed loop bypasses host.Step, so the frame time is set by hand here.
        Time.deltaTime = 1f / 60f;
        // This counter covers the calling thread only, so allocations made on other threads would
        // not show in the result.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int f = 0; f < Frames; f++)
        {
            if (f % 20 == 0) Flip(animators, f);
            module.OnAnimation();
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        double usPerFrame = elapsed.TotalMicroseconds / Frames;
        double bytesPerFrame = (double)allocated / Frames;
        // Tested on the total, not the rounded per-frame figure: a single allocation anywhere in
        // the 2,000 frames fails the pass.
        bool ok = usPerFrame <= BudgetMs * 1000.0 && allocated == 0;
        Console.WriteLine($"animation ({label}): {Rigs} animators x 20 bones, {usPerFrame:0.0} µs/frame " +
                          $"(budget {BudgetMs * 1000:0} µs), {bytesPerFrame:0.##} B/frame allocated ({allocated} B over {Frames} frames)");
        return ok;
    }

    /// <summary>
    /// Flips a third of the crowd in turn: frame 0 takes animators 0, 3, 6, frame 20 takes 2, 5, 8
    /// and frame 40 takes 1, 4, 7. Each animator therefore changes state every 60 frames, and
    /// blending ones are mixed with settled ones.
    /// </summary>
    private static void Flip(List<Animator> animators, int frame)
    {
        for (int i = 0; i < animators.Count; i++)
            if ((i + frame / 20) % 3 == 0) animators[i].SetBool("walk", !animators[i].GetBool("walk"));
    }

    /// <summary>
    /// Index-aligned with Parents, and ordered so that a parent comes before its children; BuildRig
    /// looks parents up as it goes and would throw on a bone listed too early.
    /// </summary>
    private static readonly string[] BoneNames =
    [
        "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftShoulder", "LeftUpperArm", "LeftLowerArm", "LeftHand",
        "RightShoulder", "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot", "Jaw",
    ];

    /// <summary>
    /// The parent of the bone at the same index in BoneNames; an empty string marks the one bone
    /// that hangs from the rig's root object.
    /// </summary>
    private static readonly string[] Parents =
    [
        "", "Hips", "Spine", "Chest", "Neck",
        "Chest", "LeftShoulder", "LeftUpperArm", "LeftLowerArm",
        "Chest", "RightShoulder", "RightUpperArm", "RightLowerArm",
        "Hips", "LeftUpperLeg", "LeftLowerLeg", "Hips", "RightUpperLeg", "RightLowerLeg", "Head",
    ];

    /// <summary>
    /// Walks up through Parents until the empty name, putting each bone in front: "LeftFoot" gives
    /// "Hips/LeftUpperLeg/LeftLowerLeg/LeftFoot". The root object is left out, so paths are
    /// relative to the object that holds the Animator.
    /// </summary>
    private static string PathOf(string bone)
    {
        var parts = new List<string>();
        for (var b = bone; b.Length > 0; b = Parents[Array.IndexOf(BoneNames, b)]) parts.Insert(0, b);
        return string.Join("/", parts);
    }

    private static AnimationClip Swing(string name, float amplitude, float seconds)
    {
        var clip = new AnimationClip(name) { wrapMode = WrapMode.Loop };
        for (int b = 0; b < BoneNames.Length; b++)
        {
            var path = PathOf(BoneNames[b]);
            var keys = new Keyframe[5];
            var qx = new Keyframe[5];
            var qw = new Keyframe[5];
            for (int k = 0; k < 5; k++)
            {
                float t = seconds * k / 4f;
                // Five keys a quarter turn of the sine apart, so the last matches the first and
                // the loop closes without a jump. Adding b shifts the phase, so bones do not move
                // in step.
                var q = Quat.Euler(MathF.Sin(k * MathF.PI / 2f + b) * amplitude, 0, 0);
                qx[k] = new Keyframe(t, q.X);
                qw[k] = new Keyframe(t, q.W);
                keys[k] = new Keyframe(t, 0f);
            }
            clip.SetCurve(path, typeof(Transform), "localRotation.x", new AnimationCurve(qx));
            // A turn about X alone has zero Y and Z parts, so both curves share the all-zero keys.
            clip.SetCurve(path, typeof(Transform), "localRotation.y", new AnimationCurve(keys));
            clip.SetCurve(path, typeof(Transform), "localRotation.z", new AnimationCurve(keys));
            clip.SetCurve(path, typeof(Transform), "localRotation.w", new AnimationCurve(qw));
        }
        clip.SetCurve("Hips", typeof(Transform), "localPosition.y", AnimationCurve.Polyline((0f, 1f), (seconds / 2f, 1.05f), (seconds, 1f)));
        return clip;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("crowd");
        c.AddParameter("walk", AnimatorControllerParameterType.Bool);
        var layer = c.layers[0];
        var idle = layer.AddState("Idle", Swing("idle", 5f, 2f));
        var walk = layer.AddState("Walk", Swing("walk", 30f, 1f));
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, 0f, "walk").duration = 0.3f;
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "walk").duration = 0.3f;
        return c;
    }

    private static Animator BuildRig(int index, AnimatorController controller, bool withIK)
    {
        var root = new GameObject("extra" + index);
        // Rows of 20, two units apart: index 43 stands at x = 6, z = 4.
        root.transform.position = new Vector3(index % 20 * 2f, 0, index / 20 * 2f);
        var bones = new Dictionary<string, Transform>();
        for (int b = 0; b < BoneNames.Length; b++)
        {
            var t = new GameObject(BoneNames[b]).transform;
            t.SetParent(Parents[b].Length == 0 ? root.transform : bones[Parents[b]], false);
            t.localPosition = new Vector3(0, b == 0 ? 1f : 0.25f, 0);
            bones[BoneNames[b]] = t;
        }
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.MapHumanBonesByName();
        if (withIK)
        {
            var hold = root.AddComponent<HoldHands>();
            hold.animator = animator;
            // The goals are world positions, so the root's place in the grid is added; without it
            // all the rigs would reach for the same spot.
            hold.left = new Vector3(-0.3f, 1.6f, 0.4f) + root.transform.position;
            hold.right = new Vector3(0.3f, 1.6f, 0.4f) + root.transform.position;
        }
        return animator;
    }

    /// <summary>
    /// Sets full-weight goals on every IK callback. The left hand holds position only and the right
    /// holds rotation too, so both kinds of goal are part of the measured cost; the hints sit
    /// outward of and below each hand.
    /// </summary>
    private sealed class HoldHands : Behaviour
    {
        public Animator? animator;
        public Vector3 left, right;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            var a = animator!;
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
            a.SetIKPosition(AvatarIKGoal.LeftHand, left);
            a.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, 1f);
            a.SetIKHintPosition(AvatarIKHint.LeftElbow, left + new Vector3(-0.5f, -0.5f, 0));
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, right);
            a.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKRotation(AvatarIKGoal.RightHand, Quaternion.Identity);
            a.SetIKHintPositionWeight(AvatarIKHint.RightElbow, 1f);
            a.SetIKHintPosition(AvatarIKHint.RightElbow, right + new Vector3(0.5f, -0.5f, 0));
        }
    }
}
