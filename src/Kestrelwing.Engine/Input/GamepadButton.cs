namespace Kestrelwing.Engine;

/// <summary>Gamepad buttons in the usual layout; South is A on an Xbox pad, cross on a PlayStation pad.</summary>
public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Back, Start,
    LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight, Guide, Extra,
}
