/*
 * Translates a PadControl into what is needed to read it or to show it in a prompt. A reader asks
 * Button and Axis: a named control other than None gets a result from exactly one of them, and
 * None gets null from both. Glyph is separate and gives text for display only. The three are pure
 * functions with no shared state, so they can be called in any order.
 */
namespace Kestrelwing.Engine;

/// <summary>
/// Button works by subtraction, so the run from South to DpadRight must stay unbroken and in the
/// same order as GamepadButton: DpadRight is 14 and South is 1, which gives button 13. Multiplying
/// an axis reading by the sign from Axis makes travel in the bound direction positive: LeftX at
/// -0.8 gives 0.8 for LeftStickLeft and -0.8 for LeftStickRight.
/// </summary>
public static class PadControls
{
    /// <summary>The button a control is, or null for a stick direction or a trigger.</summary>
    public static GamepadButton? Button(PadControl c) => c is >= PadControl.South and <= PadControl.DpadRight
        ? (GamepadButton)(c - PadControl.South)
        : null;

    /// <summary>The axis and the sign of its travel that a stick direction or trigger reads.</summary>
    public static (GamepadAxis axis, float sign)? Axis(PadControl c) => c switch
    {
        PadControl.LeftStickLeft => (GamepadAxis.LeftX, -1f),
        PadControl.LeftStickRight => (GamepadAxis.LeftX, 1f),
        PadControl.LeftStickUp => (GamepadAxis.LeftY, 1f),
        PadControl.LeftStickDown => (GamepadAxis.LeftY, -1f),
        PadControl.RightStickLeft => (GamepadAxis.RightX, -1f),
        PadControl.RightStickRight => (GamepadAxis.RightX, 1f),
        PadControl.RightStickUp => (GamepadAxis.RightY, 1f),
        PadControl.RightStickDown => (GamepadAxis.RightY, -1f),
        PadControl.LeftTrigger => (GamepadAxis.LeftTrigger, 1f),
        PadControl.RightTrigger => (GamepadAxis.RightTrigger, 1f),
        _ => null,
    };

    /// <summary>The short name a prompt shows for a control, in the common Xbox-style labels.</summary>
    public static string Glyph(PadControl c) => c switch
    {
        PadControl.None => "-",
        PadControl.South => "A",
        PadControl.East => "B",
        PadControl.West => "X",
        PadControl.North => "Y",
        PadControl.LeftShoulder => "LB",
        PadControl.RightShoulder => "RB",
        PadControl.Back => "View",
        PadControl.Start => "Menu",
        PadControl.LeftStick => "LS click",
        PadControl.RightStick => "RS click",
        PadControl.DpadUp => "D-pad up",
        PadControl.DpadDown => "D-pad down",
        PadControl.DpadLeft => "D-pad left",
        PadControl.DpadRight => "D-pad right",
        PadControl.LeftStickLeft => "LS left",
        PadControl.LeftStickRight => "LS right",
        PadControl.LeftStickUp => "LS up",
        PadControl.LeftStickDown => "LS down",
        PadControl.RightStickLeft => "RS left",
        PadControl.RightStickRight => "RS right",
        PadControl.RightStickUp => "RS up",
        PadControl.RightStickDown => "RS down",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        _ => c.ToString(),
    };
}
