/*
 * Copies device state from raylib into Input.next, using tables that pair engine keys and buttons
 * with raylib's. OnBoot hands over any extra gamepad mappings, and OnInput then fills in keys,
 * mouse, typed text and gamepad. The gamepad comes last because that part returns early when no
 * pad is connected. Both methods do nothing while the window is closed.
 */
using System.Numerics;
using RAxis = Raylib_cs.GamepadAxis;
using RKey = Raylib_cs.KeyboardKey;
using RMouse = Raylib_cs.MouseButton;
using RPad = Raylib_cs.GamepadButton;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad into the engine's input state at the start of each frame.
/// A key pressed and released between two frames still counts as held for one frame, so no tap is lost.
/// The pointer is flipped against the window's height, which the window module has already read this frame.
/// </summary>
internal sealed class RaylibInputModule(RaylibWindow window) : EngineModule
{
    public override int Order => -500;

    /// <summary>
    /// Built once, when the class is first used; OnInput walks the whole table each frame, so a key
    /// missing from it is not read here.
    /// </summary>
    private static readonly (KeyCode key, RKey raylib)[] Keys = BuildKeys();

    /// <summary>
    /// Face buttons are paired by position, so South is the lowest one whatever its label. The
    /// shoulders map to raylib's Trigger1 buttons, while the analogue triggers are read as axes in
    /// OnInput.
    /// </summary>
    private static readonly (GamepadButton button, RPad raylib)[] PadButtons =
    [
        (GamepadButton.South, RPad.RightFaceDown), (GamepadButton.East, RPad.RightFaceRight),
        (GamepadButton.West, RPad.RightFaceLeft), (GamepadButton.North, RPad.RightFaceUp),
        (GamepadButton.LeftShoulder, RPad.LeftTrigger1), (GamepadButton.RightShoulder, RPad.RightTrigger1),
        (GamepadButton.Back, RPad.MiddleLeft), (GamepadButton.Start, RPad.MiddleRight),
        (GamepadButton.LeftStick, RPad.LeftThumb), (GamepadButton.RightStick, RPad.RightThumb),
        (GamepadButton.DpadUp, RPad.LeftFaceUp), (GamepadButton.DpadDown, RPad.LeftFaceDown),
        (GamepadButton.DpadLeft, RPad.LeftFaceLeft), (GamepadButton.DpadRight, RPad.LeftFaceRight),
        (GamepadButton.Guide, RPad.Middle),
    ];

    /// <summary>
    /// The position in this array is the index into the engine's mouseButtons: 0 is left, 1 right,
    /// 2 middle. Reordering it changes which button the game sees.
    /// </summary>
    private static readonly RMouse[] MouseButtons = [RMouse.Left, RMouse.Right, RMouse.Middle, RMouse.Side, RMouse.Extra];

    /// <summary>Adds the player's own pad mappings to the ones built into the window library (after the window opened).</summary>
    protected override void OnBoot()
    {
        var mappings = window.Options.GamepadMappings;
        if (string.IsNullOrEmpty(mappings) || !window.IsOpen) return;
        // A refused mapping string only logs a warning, and start-up goes on.
        if (RL.SetGamepadMappings(mappings) < 0) Debug.LogWarning("The window library refused the player's gamepad mappings.");
    }

    protected override void OnInput()
    {
        if (!window.IsOpen) return;
        var s = Input.next;
        // Keys that are up are written too, as false, which is how a release reaches the engine.
        foreach (var (key, raylib) in Keys) s.SetKey(key, RL.IsKeyDown(raylib) || RL.IsKeyPressed(raylib));

        var mouse = RL.GetMousePosition();
        // Raylib measures y down from the top, the engine up from the bottom: in a window 720
        // high, a mouse y of 100 becomes 620.
        s.mousePosition = new Vector2(mouse.X, Screen.height - mouse.Y);
        for (int i = 0; i < MouseButtons.Length; i++)
            s.mouseButtons[i] = RL.IsMouseButtonDown(MouseButtons[i]) || RL.IsMouseButtonPressed(MouseButtons[i]);
        // Added to what the state already holds, where the position above is overwritten.
        s.mouseScrollDelta += RL.GetMouseWheelMoveV();

        // Each call takes one character off raylib's queue and 0 means it is empty, so the loop
        // collects everything typed since the last frame, in order.
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            // A code point above 0xFFFF does not fit in one char and is appended as a surrogate
            // pair: 0x1F600 becomes D83D DE00.
            if (c <= 0xFFFF) s.typedText.Append((char)c);
            else s.typedText.Append(char.ConvertFromUtf32(c));
        }

        // Must be read before the next line overwrites it; the pair shows the one frame in which
        // the pad went away.
        bool wasConnected = s.gamepadConnected;
        s.gamepadConnected = RL.IsGamepadAvailable(0);
        if (!s.gamepadConnected)
        {
            // A pad unplugged with a button held never reports the release.
            if (wasConnected) Array.Clear(s.gamepadButtons);
            return;
        }
        // Raylib's stick y grows downwards and its triggers rest at -1; the engine's y grows upwards and triggers rest at 0.
        s.SetAxis(GamepadAxis.LeftX, RL.GetGamepadAxisMovement(0, RAxis.LeftX));
        // A stick pushed fully up reads -1 in raylib and is stored as 1.
        s.SetAxis(GamepadAxis.LeftY, -RL.GetGamepadAxisMovement(0, RAxis.LeftY));
        s.SetAxis(GamepadAxis.RightX, RL.GetGamepadAxisMovement(0, RAxis.RightX));
        s.SetAxis(GamepadAxis.RightY, -RL.GetGamepadAxisMovement(0, RAxis.RightY));
        // Maps -1..1 onto 0..1: at rest -1 gives 0, halfway 0 gives 0.5, fully pressed 1 gives 1.
        s.SetAxis(GamepadAxis.LeftTrigger, (RL.GetGamepadAxisMovement(0, RAxis.LeftTrigger) + 1f) * 0.5f);
        s.SetAxis(GamepadAxis.RightTrigger, (RL.GetGamepadAxisMovement(0, RAxis.RightTrigger) + 1f) * 0.5f);
        foreach (var (button, raylib) in PadButtons) s.SetButton(button, RL.IsGamepadButtonDown(0, raylib));
    }

    /// <summary>
    /// Keys whose order differs between the two enums are paired by hand; the letter, digit and
    /// function key runs are added by the loops below.
    /// </summary>
    private static (KeyCode, RKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, RKey)>
        {
            (KeyCode.Space, RKey.Space), (KeyCode.Escape, RKey.Escape), (KeyCode.Return, RKey.Enter), (KeyCode.Tab, RKey.Tab),
            (KeyCode.Backspace, RKey.Backspace), (KeyCode.Insert, RKey.Insert), (KeyCode.Delete, RKey.Delete),
            (KeyCode.RightArrow, RKey.Right), (KeyCode.LeftArrow, RKey.Left), (KeyCode.DownArrow, RKey.Down), (KeyCode.UpArrow, RKey.Up),
            (KeyCode.PageUp, RKey.PageUp), (KeyCode.PageDown, RKey.PageDown), (KeyCode.Home, RKey.Home), (KeyCode.End, RKey.End),
            (KeyCode.CapsLock, RKey.CapsLock), (KeyCode.ScrollLock, RKey.ScrollLock), (KeyCode.Numlock, RKey.NumLock),
            (KeyCode.Print, RKey.PrintScreen), (KeyCode.Pause, RKey.Pause),
            (KeyCode.LeftShift, RKey.LeftShift), (KeyCode.LeftControl, RKey.LeftControl), (KeyCode.LeftAlt, RKey.LeftAlt),
            (KeyCode.RightShift, RKey.RightShift), (KeyCode.RightControl, RKey.RightControl), (KeyCode.RightAlt, RKey.RightAlt),
            (KeyCode.LeftCommand, RKey.LeftSuper), (KeyCode.RightCommand, RKey.RightSuper), (KeyCode.Menu, RKey.KeyboardMenu),
            (KeyCode.Quote, RKey.Apostrophe), (KeyCode.Comma, RKey.Comma), (KeyCode.Minus, RKey.Minus), (KeyCode.Period, RKey.Period),
            (KeyCode.Slash, RKey.Slash), (KeyCode.Semicolon, RKey.Semicolon), (KeyCode.Equals, RKey.Equal),
            (KeyCode.LeftBracket, RKey.LeftBracket), (KeyCode.Backslash, RKey.Backslash), (KeyCode.RightBracket, RKey.RightBracket),
            (KeyCode.BackQuote, RKey.Grave),
            (KeyCode.KeypadPeriod, RKey.KpDecimal), (KeyCode.KeypadDivide, RKey.KpDivide), (KeyCode.KeypadMultiply, RKey.KpMultiply),
            (KeyCode.KeypadMinus, RKey.KpSubtract), (KeyCode.KeypadPlus, RKey.KpAdd), (KeyCode.KeypadEnter, RKey.KpEnter),
            (KeyCode.KeypadEquals, RKey.KpEqual),
        };
        // Relies on both enums numbering A to Z without gaps, so the same offset names the same
        // letter: i = 2 gives C in each.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, RKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, RKey.Zero + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Keypad0 + i, RKey.Kp0 + i));
        // F1 to F12 only, as i stops at 11; the digit loops above likewise run from 0 to 9.
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, RKey.F1 + i));
        return list.ToArray();
    }
}
