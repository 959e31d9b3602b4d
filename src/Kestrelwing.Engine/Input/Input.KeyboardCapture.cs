namespace Kestrelwing.Engine;

public static partial class Input
{
    internal static KeyboardCapture? keyboardOwner { get => S.keyboardOwner; set => S.keyboardOwner = value; }

    /// <summary>True while a text prompt holds the keyboard.</summary>
    public static bool keyboardCaptured => keyboardOwner is not null;

    /// <summary>Takes the keyboard for a text prompt until the returned capture is disposed.</summary>
    public static KeyboardCapture CaptureKeyboard() => keyboardOwner = new KeyboardCapture();

    private static bool IsKeyboardKey(KeyCode key) =>
        key is not (>= KeyCode.Mouse0 and <= KeyCode.Mouse4) and not (>= KeyCode.JoystickButton0 and <= KeyCode.JoystickButton15);

    internal static bool RawKey(KeyCode key) => HeldRaw(current, key);

    internal static bool RawKeyDown(KeyCode key) => HeldRaw(current, key) && !HeldRaw(previous, key);
}
