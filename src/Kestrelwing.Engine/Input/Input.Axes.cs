using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>Named axes and the device acceleration, derived from keys, mouse and gamepad once per frame.</summary>
public static partial class Input
{
    // Keys move a smoothed axis at this rate per second towards its target and let it fall back as fast,
    // so a tap gives a short, soft input and a held key reaches full deflection in a third of a second.
    private const float KeySensitivity = 3f;
    private const float KeyGravity = 3f;

    // "Mouse X"/"Mouse Y" report a tenth of the pointer's movement in pixels, the customary scale for camera code.
    private const float MouseSensitivity = 0.1f;

    private static float horizontal { get => S.horizontal; set => S.horizontal = value; }
    private static float vertical { get => S.vertical; set => S.vertical = value; }
    private static float tilt { get => S.tilt; set => S.tilt = value; }
    private static HashSet<string> reportedAxes => S.reportedAxes;

    /// <summary>
    /// The device's acceleration in g, as a phone held in landscape would report it: x follows the left-right tilt
    /// (the gamepad's left stick, or the tilt keys Q and E), y the forward-back tilt (the stick), and z completes
    /// one g of gravity.
    /// </summary>
    public static Vector3 acceleration
    {
        get
        {
            float x = Math.Clamp(MathF.Abs(Stick(GamepadAxis.LeftX)) > MathF.Abs(tilt) ? Stick(GamepadAxis.LeftX) : tilt, -1f, 1f);
            float y = Stick(GamepadAxis.LeftY);
            return new Vector3(x, y, -MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y)));
        }
    }

    /// <summary>
    /// A named axis, smoothed: "Horizontal" (the actions "Left" and "Right": arrows, A/D, the left stick), "Vertical"
    /// ("Down" and "Up": arrows, W/S, the left stick), "Mouse X", "Mouse Y", "Mouse ScrollWheel". Keys and pad count at
    /// once, the larger deflection wins. An unknown name logs one error and reads 0.
    /// </summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => Steering(Larger(horizontal, PadAxis(InputBindings.Left, InputBindings.Right))),
        "Vertical" => Larger(vertical, PadAxis(InputBindings.Down, InputBindings.Up)),
        _ => GetAxisRaw(axisName),
    };

    /// <summary>A named axis without smoothing: keys give -1, 0 or 1.</summary>
    public static float GetAxisRaw(string axisName)
    {
        switch (axisName)
        {
            case "Horizontal": return Steering(Larger(KeyAxis(InputBindings.Left, InputBindings.Right), PadAxis(InputBindings.Left, InputBindings.Right)));
            case "Vertical": return Larger(KeyAxis(InputBindings.Down, InputBindings.Up), PadAxis(InputBindings.Down, InputBindings.Up));
            case "Mouse X": return mousePositionDelta.X * MouseSensitivity;
            case "Mouse Y": return mousePositionDelta.Y * MouseSensitivity;
            case "Mouse ScrollWheel": return current.mouseScrollDelta.Y * MouseSensitivity;
        }
        if (reportedAxes.Add(axisName)) Debug.LogError($"Input axis '{axisName}' is not set up; it reads 0.");
        return 0f;
    }

    private static void UpdateAxes(float dt)
    {
        horizontal = Smooth(horizontal, KeyAxis(InputBindings.Left, InputBindings.Right), dt, steeringSensitivity);
        vertical = Smooth(vertical, KeyAxis(InputBindings.Down, InputBindings.Up), dt, 1f);
        tilt = Smooth(tilt, KeyAxis(KeyCode.Q, KeyCode.None, KeyCode.E, KeyCode.None), dt, 1f);
    }

    private static float KeyAxis(string negative, string positive)
    {
        var n = InputBindings.Find(negative);
        var p = InputBindings.Find(positive);
        float v = 0f;
        if (p is not null && (KeyHeld(current, p.key) || KeyHeld(current, p.altKey))) v += 1f;
        if (n is not null && (KeyHeld(current, n.key) || KeyHeld(current, n.altKey))) v -= 1f;
        return v;
    }

    private static float PadAxis(string negative, string positive)
    {
        float p = InputBindings.Find(positive) is { } a ? PadValue(current, a.pad) : 0f;
        float n = InputBindings.Find(negative) is { } b ? PadValue(current, b.pad) : 0f;
        return p - n;
    }

    /// <summary>The player's steering settings: sensitivity scales, invert flips.</summary>
    private static float Steering(float v) => Math.Clamp((invertSteering ? -v : v) * (MathF.Abs(v) < 1f ? steeringSensitivity : 1f), -1f, 1f);

    private static float KeyAxis(KeyCode negative, KeyCode negative2, KeyCode positive, KeyCode positive2)
    {
        float v = 0f;
        if (GetKey(positive) || GetKey(positive2)) v += 1f;
        if (GetKey(negative) || GetKey(negative2)) v -= 1f;
        return v;
    }

    private static float Smooth(float value, float target, float dt, float sensitivity)
    {
        if (target != 0f)
        {
            // Reversing snaps through zero, so a change of direction answers at once.
            if (MathF.Sign(target) != MathF.Sign(value)) value = 0f;
            return MoveTowards(value, target, KeySensitivity * sensitivity * dt);
        }
        return MoveTowards(value, 0f, KeyGravity * dt);
    }

    private static float MoveTowards(float v, float target, float step) =>
        MathF.Abs(target - v) <= step ? target : v + MathF.Sign(target - v) * step;

    private static float Stick(GamepadAxis axis)
    {
        float v = GetGamepadAxis(axis);
        if (MathF.Abs(v) < deadZone) return 0f;
        // Rescale so the stick's travel beyond the dead zone spans the whole range.
        return MathF.Sign(v) * (MathF.Abs(v) - deadZone) / (1f - deadZone);
    }

    private static float Larger(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;
}
