/*
 * Turns the state that input sources write into per-frame answers about keys, buttons, pointer,
 * gamepad and touches. BeginFrame must run once per frame before anything queries input: it moves
 * the pending state into the current one, then derives pointer movement, touches, active device
 * and smoothed axes, in that order. The queries only compare the current and previous states, so
 * repeated calls within a frame change nothing. A text prompt that holds the keyboard hides
 * keyboard keys from these queries, while mouse and gamepad buttons still answer.
 */
using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// The input of the current frame. At the start of every frame the engine takes <see cref="next"/> (written by the
/// window backend or by a test) as the current state; presses and releases are the differences from the frame
/// before, so GetKeyDown is true in exactly one frame per press.
/// </summary>
public static partial class Input
{
    /// <summary>
    /// Looked up on each access rather than cached, so the input state follows whichever engine
    /// context is current.
    /// </summary>
    private static InputContext S => EngineContext.Current.input;

    private static InputState current { get => S.current; set => S.current = value; }
    private static InputState previous { get => S.previous; set => S.previous = value; }
    private static List<Touch> touchList => S.touchList;
    private static List<(int fingerId, Vector2 position)> lastTouches => S.lastTouches;
    private static Vector2 lastMousePosition { get => S.lastMousePosition; set => S.lastMousePosition = value; }
    private static bool hasLastMouse { get => S.hasLastMouse; set => S.hasLastMouse = value; }

    /// <summary>The state the next frame takes; input sources write here. Held keys stay held until released.</summary>
    public static InputState next => S.next;

    /// <summary>Characters typed during the frame (none while a text prompt holds the keyboard).</summary>
    public static string inputString => keyboardOwner is null ? typedThisFrame : "";

    /// <summary>
    /// Filled even while a prompt holds the keyboard, so engine code can read the text that
    /// inputString hides.
    /// </summary>
    internal static string typedThisFrame { get => S.typedThisFrame; private set => S.typedThisFrame = value; }

    public static Vector3 mousePosition => new(current.mousePosition, 0f);

    public static Vector2 mousePositionDelta { get => S.mousePositionDelta; private set => S.mousePositionDelta = value; }

    public static Vector2 mouseScrollDelta => current.mouseScrollDelta;

    public static bool mousePresent => current.mousePresent;

    public static bool gamepadConnected => current.gamepadConnected;

    /// <summary>Takes <see cref="next"/> as this frame's state. The engine calls this once per frame, after the sources.</summary>
    internal static void BeginFrame(float unscaledDeltaTime)
    {
        (previous, current) = (current, previous);
        // The swap above keeps last frame's state as previous and reuses the older object, which
        // this copy overwrites. Copying without the swap would lose the state that presses and
        // releases are measured against.
        next.CopyTo(current);
        // Scroll and typed text belong to one frame, so they are cleared from the pending state
        // once taken; otherwise the next frame would report them again.
        next.mouseScrollDelta = Vector2.Zero;
        typedThisFrame = next.typedText.Length == 0 ? "" : next.typedText.ToString();
        next.typedText.Clear();

        // With no earlier position to compare, the delta is zero, so a pointer first seen at (400,
        // 300) does not count as a 400 by 300 jump.
        mousePositionDelta = hasLastMouse ? current.mousePosition - lastMousePosition : Vector2.Zero;
        lastMousePosition = current.mousePosition;
        hasLastMouse = true;
        // Needs the mouse delta set above, and must precede TrackDevice, which looks for touches
        // that began this frame.
        BuildTouches();
        TrackDevice();
        UpdateAxes(unscaledDeltaTime);
    }

    // ---- keys and buttons ----------------------------------------------------------------------------------

    public static bool GetKey(KeyCode key) => Held(current, key);

    /// <summary>
    /// Both states are tested against the present keyboard owner, so a key held while a capture
    /// starts or ends gives no false release or press.
    /// </summary>
    public static bool GetKeyDown(KeyCode key) => Held(current, key) && !Held(previous, key);

    public static bool GetKeyUp(KeyCode key) => !Held(current, key) && Held(previous, key);

    /// <summary>
    /// The unsigned cast turns a negative index into a huge one, so a single comparison rejects
    /// both ends and the answer is false.
    /// </summary>
    public static bool GetMouseButton(int button) => (uint)button < InputState.MouseButtons && current.mouseButtons[button];

    /// <summary>
    /// GetMouseButton checks the range first, which keeps the index into the previous state valid.
    /// </summary>
    public static bool GetMouseButtonDown(int button) => GetMouseButton(button) && !previous.mouseButtons[button];

    public static bool GetMouseButtonUp(int button) =>
        (uint)button < InputState.MouseButtons && !current.mouseButtons[button] && previous.mouseButtons[button];

    /// <summary>
    /// The raw value, without the dead zone; a disconnected pad reads 0 whatever its stored axes
    /// hold.
    /// </summary>
    public static float GetGamepadAxis(GamepadAxis axis) => current.gamepadConnected ? current.gamepadAxes[(int)axis] : 0f;

    public static bool GetGamepadButton(GamepadButton button) => current.gamepadButtons[(int)button];

    public static bool GetGamepadButtonDown(GamepadButton button) =>
        current.gamepadButtons[(int)button] && !previous.gamepadButtons[(int)button];

    public static bool anyKey
    {
        get
        {
            if (keyboardOwner is null)
                for (int i = 1; i < InputState.KeySlots; i++)
                    if (current.KeyRaw(i)) return true;
            return Array.IndexOf(current.mouseButtons, true) >= 0 || Array.IndexOf(current.gamepadButtons, true) >= 0;
        }
    }

    public static bool anyKeyDown
    {
        get
        {
            if (keyboardOwner is null)
                for (int i = 1; i < InputState.KeySlots; i++)
                    if (current.KeyRaw(i) && !previous.KeyRaw(i)) return true;
            for (int i = 0; i < InputState.MouseButtons; i++)
                if (current.mouseButtons[i] && !previous.mouseButtons[i]) return true;
            for (int i = 0; i < current.gamepadButtons.Length; i++)
                if (current.gamepadButtons[i] && !previous.gamepadButtons[i]) return true;
            return false;
        }
    }

    private static bool Held(InputState s, KeyCode key) => (keyboardOwner is null || !IsKeyboardKey(key)) && HeldRaw(s, key);

    private static bool HeldRaw(InputState s, KeyCode key)
    {
        // Mouse and joystick codes index their button arrays by offset: JoystickButton3 reads slot
        // 3, which is GamepadButton.North.
        if (key >= KeyCode.Mouse0 && key <= KeyCode.Mouse4) return s.mouseButtons[key - KeyCode.Mouse0];
        if (key >= KeyCode.JoystickButton0 && key <= KeyCode.JoystickButton15) return s.gamepadButtons[key - KeyCode.JoystickButton0];
        return s.GetKey(key);
    }

    // ---- touches: the mouse is the first --------------------------------------------------------------------

    public static int touchCount => touchList.Count;

    /// <summary>
    /// This is the live list, rebuilt each frame; a caller that needs the touches later must copy
    /// them.
    /// </summary>
    public static IReadOnlyList<Touch> touches => touchList;

    public static Touch GetTouch(int index) =>
        (uint)index < (uint)touchList.Count ? touchList[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touchList.Count} touches.");

    private static void BuildTouches()
    {
        touchList.Clear();
        // Testing the previous state too keeps the mouse touch for one more frame after release,
        // so that its Ended phase is reported.
        if (current.mousePresent && (current.mouseButtons[0] || previous.mouseButtons[0]))
        {
            var phase = !previous.mouseButtons[0] ? TouchPhase.Began
                : !current.mouseButtons[0] ? TouchPhase.Ended
                : mousePositionDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            touchList.Add(new Touch { fingerId = 0, position = current.mousePosition, deltaPosition = mousePositionDelta, phase = phase, tapCount = 1 });
        }
        foreach (var (id, pos) in current.touches)
        {
            // Fingers are matched by id, not by list position. A finger first seen at (10, 10),
            // then at (14, 10), then gone gives Began, Moved with a delta of (4, 0), and Ended at
            // (14, 10).
            int before = lastTouches.FindIndex(t => t.fingerId == id);
            var delta = before < 0 ? Vector2.Zero : pos - lastTouches[before].position;
            var phase = before < 0 ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            touchList.Add(new Touch { fingerId = id, position = pos, deltaPosition = delta, phase = phase, tapCount = 1 });
        }
        // A lifted finger is absent from the current state, so its last known position is
        // reported, with no delta.
        foreach (var (id, pos) in lastTouches)
            if (current.touches.FindIndex(t => t.fingerId == id) < 0)
                touchList.Add(new Touch { fingerId = id, position = pos, phase = TouchPhase.Ended, tapCount = 1 });
        // Must come last: replaced any earlier, each finger would match itself, and neither Began,
        // Moved nor Ended would be reported for it.
        lastTouches.Clear();
        lastTouches.AddRange(current.touches);
    }
}
