/*
 * Moves an animator's layers on by one time step, writes their blended pose to the bones, then
 * bends limbs towards goals set by scripts. Evaluate drives it: the last IK rotations are undone,
 * Advance moves each layer's clocks, blends and transitions, SampleState feeds weighted clips into
 * the PoseBindings, and RunIKPass comes last because it works on the finished pose. State times
 * are normalised, 1 being one full pass, and StateLength gives the seconds behind them. Evaluate
 * calls Ensure first, since the private methods read players and parameterValues without checks of
 * their own. The goals and hints arrays carry values from the public IK setters to SolveLimb.
 */
using System.Numerics;

namespace Kestrelwing.Engine;

public sealed partial class Animator
{
    /// <summary>Nominal length of a state with nothing to play, so its normalised time still moves.</summary>
    private const float EmptyStateLength = 1f;

    /// <summary>
    /// Indexed by the numeric value of AvatarIKGoal, which Goal limits to 0 to 3. Cleared before
    /// each IK layer's callbacks, so a goal lasts for one layer of one evaluation.
    /// </summary>
    [NonSerialized] private readonly IKGoal[] goals = new IKGoal[4];
    [NonSerialized] private readonly IKHint[] hints = new IKHint[4];
    /// <summary>
    /// True while callbacks run and limbs are solved, so a behaviour that calls Update from
    /// OnAnimatorIK gets a new pose but does not start a second pass inside the first.
    /// </summary>
    [NonSerialized] private bool inIKPass;
    /// <summary>The bones the last IK pass turned and their local rotations before it, put back before the next pose.</summary>
    [NonSerialized] private readonly List<(Transform bone, Quaternion before)> ikTouched = [];

    /// <summary>One evaluation: states and transitions move on, the layers' pose is written, then the IK pass.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (!Ensure()) return;
        // A NaN or infinite step or speed becomes 0, which holds the clocks still instead of
        // spoiling the stored times. A negative speed is kept and runs the states backwards.
        float dt = float.IsFinite(deltaTime) ? deltaTime * (float.IsFinite(speed) ? speed : 0f) : 0f;
        var pose = bindings ??= new PoseBindings(transform);
        UndoIK();
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            Advance(p, dt);
            if (p.current is null) continue;
            pose.BeginLayer();
            float blend = p.blend;
            // The two shares add up to 1, so a blend only changes the mix inside the layer; the
            // layer's own weight is passed once, to EndLayer.
            SampleState(pose, p.current, p.currentTime, 1f - blend);
            if (p.next is { } next) SampleState(pose, next, p.nextTime, blend);
            pose.EndLayer(i == 0 ? 1f : p.weight);
        }
        pose.Apply();
        RunIKPass();
    }

    // ---- states and transitions ----------------------------------------------------------------------------

    private void Advance(AnimatorLayerPlayer p, float dt)
    {
        // Play and CrossFade only leave a request, so of several calls for a layer between two
        // evaluations the last one wins. A request is also taken in the middle of a blend, unlike
        // a transition.
        if (p.pendingState is { } requested)
        {
            // A normalised fade is a share of the playing state's length: 0.25 of a 2 s state is
            // 0.5 s. With nothing playing there is nothing to fade from, and the requested state
            // starts at once.
            float seconds = p.pendingFadeIsNormalised && p.current is { } from ? p.pendingFadeSeconds * StateLength(from) : p.pendingFadeSeconds;
            if (p.current is null) p.SwitchTo(requested, p.pendingTime);
            else p.BlendTo(requested, p.pendingTime, seconds);
            p.pendingState = null;
        }
        if (p.current is null) return;

        if (p.currentFresh) p.currentFresh = false; // shown at its start time first
        else
        {
            // ExitTimeReached needs both ends of the step to see an exit time being crossed.
            p.currentPreviousTime = p.currentTime;
            // Turns seconds into normalised time: 0.1 s at speed 1 in a 2 s state adds 0.05.
            // StateLength is always above 0, so the division holds for empty states too.
            p.currentTime += dt * StateSpeed(p.current) / StateLength(p.current);
        }

        if (p.next is { } next)
        {
            p.nextTime += dt * StateSpeed(next) / StateLength(next);
            // The absolute step lets a blend finish even when the animator plays backwards.
            p.blendElapsed += MathF.Abs(dt);
            if (p.blendElapsed >= p.blendDuration)
            {
                float t = p.nextTime;
                p.SwitchTo(next, t);
                // The state has been moving throughout the blend, so it must not be held for one
                // evaluation as a newly started state is.
                p.currentFresh = false;
            }
            return; // a blend runs to its end before the next transition is looked for
        }
        TryTransitions(p);
    }

    /// <summary>
    /// Takes the first transition that is ready, in list order, with those from any state before
    /// the state's own. At most one is taken per evaluation.
    /// </summary>
    private void TryTransitions(AnimatorLayerPlayer p)
    {
        var from = p.current!;
        var any = p.layer.anyStateTransitions;
        for (int i = 0; i < any.Count; i++) // indexed: a foreach over the read-only list would allocate every frame
        {
            var t = any[i];
            if (!t.canTransitionToSelf && t.destinationState == from) continue;
            if (t.conditions.Count == 0 || !ConditionsHold(t)) continue; // from any state, only conditions can trigger
            Take(p, t, from);
            return;
        }
        var list = from.transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            // With an exit time, the time decides first and conditions may be absent. Without one,
            // a transition that has no conditions is passed over, or it would fire at once.
            if (t.hasExitTime ? !ExitTimeReached(p, t, from) : t.conditions.Count == 0) continue;
            if (!ConditionsHold(t)) continue;
            Take(p, t, from);
            return;
        }
    }

    /// <summary>
    /// Compares how many times each end of the step has passed the exit time. With exit time 0.75
    /// in a looping state, a step from 1.70 to 1.80 gives floor(1.05) = 1 against floor(0.95) = 0
    /// and leaves; a step from 1.80 to 1.90 gives 1 against 1 and waits for the next pass.
    /// Otherwise the answer stays true once the time is reached.
    /// </summary>
    private static bool ExitTimeReached(AnimatorLayerPlayer p, AnimatorStateTransition t, AnimatorState from)
    {
        float e = t.exitTime, now = p.currentTime, before = p.currentPreviousTime;
        if (now < e) return false;
        // A looping state with an exit time inside one pass leaves at that point of any pass, not after it.
        if (e < 1f && from.motion is { isLooping: true }) return MathF.Floor(now - e) > MathF.Floor(before - e);
        return true;
    }

    /// <summary>
    /// All conditions must hold, and an empty list counts as holding. A missing parameter fails the
    /// transition whatever the mode, even IfNot.
    /// </summary>
    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var list = t.conditions;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            int index = parameterValues!.IndexOf(StringToHash(c.parameter));
            if (index < 0)
            {
                WarnOnce(StringToHash(c.parameter), $"Animator on {gameObject.name}: a transition tests parameter '{c.parameter}', which does not exist.");
                return false;
            }
            float v = parameterValues.ValueAt(index);
            // Equals and NotEqual round the threshold because integers are stored as whole floats:
            // a threshold of 2.4 is tested as 2.
            bool holds = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == MathF.Round(c.threshold),
                AnimatorConditionMode.NotEqual => v != MathF.Round(c.threshold),
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Take(AnimatorLayerPlayer p, AnimatorStateTransition t, AnimatorState from)
    {
        // The triggers this transition tested are used up.
        var conditions = t.conditions;
        // Triggers are cleared only here, once the transition is certain to be taken; one tested
        // by a transition that failed stays set for later.
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            int index = parameterValues!.IndexOf(StringToHash(c.parameter));
            if (index >= 0 && parameterValues.TypeAt(index) == AnimatorControllerParameterType.Trigger) parameterValues.SetAt(index, 0f);
        }
        // A relative duration is a share of the state being left: 0.25 of a 2 s state blends for
        // 0.5 s.
        float seconds = t.hasFixedDuration ? t.duration : t.duration * StateLength(from);
        p.BlendTo(t.destinationState, t.offset, float.IsFinite(seconds) ? seconds : 0f);
    }

    /// <summary>
    /// A speed parameter that does not exist leaves the state's own speed unchanged, while one with
    /// value 0 stops the state.
    /// </summary>
    private float StateSpeed(AnimatorState s)
    {
        float v = s.speed;
        if (s.speedParameter is { Length: > 0 } name)
        {
            int i = parameterValues!.IndexOf(StringToHash(name));
            if (i >= 0) v *= parameterValues.ValueAt(i);
        }
        return float.IsFinite(v) ? v : 0f;
    }

    private float StateLength(AnimatorState s)
    {
        float length = MotionLength(s.motion);
        return length > 0f ? length : EmptyStateLength;
    }

    /// <summary>
    /// A tree's length is the weighted mean of the two active children, found recursively: lengths
    /// of 1 s and 0.6 s with t = 0.25 give 0.9 s. It therefore shifts as the blend parameter moves.
    /// The Count guard matters because Neighbours reads the first child.
    /// </summary>
    private float MotionLength(Motion? m)
    {
        switch (m)
        {
            case AnimationClip c:
                return c.length;
            case BlendTree { children.Count: > 0 } tree:
                var (lo, hi, t) = tree.Neighbours(BlendValue(tree));
                return MotionLength(tree.children[lo].motion) * (1f - t) + MotionLength(tree.children[hi].motion) * t;
            default:
                return 0f;
        }
    }

    private void SampleState(PoseBindings pose, AnimatorState state, float normalizedTime, float weight)
    {
        if (weight > 0f) SampleMotion(pose, state.motion, normalizedTime, weight);
    }

    private void SampleMotion(PoseBindings pose, Motion? motion, float normalizedTime, float weight)
    {
        switch (motion)
        {
            case AnimationClip clip:
                float length = clip.length;
                // Normalised time is scaled by the clip's own length, which keeps blended clips in
                // step: 0.5 is 0.5 s into a 1 s clip and 0.3 s into a 0.6 s one. A clip that does
                // not loop holds its first or last frame outside that range.
                float time = clip.isLooping ? WrapTime.Local(normalizedTime * length, length, clip.wrapMode) : Mathf.Clamp(normalizedTime * length, 0f, length);
                pose.Sample(clip, time, weight);
                break;
            case BlendTree { children.Count: > 0 } tree:
                var (lo, hi, t) = tree.Neighbours(BlendValue(tree));
                SampleMotion(pose, tree.children[lo].motion, normalizedTime, weight * (1f - t));
                // At or beyond the outer thresholds both indices are the same child, which already
                // has the full weight.
                if (hi != lo) SampleMotion(pose, tree.children[hi].motion, normalizedTime, weight * t);
                break;
        }
    }

    private float BlendValue(BlendTree tree)
    {
        int i = parameterValues!.IndexOf(StringToHash(tree.blendParameter));
        return i >= 0 ? parameterValues.ValueAt(i) : 0f;
    }

    // ---- inverse kinematics --------------------------------------------------------------------------------

    public void SetIKPosition(AvatarIKGoal goal, Vector3 goalPosition)
    {
        // The flag tells a goal placed at the origin from one never placed; SolveLimb ignores the
        // position without it. The weight starts at 0 and has to be set as well.
        if (Goal(goal) is { } i) (goals[i].position, goals[i].hasPosition) = (goalPosition, true);
    }

    public void SetIKRotation(AvatarIKGoal goal, Quaternion goalRotation)
    {
        if (Goal(goal) is { } i) (goals[i].rotation, goals[i].hasRotation) = (goalRotation, true);
    }

    public void SetIKPositionWeight(AvatarIKGoal goal, float value)
    {
        if (Goal(goal) is { } i) goals[i].positionWeight = Weight(value);
    }

    public void SetIKRotationWeight(AvatarIKGoal goal, float value)
    {
        if (Goal(goal) is { } i) goals[i].rotationWeight = Weight(value);
    }

    /// <summary>The goal set in this IK pass, or where the limb's end is now.</summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) =>
        Goal(goal) is not { } i ? Vector3.Zero : goals[i].hasPosition ? goals[i].position : GetBoneTransform(EndBone(goal))?.position ?? Vector3.Zero;

    public Quaternion GetIKRotation(AvatarIKGoal goal) =>
        Goal(goal) is not { } i ? Quaternion.Identity : goals[i].hasRotation ? goals[i].rotation : GetBoneTransform(EndBone(goal))?.rotation ?? Quaternion.Identity;
    public float GetIKPositionWeight(AvatarIKGoal goal) => Goal(goal) is { } i ? goals[i].positionWeight : 0f;
    public float GetIKRotationWeight(AvatarIKGoal goal) => Goal(goal) is { } i ? goals[i].rotationWeight : 0f;

    public void SetIKHintPosition(AvatarIKHint hint, Vector3 hintPosition)
    {
        if (Hint(hint) is { } i) hints[i].position = hintPosition;
    }

    public void SetIKHintPositionWeight(AvatarIKHint hint, float value)
    {
        if (Hint(hint) is { } i) hints[i].weight = Weight(value);
    }

    public Vector3 GetIKHintPosition(AvatarIKHint hint) => Hint(hint) is { } i ? hints[i].position : Vector3.Zero;
    public float GetIKHintPositionWeight(AvatarIKHint hint) => Hint(hint) is { } i ? hints[i].weight : 0f;

    /// <summary>
    /// The unsigned cast turns negative values into huge ones, so one comparison rejects both ends
    /// of the range.
    /// </summary>
    private static int? Goal(AvatarIKGoal g) => (uint)g < 4u ? (int)g : null;
    private static int? Hint(AvatarIKHint h) => (uint)h < 4u ? (int)h : null;
    private static float Weight(float w) => float.IsFinite(w) ? Mathf.Clamp01(w) : 0f;

    /// <summary>
    /// For each layer with an IK pass: goals start from where the limbs are with no weight, the behaviours on this
    /// object place them in OnAnimatorIK, and the weighted limbs are solved. Only objects with such a behaviour pay for it.
    /// </summary>
    private void RunIKPass()
    {
        // Cheapest test first: the component scan below is skipped when no behaviour is registered
        // for the callback.
        if (World.current.onAnimatorIK.Count == 0 || inIKPass) return;
        var components = gameObject.components;
        bool any = false;
        for (int i = 0; i < components.Count && !any; i++)
            any = components[i] is Behaviour b && (HookScanner.Of(b.GetType()) & HookSet.OnAnimatorIK) != 0;
        if (!any) return;

        inIKPass = true;
        try
        {
            for (int layer = 0; layer < players.Length; layer++)
            {
                if (!players[layer].layer.iKPass) continue;
                ResetGoals();
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is not Behaviour b || (HookScanner.Of(b.GetType()) & HookSet.OnAnimatorIK) == 0) continue;
                    // Checked right before each call, as an earlier callback may have disabled or
                    // destroyed this behaviour.
                    if (b.state == ObjectState.Destroyed || !b.isActiveAndEnabled) continue;
                    // An exception is logged and goes no further, so the other behaviours still
                    // run and the limbs are still solved.
                    try { b.OnAnimatorIK(layer); }
                    catch (Exception e) { Debug.LogException(e); }
                }
                // Solved after all callbacks of the layer, so the last value set for a goal
                // counts. A later IK layer starts from the limbs as bent here.
                SolveLimb(AvatarIKGoal.LeftHand, AvatarIKHint.LeftElbow, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand);
                SolveLimb(AvatarIKGoal.RightHand, AvatarIKHint.RightElbow, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand);
                SolveLimb(AvatarIKGoal.LeftFoot, AvatarIKHint.LeftKnee, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot);
                SolveLimb(AvatarIKGoal.RightFoot, AvatarIKHint.RightKnee, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot);
            }
        }
        finally
        {
            // Left set after an exception, the flag would switch IK off for every later
            // evaluation.
            inIKPass = false;
        }
    }

    private void ResetGoals()
    {
        Array.Clear(goals);
        Array.Clear(hints);
    }

    /// <summary>
    /// Callers have already passed the value through Goal, so the default arm stands for RightHand
    /// alone.
    /// </summary>
    private static HumanBodyBones EndBone(AvatarIKGoal g) => g switch
    {
        AvatarIKGoal.LeftFoot => HumanBodyBones.LeftFoot,
        AvatarIKGoal.RightFoot => HumanBodyBones.RightFoot,
        AvatarIKGoal.LeftHand => HumanBodyBones.LeftHand,
        _ => HumanBodyBones.RightHand,
    };

    private void SolveLimb(AvatarIKGoal goalId, AvatarIKHint hintId, HumanBodyBones upperBone, HumanBodyBones lowerBone, HumanBodyBones endBone)
    {
        ref var goal = ref goals[(int)goalId];
        // Leaving before the bone lookup also keeps unused limbs from warning about unmapped
        // bones.
        if (goal.positionWeight <= 0f && goal.rotationWeight <= 0f) return;
        var upper = GetBoneTransform(upperBone);
        var lower = GetBoneTransform(lowerBone);
        var end = GetBoneTransform(endBone);
        if (upper is null || lower is null || end is null)
        {
            WarnOnce((int)goalId, $"Animator on {gameObject.name}: IK goal {goalId} needs the {upperBone}, {lowerBone} and {endBone} bones; it is skipped.");
            return;
        }
        // Must precede the solve, which changes these rotations.
        Remember(upper);
        Remember(lower);
        Remember(end);
        ref var hint = ref hints[(int)hintId];
        if (goal.hasPosition) TwoBoneIK.Solve(upper, lower, end, goal.position, goal.positionWeight, hint.position, hint.weight);
        // Done after the position solve, since turning the upper bones carries the end bone with
        // them. The length test keeps out a zero quaternion, which would normalise to NaN.
        if (goal.hasRotation && goal.rotationWeight > 0f && goal.rotation.LengthSquared() > 1e-12f)
            end.rotation = Quaternion.Slerp(end.rotation, Quaternion.Normalize(goal.rotation), goal.rotationWeight);
    }

    /// <summary>
    /// Keeps only the first rotation seen since the last UndoIK. With two IK layers, the second
    /// would otherwise record an arm already bent by the first.
    /// </summary>
    private void Remember(Transform bone)
    {
        foreach (var (b, _) in ikTouched)
            if (ReferenceEquals(b, bone)) return;
        ikTouched.Add((bone, bone.localRotation));
    }

    /// <summary>
    /// IK bends a limb for one frame only: the next pose starts from the limb as the clips (or the game) left it,
    /// so a goal whose weight drops to 0 lets the arm go back.
    /// </summary>
    private void UndoIK()
    {
        for (int i = ikTouched.Count - 1; i >= 0; i--)
        {
            var (bone, before) = ikTouched[i];
            if (PoseChannel.Alive(bone)) bone.localRotation = before;
        }
        ikTouched.Clear();
    }
}
