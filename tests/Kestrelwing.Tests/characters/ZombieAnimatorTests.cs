/*
 * Checks that ZombieAnimator keeps a character in the state named by nameAnim while play is on,
 * and leaves the animator to other callers while it is off. The controller is built in code from
 * two looping one-second clips that write to Stride.phase, so no asset is loaded. Walker places it
 * in a scene with frames of 0.1 s, and the tests read the current state back from the animator.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.characters;

/// <summary>A walker standing idle by default, with a looping walk.</summary>
public class ZombieAnimatorTests
{
    /// <summary>
    /// Gives the clips a field to drive. The curve binds to it by the string "phase", so the two
    /// names must change together.
    /// </summary>
    private sealed class Stride : Behaviour
    {
        public float phase = 0f;
    }

    private static AnimatorController WalkerController()
    {
        var c = new AnimatorController("walker");
        var layer = c.layers[0];
        layer.AddState("Idle", Clip("idle", 0f, 0f));
        layer.AddState("Walk", Clip("walk", 0f, 1f));
        return c;
    }

    private static AnimationClip Clip(string name, float from, float to)
    {
        var clip = new AnimationClip(name) { wrapMode = WrapMode.Loop };
        clip.SetCurve("", typeof(Stride), "phase", AnimationCurve.Linear(0f, from, 1f, to));
        return clip;
    }

    private static HeadlessGame Walker(out ZombieAnimator zombie, bool withController = true)
    {
        // A lambda cannot capture an out parameter, so the scene fills this local and it is copied
        // out once the game has been built.
        ZombieAnimator z = null!;
        var game = new HeadlessGame(new BuildList().Add("street", () =>
        {
            var go = new GameObject("zombie");
            go.AddComponent<Stride>();
            // Added ahead of ZombieAnimator, so the animator is already on the object when that
            // component looks for it.
            if (withController) go.AddComponent<Animator>().runtimeAnimatorController = WalkerController();
            z = go.AddComponent<ZombieAnimator>(a => a.nameAnim = "Walk");
        }), delta: 0.1f);
        zombie = z;
        return game;
    }

    [Fact]
    public void While_on_the_character_stays_in_its_state_and_the_state_runs_on_without_restarting()
    {
        using var game = Walker(out var zombie);
        game.Step(3);
        Assert.Same(zombie.GetComponent<Animator>(), zombie.anim);
        Assert.True(zombie.anim!.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        zombie.play = true;
        game.Frame();
        Assert.True(zombie.anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        var times = new List<float>();
        // 25 frames of 0.1 s are 2.5 rounds of the clip, enough for the time to pass 2.
        for (int i = 0; i < 25; i++)
        {
            game.Frame();
            var state = zombie.anim.GetCurrentAnimatorStateInfo(0);
            Assert.True(state.IsName("Walk"), $"left the walk after {i + 1} frames");
            times.Add(state.normalizedTime);
        }
        Assert.True(times.Last() > 2f, $"walk time only reached {times.Last()}");
        // normalizedTime counts on past 1 as the clip loops, so a value lower than the one before
        // it means a restart, not a new round.
        Assert.All(times.Zip(times.Skip(1)), t => Assert.True(t.Second > t.First, $"walk restarted: {t.First} then {t.Second}"));

        // Stands for another script changing the state: with play on, the walk is back one frame
        // later; with play off, the same call further down lasts.
        zombie.anim.Play("Idle");
        game.Frame();
        Assert.True(zombie.anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"), "another script's state outlasted the next frame");

        zombie.play = false;
        zombie.anim.Play("Idle");
        game.Step(3);
        Assert.True(zombie.anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_character_without_an_animation_controller_is_reported_and_left_alone()
    {
        using var game = Walker(out var zombie, withController: false);
        // Turned on so that the frames run with something to play and no animator to play it on.
        zombie.play = true;
        game.Step(3);

        Assert.Null(zombie.anim);
        Assert.True(game.Logs.Contains(LogType.Warning, "ZombieAnimator on zombie has no animation controller; it plays nothing."));
    }
}
