/*
 * Feeds device state into Input.next, runs frames on a headless game, and checks what Input then
 * reports to game code. A write to Input.next shows in Input's queries once a frame has run, so
 * the tests set state, step, then assert. The key tests listen through a Recorder placed in the
 * scene, which notes what its Update saw in each frame; the axis, touch and tilt tests query Input
 * directly after the frame. The back-key test puts two competing behaviours in one scene to show
 * that a press goes to one taker.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests;

public class InputTests
{
    /// <summary>
    /// Checks down, held and up in that order, so the frame of a press adds both "down" and "held",
    /// while the frame of a release adds just "up".
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> seen = [];
        public KeyCode key = KeyCode.Space;

        protected internal override void Update()
        {
            if (Input.GetKeyDown(key)) seen.Add("down");
            if (Input.GetKey(key)) seen.Add("held");
            if (Input.GetKeyUp(key)) seen.Add("up");
        }
    }

    /// <summary>
    /// Set by the scene builder inside Game(), so read it only after calling that; the next Game()
    /// replaces it. xUnit runs the tests of one class one after another, which keeps the shared
    /// field from being overwritten midway.
    /// </summary>
    private static Recorder recorder = null!;

    private static HeadlessGame Game() => HeadlessGame.WithScene(() => recorder = new GameObject("r").AddComponent<Recorder>());

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Mouse0)]
    [InlineData(KeyCode.JoystickButton0)]
    public void A_press_gives_one_down_then_held_frames_then_one_up(KeyCode key)
    {
        using var game = Game();
        recorder.key = key;
        game.Frame();
        Input.next.SetKey(key, true);
        // Three frames with the key down give "down" once and "held" three times. The two after
        // the release give "up" once and then nothing, so the list ends at five entries.
        game.Step(3);
        Input.next.SetKey(key, false);
        game.Step(2);
        Assert.Equal(["down", "held", "held", "held", "up"], recorder.seen);
    }

    [Fact]
    public void A_keyboard_capture_hides_keys_and_typing_from_the_game_and_gives_them_to_its_holder()
    {
        using var game = Game();
        recorder.key = KeyCode.H;
        game.Frame();
        var capture = Input.CaptureKeyboard();
        Input.next.SetKey(KeyCode.H, true);
        Input.next.typedText.Append('h');
        game.Frame();

        Assert.Empty(recorder.seen);
        Assert.False(Input.anyKey);
        Assert.Equal("", Input.inputString);
        Assert.True(capture.GetKeyDown(KeyCode.H));
        Assert.Equal("h", capture.inputString);

        capture.Dispose();
        game.Frame(); // a key still held when the capture ends is not a new press
        Input.next.SetKey(KeyCode.H, false);
        game.Frame();
        // The game first hears of H when the capture has ended: one frame of "held" with no "down"
        // before it, then "up" on release.
        Assert.Equal(["held", "up"], recorder.seen);
        Assert.False(capture.GetKey(KeyCode.H));
    }

    [Fact]
    public void Focus_loss_releases_held_keys()
    {
        using var game = Game();
        Input.next.SetKey(KeyCode.Space, true);
        game.Frame();
        // Nothing clears Space in Input.next here, so the "up" in the second frame comes from the
        // loss of focus alone.
        game.Host.SetFocus(false);
        game.Frame();
        Assert.Equal(["down", "held", "up"], recorder.seen);
    }

    [Theory]
    [InlineData(KeyCode.D, "Horizontal", 1f)]
    [InlineData(KeyCode.LeftArrow, "Horizontal", -1f)]
    [InlineData(KeyCode.W, "Vertical", 1f)]
    [InlineData(KeyCode.DownArrow, "Vertical", -1f)]
    public void Drive_keys_move_the_axes_raw_at_once_and_smoothed_over_a_third_of_a_second(KeyCode key, string axis, float expected)
    {
        using var game = Game();
        Input.next.SetKey(key, true);
        game.Frame();
        Assert.Equal(expected, Input.GetAxisRaw(axis));
        // One frame moves the smoothed value just part of the way, while the raw one is already at
        // ±1. 0.4 s is longer than the third of a second a full ramp takes, so the later checks
        // can ask for exactly ±1 and 0.
        Assert.InRange(MathF.Abs(Input.GetAxis(axis)), 0.01f, 0.2f);
        game.RunSeconds(0.4f);
        Assert.Equal(expected, Input.GetAxis(axis));
        Input.next.SetKey(key, false);
        game.RunSeconds(0.4f);
        Assert.Equal(0f, Input.GetAxis(axis));
    }

    [Fact]
    public void The_gamepad_stick_drives_the_axes_and_the_acceleration_beyond_its_dead_zone()
    {
        using var game = Game();
        Input.next.gamepadConnected = true;
        Input.next.SetAxis(GamepadAxis.LeftX, 0.1f);
        game.Frame();
        // A deflection of 0.1 lies inside the dead zone and must read as exactly zero. Full
        // deflection arrives whole in a single frame, without the ramp that keys get.
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Input.next.SetAxis(GamepadAxis.LeftX, -1f);
        game.Frame();
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
        Assert.Equal(-1f, Input.acceleration.X, 3);
        // Full tilt moves the whole one g from Z to X: (0, 0, -1) at rest becomes (-1, 0, 0).
        Assert.Equal(0f, Input.acceleration.Z, 3);
    }

    [Fact]
    public void Tilt_keys_lean_the_acceleration_and_rest_is_one_g_down()
    {
        using var game = Game();
        game.Frame();
        Assert.Equal(new Vector3(0, 0, -1), Input.acceleration);
        Input.next.SetKey(KeyCode.E, true);
        game.RunSeconds(0.5f);
        Assert.Equal(1f, Input.acceleration.X, 3);
    }

    [Fact]
    public void Mouse_movement_is_the_mouse_axis_and_the_mouse_is_the_first_touch()
    {
        using var game = Game();
        game.MovePointer(new Vector2(100, 100));
        Input.next.mouseButtons[0] = true;
        game.Frame();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        // MovePointer runs a frame itself, so the results can be read straight after it. Moving 30
        // units along X reads as 3 on the axis, a factor of 0.1.
        game.MovePointer(new Vector2(130, 100));
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 3);
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).phase);
        game.Frame();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        Input.next.mouseButtons[0] = false;
        game.Frame();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        // Ended lasts for one frame; the touch leaves the list in the next.
        game.Frame();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_logs_once()
    {
        using var game = Game();
        Assert.Equal(0f, Input.GetAxis("Jump"));
        Assert.Equal(0f, Input.GetAxis("Jump"));
        // Both reads return zero, but the second adds no further message naming the axis.
        Assert.Single(game.Logs.Messages, m => m.Contains("'Jump'"));
    }

    private sealed class BackTaker : Behaviour
    {
        /// <summary>
        /// Counts the frames in which this behaviour won the press; a taker that asks after the
        /// press is gone adds nothing.
        /// </summary>
        public int taken;

        protected internal override void Update()
        {
            if (BackKey.Take()) taken++;
        }
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.JoystickButton0 + (int)GamepadButton.East)]
    public void A_back_press_by_Escape_or_the_pads_B_is_taken_once_by_whichever_screen_asks_first(KeyCode key)
    {
        BackTaker first = null!, second = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            first = new GameObject("first").AddComponent<BackTaker>();
            second = new GameObject("second").AddComponent<BackTaker>();
        });
        game.Frame();
        Input.next.SetKey(key, true);
        game.Step(3); // held: one press
        Input.next.SetKey(key, false);
        game.Frame();
        // The sum is checked because either behaviour may update first. Two takers over three held
        // frames ask six times, yet one press yields one take.
        Assert.Equal(1, first.taken + second.taken);
        Assert.False(BackKey.down);

        Input.next.SetKey(key, true);
        game.Frame();
        Input.next.SetKey(key, false);
        game.Frame();
        // A release in between makes the second press a new one, so the total rises from 1 to 2.
        Assert.Equal(2, first.taken + second.taken);
    }
}
