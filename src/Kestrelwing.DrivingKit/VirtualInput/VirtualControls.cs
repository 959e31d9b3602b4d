namespace Kestrelwing.DrivingKit.VirtualInput;

/// <summary>
/// Named axes and buttons that on-screen controls register and write, and that game code reads by name as it
/// would read the keyboard. A name is registered once; registering it again while it exists is refused with a
/// warning (the scene that owns it must remove it first, as a scene change does). Reading a name that is not
/// registered gives 0 / not held.
/// </summary>
public static class VirtualControls
{
    private static readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);

    private sealed class ButtonState
    {
        public bool held;
        public int downFrame = -1, upFrame = -1;
    }

    [ResetOnBoot]
    private static void Reset()
    {
        axes.Clear();
        buttons.Clear();
    }

    public static bool AxisExists(string name) => axes.ContainsKey(name);

    public static bool ButtonExists(string name) => buttons.ContainsKey(name);

    public static bool RegisterAxis(string name)
    {
        if (axes.TryAdd(name, 0f)) return true;
        Debug.LogWarning($"Virtual axis '{name}' is already registered.");
        return false;
    }

    public static bool RegisterButton(string name)
    {
        if (buttons.TryAdd(name, new ButtonState())) return true;
        Debug.LogWarning($"Virtual button '{name}' is already registered.");
        return false;
    }

    /// <summary>Removes an axis; removing one that is not there does nothing.</summary>
    public static void RemoveAxis(string name) => axes.Remove(name);

    public static void RemoveButton(string name) => buttons.Remove(name);

    /// <summary>Sets a registered axis (clamped to [-1, 1]); an unknown name is ignored.</summary>
    public static void SetAxis(string name, float value)
    {
        if (axes.ContainsKey(name)) axes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public static float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    public static void SetButtonDown(string name)
    {
        if (!buttons.TryGetValue(name, out var b) || b.held) return;
        b.held = true;
        b.downFrame = Time.frameCount;
    }

    public static void SetButtonUp(string name)
    {
        if (!buttons.TryGetValue(name, out var b) || !b.held) return;
        b.held = false;
        b.upFrame = Time.frameCount;
    }

    public static bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.held;

    /// <summary>True in the frame the button went down.</summary>
    public static bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.held && b.downFrame == Time.frameCount;

    public static bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && !b.held && b.upFrame == Time.frameCount;
}
