namespace Kestrelwing.Engine;

/// <summary>
/// One control of the gamepad an action can be bound to: a button, or one direction of a stick or a trigger
/// (which reads as pressed past half travel and as an analogue amount for axes).
/// </summary>
public enum PadControl
{
    None,
    South, East, West, North, LeftShoulder, RightShoulder, Back, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
    RightStickLeft, RightStickRight, RightStickUp, RightStickDown,
    LeftTrigger, RightTrigger,
}
