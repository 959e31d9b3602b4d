using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// What the devices hold at one moment: keys and buttons down, the pointer, the gamepad, extra touches.
/// An input source (the window backend, or a test) writes it; <see cref="Input"/> takes it at the start of each
/// frame and derives the press and release edges by comparing it with the frame before.
/// Held state stays until the source changes it, so a test can hold a key over many frames.
/// </summary>
public sealed class InputState
{
    public const int KeySlots = 512;
    public const int MouseButtons = 5;

    private readonly bool[] keys = new bool[KeySlots];

    /// <summary>Pixels from the lower-left corner of the screen.</summary>
    public Vector2 mousePosition;

    /// <summary>Wheel movement since the last frame (y: away from the user is positive).</summary>
    public Vector2 mouseScrollDelta;

    /// <summary>Whether a mouse is there at all; without one the pointer is not reported as the first touch.</summary>
    public bool mousePresent = true;

    public readonly bool[] mouseButtons = new bool[MouseButtons];

    public bool gamepadConnected;
    public readonly float[] gamepadAxes = new float[6];
    public readonly bool[] gamepadButtons = new bool[16];

    /// <summary>Touches besides the mouse (a touch screen, or a test's fingers); positions from the lower-left corner.</summary>
    public readonly List<(int fingerId, Vector2 position)> touches = [];

    /// <summary>Characters typed since the last frame; the frame takes them and this empties.</summary>
    public readonly System.Text.StringBuilder typedText = new();

    public bool GetKey(KeyCode key) => (uint)key < KeySlots && keys[(int)key];

    public void SetKey(KeyCode key, bool down)
    {
        if (key >= KeyCode.Mouse0 && key <= KeyCode.Mouse4) mouseButtons[key - KeyCode.Mouse0] = down;
        else if (key >= KeyCode.JoystickButton0 && key <= KeyCode.JoystickButton15) gamepadButtons[key - KeyCode.JoystickButton0] = down;
        else if ((uint)key < KeySlots) keys[(int)key] = down;
    }

    public void SetAxis(GamepadAxis axis, float value) => gamepadAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public void SetButton(GamepadButton button, bool down) => gamepadButtons[(int)button] = down;

    /// <summary>Lets go of everything (focus loss: keys released outside the window never report their release).</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        Array.Clear(gamepadButtons);
        Array.Clear(gamepadAxes);
        touches.Clear();
        typedText.Clear();
        mouseScrollDelta = Vector2.Zero;
    }

    internal void CopyTo(InputState other)
    {
        keys.CopyTo(other.keys, 0);
        mouseButtons.CopyTo(other.mouseButtons, 0);
        gamepadButtons.CopyTo(other.gamepadButtons, 0);
        gamepadAxes.CopyTo(other.gamepadAxes, 0);
        other.mousePosition = mousePosition;
        other.mouseScrollDelta = mouseScrollDelta;
        other.mousePresent = mousePresent;
        other.gamepadConnected = gamepadConnected;
        other.touches.Clear();
        other.touches.AddRange(touches);
    }

    internal bool KeyRaw(int slot) => keys[slot];
}
