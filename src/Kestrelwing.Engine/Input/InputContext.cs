/*
 * Holds one context's input data as plain mutable fields with no logic or checks, so the code that
 * writes them must keep them consistent.
 */
using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>The input of one engine context: the frames' states, touches, axes, the player's device and settings.</summary>
internal sealed class InputContext
{
    /// <summary>
    /// InputState is a class, so assigning one of these to another would share its arrays; CopyTo
    /// copies the contents instead.
    /// </summary>
    public InputState current = new(), previous = new(), next = new();
    public readonly List<Touch> touchList = [];
    public readonly List<(int fingerId, Vector2 position)> lastTouches = [];
    public Vector2 lastMousePosition, mousePositionDelta;
    public bool hasLastMouse;
    public string typedThisFrame = "";
    public KeyboardCapture? keyboardOwner;

    public float horizontal, vertical, tilt;
    public readonly HashSet<string> reportedAxes = [];

    public InputDevice activeDevice = InputDevice.Pointer;
    public Action<InputDevice>? deviceChanged;
    public float steeringSensitivity = 1f;
    public float deadZone = 0.19f;
    public bool invertSteering;

    public int backTakenFrame = -1;
}
