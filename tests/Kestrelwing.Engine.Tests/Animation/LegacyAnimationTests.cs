/*
 * Plays clips by name on an Animation component and reads the object's local x as the measure of
 * what the clips did. Garage builds a car with three one-second clips, and the tests then play,
 * stop, fade or sample them in a headless game stepped by a fixed frame length. Play changes what
 * counts as playing at once, but the pose moves only when a frame runs or Sample is called. Tests
 * that need other clips or a default clip add them or build their own scene.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Animating;

/// <summary>Clips played by name, the way the garage darkens a locked car ("black") and brings it back ("norm").</summary>
public class LegacyAnimationTests
{
    /// <summary>
    /// The clip moves x in a straight line over one second, so x tells the clip time: for "spin",
    /// which goes from 0 to 4, x = 3 means 0.75 s.
    /// </summary>
    private static AnimationClip Fade(string name, float from, float to, WrapMode mode = WrapMode.Once)
    {
        var clip = new AnimationClip(name) { wrapMode = mode };
        clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, from, 1f, to));
        return clip;
    }

    /// <summary>
    /// The returned component is set by the scene lambda during construction. The caller must
    /// dispose the game.
    /// </summary>
    private static (HeadlessGame game, Animation anim) Garage(float delta = 0.25f)
    {
        Animation anim = null!;
        var game = new HeadlessGame(new BuildList().Add("garage", () =>
        {
            anim = new GameObject("car").AddComponent<Animation>();
            anim.AddClip(Fade("black", 0f, -1f), "black");
            anim.AddClip(Fade("norm", -1f, 0f), "norm");
            anim.AddClip(Fade("spin", 0f, 4f, WrapMode.Loop), "spin");
        }), delta: delta);
        return (game, anim);
    }

    private static float X(Animation a) => a.transform.localPosition.X;

    [Fact]
    public void Play_by_name_runs_that_clip_alone_and_a_once_clip_stops_on_its_last_pose()
    {
        var (game, anim) = Garage();
        using var _ = game;
        Assert.False(anim.isPlaying);

        Assert.True(anim.Play("spin"));
        game.Step(3);
        Assert.True(anim.IsPlaying("spin"));

        Assert.True(anim.Play("black"));
        // Play stops the other clips at once, with no frame needed.
        Assert.False(anim.IsPlaying("spin"));
        Assert.True(anim.IsPlaying("black"));
        game.Step(3);
        Assert.Equal(-0.5f, X(anim), 4);

        // Eight frames in all take the clip past its one second. A Once clip then stops, but its
        // last pose stays on the object.
        game.Step(5);
        Assert.False(anim.isPlaying);
        Assert.Equal(-1f, X(anim), 4); // the car stays dark

        anim.Play("norm");
        game.Step(10);
        Assert.Equal(0f, X(anim), 4);
    }

    [Fact]
    public void Playing_a_clip_that_is_already_playing_carries_on_and_stop_rewinds()
    {
        var (game, anim) = Garage();
        using var _ = game;
        anim.Play("spin");
        game.Step(3); // 0, 0.25, 0.5
        // A restart would show x = 0 on the next frame. The clip carries on to 0.75 s instead, so
        // x is 3.
        anim.Play("spin");
        game.Frame();
        Assert.Equal(3f, X(anim), 4);
        Assert.Equal(0.75f, anim["spin"]!.time, 4);

        anim.Stop();
        Assert.False(anim.isPlaying);
        Assert.Equal(0f, anim["spin"]!.time);
    }

    [Fact]
    public void State_access_by_name_sets_speed_and_time()
    {
        var (game, anim) = Garage();
        using var _ = game;
        Assert.Null(anim["nothing"]);
        var spin = anim["spin"]!;
        Assert.Equal(1f, spin.length);
        anim.Play("spin");
        spin.speed = 2f;
        // The second frame advances 0.25 s × speed 2 = 0.5 s, so x is 4 × 0.5 = 2.
        game.Step(2); // 0, then 0.5 s of clip
        Assert.Equal(2f, X(anim), 4);
        spin.normalizedTime = 0.25f;
        // Sample applies the newly set time without stepping a frame: a quarter of the clip gives
        // x = 1.
        anim.Sample();
        Assert.Equal(1f, X(anim), 4);
    }

    [Fact]
    public void Cross_fade_blends_the_clips_then_stops_the_one_faded_out()
    {
        var (game, anim) = Garage(delta: 0.1f);
        using var _ = game;
        // Both clips are constant, 10 and 0, so x depends on the fade weights alone and not on
        // clip time.
        var hold = new AnimationClip("hold") { wrapMode = WrapMode.ClampForever };
        hold.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Constant(0f, 1f, 10f));
        anim.AddClip(hold, "hold");
        var zero = new AnimationClip("zero") { wrapMode = WrapMode.ClampForever };
        zero.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Constant(0f, 1f, 0f));
        anim.AddClip(zero, "zero");

        anim.transform.localPosition = new System.Numerics.Vector3(-100f, 0f, 0f); // where the car stood before any clip; a fade must not leak it back in
        anim.Play("zero");
        game.Frame();
        anim.CrossFade("hold", 0.4f);
        game.Step(2); // 0.2 s into the 0.4 s fade
        Assert.True(anim.IsPlaying("zero") && anim.IsPlaying("hold"));
        Assert.Equal(0.5f, anim["hold"]!.weight, 3);
        // The weight is 0.2 / 0.4 = 0.5, so x is 0 × 0.5 + 10 × 0.5 = 5. Any share of the -100
        // start position would pull it well away from that.
        Assert.Equal(5f, X(anim), 3);

        game.Step(3);
        Assert.False(anim.IsPlaying("zero"));
        Assert.Equal(10f, X(anim), 3);
    }

    [Fact]
    public void Playing_an_unknown_clip_is_refused_with_a_warning()
    {
        var (game, anim) = Garage();
        using var _ = game;
        Assert.False(anim.Play("blackon"));
        // CrossFade returns no result to check here, so the warning has to name both the clip and
        // the object.
        anim.CrossFade("blackon");
        game.Frame();
        Assert.False(anim.isPlaying);
        Assert.Contains(game.Logs.Entries, e => e.Type == LogType.Warning && e.Message.Contains("blackon") && e.Message.Contains("car"));
    }

    [Fact]
    public void The_default_clip_plays_by_itself_when_the_object_starts_and_is_copied_with_it()
    {
        Animation anim = null!;
        using var game = new HeadlessGame(new BuildList().Add("t", () =>
        {
            anim = new GameObject("beacon").AddComponent<Animation>();
            // Setting the default clip is enough to find it by its own name. Neither AddClip nor
            // Play is called.
            anim.clip = Fade("spin", 0f, 4f, WrapMode.Loop);
        }), delta: 0.25f);
        game.Step(2);
        Assert.True(anim.IsPlaying("spin"));
        Assert.Equal(1f, X(anim), 4);

        var copy = Object.Instantiate(anim.gameObject).GetComponent<Animation>()!;
        // The copy runs from time 0 on its own clock: its third frame is at 0.5 s, so x is 2.
        game.Step(3);
        Assert.True(copy.IsPlaying("spin"));
        Assert.Equal(2f, copy.transform.localPosition.X, 4); // started a frame after it was made
    }
}
