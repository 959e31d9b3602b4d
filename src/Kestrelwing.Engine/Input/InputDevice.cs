namespace Kestrelwing.Engine;

/// <summary>The device the player used last: what the game shows prompts and on-screen controls for.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }
