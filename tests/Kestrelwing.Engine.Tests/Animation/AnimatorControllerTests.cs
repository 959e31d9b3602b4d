/*
 * Exercises the animator through one small controller whose clips each hold a single field at a
 * constant level, so the level read after a frame tells which clips are playing and in what mix.
 * GateController builds the states and transitions, and Showroom puts them on a gate in a game
 * with frames of 0.1 s. Tests set parameters or call Play, then step frames, because the animator
 * acts on such requests only when it is next evaluated.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Animating;

/// <summary>A showroom gate: "open" swings it and raises the light level its clips drive; "wave" plays a one-off.</summary>
public class AnimatorControllerTests
{
    /// <summary>
    /// The clips find this field by type and by the name "lightLevel", so renaming it means
    /// changing the curve binding in Hold too.
    /// </summary>
    private sealed class Gate : Behaviour
    {
        public float lightLevel = 0f;
    }

    private static AnimationClip Hold(string name, float level, float seconds = 1f, WrapMode mode = WrapMode.Loop)
    {
        var clip = new AnimationClip(name) { wrapMode = mode };
        // The empty path binds the curve to the object that carries the animator.
        clip.SetCurve("", typeof(Gate), "lightLevel", AnimationCurve.Constant(0f, seconds, level));
        return clip;
    }

    private static AnimatorController GateController()
    {
        var c = new AnimatorController("gate");
        c.AddParameter("open", AnimatorControllerParameterType.Bool);
        c.AddParameter("wave", AnimatorControllerParameterType.Trigger);
        c.AddParameter("pace", AnimatorControllerParameterType.Float);
        var layer = c.layers[0];
        // The first state added is the one the layer starts in, so the order of these calls
        // matters.
        var closed = layer.AddState("Closed", Hold("closed", 0f));
        var open = layer.AddState("Open", Hold("open", 10f));
        var wave = layer.AddState("Wave", Hold("wave", 20f, 0.5f, WrapMode.Once));
        var tree = new BlendTree("pace");
        tree.AddChild(Hold("slow", 0f), 0f);
        tree.AddChild(Hold("fast", 10f), 1f);
        // No transition leads here, so tests reach this state only through Play or CrossFade.
        layer.AddState("Pace", tree);

        // AddCondition hands back the transition, which lets the duration be set at the end of the
        // chain. At 0.1 s a frame, this blend spans two frames.
        closed.AddTransition(open).AddCondition(AnimatorConditionMode.If, 0f, "open").duration = 0.2f;
        var shut = open.AddTransition(closed).AddCondition(AnimatorConditionMode.IfNot, 0f, "open");
        shut.duration = 0f;
        // Starts from whichever state is current, and its zero duration makes the switch within
        // one frame.
        layer.AddAnyStateTransition(wave).AddCondition(AnimatorConditionMode.If, 0f, "wave").duration = 0f;
        // Has no condition: playing the clip through once, normalised time 1, is enough to leave.
        wave.AddTransition(closed, exitTime: 1f).duration = 0f;
        return c;
    }

    private static (HeadlessGame game, Animator animator, Gate gate) Showroom(AnimatorController? controller = null)
    {
        Animator animator = null!;
        Gate gate = null!;
        var game = new HeadlessGame(new BuildList().Add("showroom", () =>
        {
            var go = new GameObject("gateRight");
            gate = go.AddComponent<Gate>();
            animator = go.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller ?? GateController();
        }), delta: 0.1f);
        return (game, animator, gate);
    }

    [Fact]
    public void A_bool_starts_a_blended_transition_and_clearing_it_cuts_straight_back()
    {
        var (game, animator, gate) = Showroom();
        using var _ = game;
        game.Frame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Closed"));

        animator.SetBool("open", true);
        // This frame only starts the transition, at weight 0; the next one is halfway, so the
        // level is 0.5 × 0 + 0.5 × 10 = 5.
        game.Frame();
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Open"));
        game.Frame(); // 0.1 s into the 0.2 s blend
        Assert.Equal(5f, gate.lightLevel, 3);

        game.Step(2);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.Equal(10f, gate.lightLevel, 3);

        // A parameter can be addressed by the hash of its name as well as by the name, and both
        // must reach the same value.
        animator.SetBool(Animator.StringToHash("open"), false);
        game.Frame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        Assert.Equal(0f, gate.lightLevel, 3);
    }

    [Fact]
    public void A_trigger_is_used_up_by_its_transition_and_an_exit_time_leads_back()
    {
        var (game, animator, gate) = Showroom();
        using var _ = game;
        game.Frame();
        animator.SetTrigger("wave");
        // Until a transition consumes it, a trigger reads back as a bool that is set.
        Assert.True(animator.GetBool("wave"));
        game.Frame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.False(animator.GetBool("wave"));
        Assert.Equal(20f, gate.lightLevel, 3);

        // A 0.5 s clip: its exit time (normalised 1) passes about five frames in, and the exit transition goes home.
        game.Step(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        game.Step(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));

        animator.SetTrigger("wave");
        // Withdrawn before any frame has evaluated it, the trigger must leave no trace.
        animator.ResetTrigger("wave");
        game.Frame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
    }

    [Fact]
    public void Play_by_name_keeps_a_playing_state_going_and_an_explicit_time_restarts_it()
    {
        var (game, animator, _) = Showroom();
        using var __ = game;
        animator.Play("Pace");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed")); // takes effect at the next evaluation
        game.Frame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Pace"));

        // Play without a time must not restart a state that is already current: four frames of 0.1
        // s on a one second clip add up to 0.4, where a restart would keep it at 0.
        for (int i = 0; i < 4; i++)
        {
            animator.Play("Pace");
            game.Frame();
        }
        Assert.Equal(0.4f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        animator.Play("Pace", 0, 0f);
        game.Frame();
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void A_blend_tree_mixes_its_clips_by_the_float_and_speed_scales_time()
    {
        var (game, animator, gate) = Showroom();
        using var _ = game;
        animator.Play("Pace");
        // Between the thresholds 0 and 1 the mix is linear, so 0.25 gives 0.75 × 0 + 0.25 × 10 =
        // 2.5. Values outside, -3 and 7, are held at the nearest end.
        foreach (var (pace, level) in new[] { (0f, 0f), (0.25f, 2.5f), (1f, 10f), (-3f, 0f), (7f, 10f) })
        {
            animator.SetFloat("pace", pace);
            game.Frame();
            Assert.Equal(level, gate.lightLevel, 3);
        }

        animator.speed = 0.5f;
        float before = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        // Two frames of 0.1 s at half speed advance the one second clip by 0.1.
        game.Step(2);
        Assert.Equal(before + 0.1f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void The_first_blend_into_a_state_never_played_before_allocates_nothing()
    {
        var (game, animator, gate) = Showroom();
        using var _ = game;
        game.Frame(); // the animator is built here, with every clip its states play
        // Sums only the bytes allotted to the animation stage, so allocations elsewhere in the
        // frame do not count.
        long Frames(int n)
        {
            long bytes = 0;
            for (int i = 0; i < n; i++)
            {
                game.Frame();
                bytes += game.Host.Timings.BytesIn(FrameStage.Animation);
            }
            return bytes;
        }

        animator.SetBool("open", true);
        // Four frames take in the start of the blend, its middle and its end, plus one frame in
        // the new state.
        Assert.Equal(0, Frames(4));
        Assert.Equal(10f, gate.lightLevel);
        animator.SetFloat("pace", 1f);
        animator.CrossFade("Pace", 0.2f);
        Assert.Equal(0, Frames(4));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Pace"));
    }

    [Fact]
    public void An_upper_layer_overrides_the_base_by_its_weight()
    {
        var controller = GateController();
        // A new upper layer starts without weight, so its level of 100 must not show until the
        // weight is set. At 0.25 the result is 0.75 × 0 + 0.25 × 100 = 25.
        controller.AddLayer("Alarm").AddState("Flash", Hold("flash", 100f));
        var (game, animator, gate) = Showroom(controller);
        using var _ = game;
        game.Frame();
        Assert.Equal(0f, gate.lightLevel, 3);
        animator.SetLayerWeight(animator.GetLayerIndex("Alarm"), 0.25f);
        game.Frame();
        Assert.Equal(25f, gate.lightLevel, 3);
    }

    [Fact]
    public void Unknown_parameters_states_and_a_missing_controller_are_logged_once_and_ignored()
    {
        var (game, animator, gate) = Showroom();
        using var _ = game;
        // Repeating the same mistakes over three frames is what proves that each is logged once
        // and not on every call.
        for (int i = 0; i < 3; i++)
        {
            animator.SetBool("opne", true);
            animator.SetFloat("open", 1f); // a bool, not a float
            animator.Play("Ajar");
            game.Frame();
        }
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        // Writing a float to the bool must not convert it, or the gate would have started to open.
        Assert.False(animator.GetBool("open"));
        var warnings = game.Logs.Entries.Where(e => e.Type == LogType.Warning).Select(e => e.Message).ToArray();
        Assert.Single(warnings, m => m.Contains("'opne' does not exist"));
        Assert.Single(warnings, m => m.Contains("'open' is a Bool"));
        Assert.Single(warnings, m => m.Contains("no state 'Ajar'"));

        // Without a controller, calls must still return normally, and the state info falls back to
        // its default value.
        animator.runtimeAnimatorController = null;
        animator.SetBool("open", true);
        game.Frame();
        Assert.Equal(default, animator.GetCurrentAnimatorStateInfo(0));
        Assert.Contains(game.Logs.Messages, m => m.Contains("has no controller"));
    }
}
