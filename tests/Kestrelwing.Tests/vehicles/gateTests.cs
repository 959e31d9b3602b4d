/*
 * Checks the showroom gates: how each follows its own toggle in the menu stub, and how its looping
 * sound is switched. Build puts a menu and two gates into a headless scene and runs one frame, so
 * that the gates are set up before a test touches them. Tests then write to the stub's fields, run
 * a frame and read the animator, because a gate takes up a toggle only in a frame where getInput
 * is set.
 */
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Audio;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class gateTests
{
    private static (HeadlessGame game, ShowroomMenuStub menu, gate left, gate right) Build()
    {
        ShowroomMenuStub menu = null!;
        gate left = null!, right = null!;
        var game = HeadlessGame.WithScene(() =>
        {
            menu = new GameObject("Showroom Menu").AddComponent<ShowroomMenuStub>();
            left = NewGate("Left Gate", right: false);
            right = NewGate("Right Gate", right: true);
        });
        game.Frame();
        return (game, menu, left, right);
    }

    /// <summary>
    /// Builds a gate with its animator and sound. The child must bear the same name that is passed
    /// to the controller, "Leaf", for the swing to find the object it moves.
    /// </summary>
    private static gate NewGate(string name, bool right)
    {
        var go = new GameObject(name);
        new GameObject("Leaf").transform.SetParent(go.transform, false);
        go.AddComponent<Animator>(a => a.runtimeAnimatorController = ShowroomGateController.Create(right, "Leaf"));
        return go.AddComponent<gate>(g =>
        {
            g.right = right;
            g.gateSound = StreetAmbience.Load();
        });
    }

    [Fact]
    public void Each_gate_opens_with_its_own_toggle_only_when_a_menu_control_changed()
    {
        var (game, menu, left, right) = Build();
        using var _ = game;

        // The toggle alone, with getInput still false, must leave the gate shut.
        menu.rightOpen = true;
        game.Frame();
        Assert.False(right.anim!.GetBool("open"));

        menu.getInput = true;
        game.Frame();
        Assert.True(right.anim.GetBool("open"));
        Assert.False(left.anim!.GetBool("open"));

        menu.getInput = false;
        // The half second beyond the swing lets the animation finish, so the light value rests at
        // its end: 1 for the open gate, 0 for the shut one.
        game.RunSeconds(ShowroomGateController.SwingSeconds + 0.5f);
        Assert.Equal(1f, right.lightIntencity, 3);
        Assert.Equal(0f, left.lightIntencity, 3);

        menu.rightOpen = false;
        menu.leftOpen = true;
        menu.getInput = true;
        game.Frame();
        Assert.Equal((true, false), (left.anim.GetBool("open"), right.anim.GetBool("open")));
    }

    [Fact]
    public void The_gate_sound_loops_in_space_and_EnableSound_switches_it()
    {
        var (game, _, left, _) = Build();
        using var _g = game;
        var audio = left.gateAudio!;
        Assert.Equal((true, 1f, 0.5f, false), (audio.loop, audio.spatialBlend, audio.volume, audio.isPlaying));
        Assert.NotNull(audio.clip);

        left.EnableSound();
        Assert.Equal((true, true), (left.soundEnable, audio.isPlaying));
        left.EnableSound();
        Assert.Equal((false, false), (left.soundEnable, audio.isPlaying));

        // Playing without the flag (started by someone else): the switch stops it.
        audio.Play();
        // The sound follows what is playing, not the flag. The flag flips from false to true while
        // the playing sound stops, so the two end up opposite.
        left.EnableSound();
        Assert.Equal((true, false), (left.soundEnable, audio.isPlaying));
    }
}
