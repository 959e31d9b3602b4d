/*
 * Rebinds actions and feeds raw device state through Input.next, then reads back the bindings, the
 * action values and the active device. Input.next is only the coming frame's state, so a test has
 * to run a frame before Input shows the change.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests;

/// <summary>Actions bound to keys and pad controls, and the device the player is using.</summary>
public class InputBindingsTests
{
    private static HeadlessGame Game() => HeadlessGame.WithScene(() => InputBindings.Define("Horn", "Horn", KeyCode.H, KeyCode.None, PadControl.West));

    [Fact]
    public void A_key_taken_by_a_rebinding_is_swapped_to_the_action_that_held_it()
    {
        using var game = Game();
        // W belongs to Up, so the two actions trade keys: Horn gets W and Up gets Horn's old H.
        // The pad controls below trade in the same way.
        InputBindings.BindKey("Horn", 0, KeyCode.W);
        Assert.Equal((KeyCode.W, KeyCode.H), (InputBindings.Find("Horn")!.key, InputBindings.Find(InputBindings.Up)!.key));
        InputBindings.BindPad("Horn", PadControl.LeftStickUp);
        Assert.Equal(PadControl.West, InputBindings.Find(InputBindings.Up)!.pad);
        InputBindings.ResetAll();
        Assert.Equal((KeyCode.H, KeyCode.W, PadControl.LeftStickUp), (InputBindings.Find("Horn")!.key, InputBindings.Find(InputBindings.Up)!.key, InputBindings.Find(InputBindings.Up)!.pad));
    }

    /// <summary>
    /// A stick control reads one direction of its axis as a positive amount: LeftX at -1 gives 1
    /// for LeftStickLeft, while 0.9 is a push to the right and gives 0. A trigger at 0.3 already
    /// has a value but is not held.
    /// </summary>
    [Theory]
    [InlineData(PadControl.RightTrigger, GamepadAxis.RightTrigger, 0.3f, false, 0.3f)]
    [InlineData(PadControl.RightTrigger, GamepadAxis.RightTrigger, 0.7f, true, 0.7f)]
    [InlineData(PadControl.LeftStickLeft, GamepadAxis.LeftX, -1f, true, 1f)]
    [InlineData(PadControl.LeftStickLeft, GamepadAxis.LeftX, 0.9f, false, 0f)]
    [InlineData(PadControl.LeftStickLeft, GamepadAxis.LeftX, -0.1f, false, 0f)] // inside the dead zone
    public void Sticks_and_triggers_read_as_an_amount_and_as_pressed_past_half_way(PadControl control, GamepadAxis axis, float travel, bool held, float value)
    {
        using var game = Game();
        InputBindings.BindPad("Horn", control);
        Input.next.gamepadConnected = true;
        Input.next.SetAxis(axis, travel);
        game.Frame();
        Assert.Equal(held, Input.GetAction("Horn"));
        Assert.Equal(value, Input.GetActionValue("Horn"), 0.01f);
    }

    [Fact]
    public void The_device_in_use_follows_the_last_press_click_or_push()
    {
        using var game = Game();
        var seen = new List<InputDevice>();
        Input.deviceChanged += seen.Add;
        // Already the pointer before any input, so the first event in the list comes from the key.
        Assert.Equal(InputDevice.Pointer, Input.activeDevice);
        game.Tap(KeyCode.H);
        game.TapPad(GamepadButton.South);
        game.Click(new System.Numerics.Vector2(10, 10));
        Input.next.SetAxis(GamepadAxis.RightTrigger, 1f);
        game.Frame();
        Input.next.mousePosition = new System.Numerics.Vector2(300, 300); // moving the mouse alone changes nothing
        game.Frame();
        // Four inputs, four changes: the mouse move that came last added no fifth entry.
        Assert.Equal([InputDevice.Keyboard, InputDevice.Gamepad, InputDevice.Pointer, InputDevice.Gamepad], seen);
    }
}
