namespace Kestrelwing.Engine;

/// <summary>Reading the bound actions, and which device the player is using.</summary>
public static partial class Input
{
    // A stick or trigger past this travel counts as a press of the control bound to it.
    private const float PressTravel = 0.5f;

    /// <summary>The device of the player's last press (or pointer click, touch, or stick push); the pointer at boot.</summary>
    public static InputDevice activeDevice { get => S.activeDevice; private set => S.activeDevice = value; }

    /// <summary>Raised in the frame <see cref="activeDevice"/> changes.</summary>
    public static event Action<InputDevice>? deviceChanged
    {
        add => S.deviceChanged += value;
        remove => S.deviceChanged -= value;
    }

    /// <summary>Steering from keys and sticks is multiplied by this (0.25 to 2); 1 is the stock response.</summary>
    public static float steeringSensitivity { get => S.steeringSensitivity; set => S.steeringSensitivity = value; }

    /// <summary>Stick travel read as rest (0 to 0.6).</summary>
    public static float stickDeadZone
    {
        get => deadZone;
        set => deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.6f) : deadZone;
    }

    /// <summary>Left becomes right for the "Horizontal" axis.</summary>
    public static bool invertSteering { get => S.invertSteering; set => S.invertSteering = value; }

    private static float deadZone { get => S.deadZone; set => S.deadZone = value; }

    public static bool GetAction(string name) => InputBindings.Find(name) is { } a && Held(current, a);

    public static bool GetActionDown(string name) => InputBindings.Find(name) is { } a && Held(current, a) && !Held(previous, a);

    public static bool GetActionUp(string name) => InputBindings.Find(name) is { } a && !Held(current, a) && Held(previous, a);

    /// <summary>How far the action is pushed, 0 to 1: 1 for a key or button, the travel past the dead zone for a stick or trigger.</summary>
    public static float GetActionValue(string name)
    {
        if (InputBindings.Find(name) is not { } a) return 0f;
        if (KeyHeld(current, a.key) || KeyHeld(current, a.altKey)) return 1f;
        return PadValue(current, a.pad);
    }

    private static bool Held(InputState s, InputBindings.Action a) =>
        KeyHeld(s, a.key) || KeyHeld(s, a.altKey) || PadValue(s, a.pad) >= PressTravel;

    private static bool KeyHeld(InputState s, KeyCode key) => key != KeyCode.None && Held(s, key);

    private static float PadValue(InputState s, PadControl control)
    {
        if (control == PadControl.None) return 0f;
        // Buttons read as GetGamepadButton does; sticks and triggers, like GetGamepadAxis, only from a connected pad.
        if (PadControls.Button(control) is { } b) return s.gamepadButtons[(int)b] ? 1f : 0f;
        if (!s.gamepadConnected || PadControls.Axis(control) is not var (axis, sign)) return 0f;
        float v = s.gamepadAxes[(int)axis] * sign;
        if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) return v < 0.05f ? 0f : Math.Clamp(v, 0f, 1f);
        return v <= deadZone ? 0f : Math.Clamp((v - deadZone) / (1f - deadZone), 0f, 1f);
    }

    /// <summary>The first key going down this frame, for rebinding; None when no key went down.</summary>
    public static KeyCode FirstKeyDown()
    {
        for (int i = 1; i < InputState.KeySlots; i++)
            if (current.KeyRaw(i) && !previous.KeyRaw(i)) return (KeyCode)i;
        return KeyCode.None;
    }

    /// <summary>The first gamepad control pressed this frame (a button, or a stick or trigger pushed past half way), for rebinding.</summary>
    public static PadControl FirstPadControlDown()
    {
        for (var c = PadControl.South; c <= PadControl.RightTrigger; c++)
            if (PadValue(current, c) >= PressTravel && PadValue(previous, c) < PressTravel) return c;
        return PadControl.None;
    }

    private static void TrackDevice()
    {
        var device = activeDevice;
        if (FirstKeyDown() != KeyCode.None && keyboardOwner is null) device = InputDevice.Keyboard;
        else if (FirstPadControlDown() != PadControl.None) device = InputDevice.Gamepad;
        for (int i = 0; i < InputState.MouseButtons; i++)
            if (current.mouseButtons[i] && !previous.mouseButtons[i]) device = InputDevice.Pointer;
        foreach (var t in touchList)
            if (t.phase == TouchPhase.Began) device = InputDevice.Pointer;
        if (device == activeDevice) return;
        activeDevice = device;
        S.deviceChanged?.Invoke(device);
    }
}
