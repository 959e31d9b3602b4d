namespace Kestrelwing.Engine;

/// <summary>
/// How the game wants its window: mode, size in windowed mode, monitor and vsync. The game sets these; the window
/// backend applies a change at the start of the next frame and writes back what the player changed from outside
/// (a drag of the window's edge, F11), raising <see cref="changedByPlayer"/>. Headless hosts keep the values as data.
/// </summary>
public static class Display
{
    /// <summary>The window the game asks for in one engine context, and what the backend reported.</summary>
    internal sealed class State
    {
        public WindowMode mode;
        public int width = 1280, height = 720, monitor;
        public bool vSync = true;
        public int requestStamp;
        public int monitorCount = 1;
        public (int width, int height) monitorSize = (1920, 1080);
        public Action? changedByPlayer;
    }

    private static State S => EngineContext.Current.display;

    private static WindowMode modeValue { get => S.mode; set => S.mode = value; }
    private static int widthValue { get => S.width; set => S.width = value; }
    private static int heightValue { get => S.height; set => S.height = value; }
    private static int monitorValue { get => S.monitor; set => S.monitor = value; }
    private static bool vSyncValue { get => S.vSync; set => S.vSync = value; }

    /// <summary>Grows on every change the game asks for; the backend applies when it differs from what it applied.</summary>
    public static int requestStamp { get => S.requestStamp; private set => S.requestStamp = value; }

    public static WindowMode mode
    {
        get => modeValue;
        set { if (modeValue != value && Enum.IsDefined(value)) { modeValue = value; requestStamp++; } }
    }

    /// <summary>Window size in windowed mode, at least 320 × 240.</summary>
    public static (int width, int height) windowSize
    {
        get => (widthValue, heightValue);
        set
        {
            int w = Math.Clamp(value.width, 320, 16384), h = Math.Clamp(value.height, 240, 16384);
            if (w == widthValue && h == heightValue) return;
            (widthValue, heightValue) = (w, h);
            requestStamp++;
        }
    }

    /// <summary>The monitor the window sits on, from 0; the backend keeps it below <see cref="monitorCount"/>.</summary>
    public static int monitor
    {
        get => monitorValue;
        set { if (monitorValue != value && value >= 0) { monitorValue = value; requestStamp++; } }
    }

    public static bool vSync
    {
        get => vSyncValue;
        set { if (vSyncValue != value) { vSyncValue = value; requestStamp++; } }
    }

    /// <summary>Monitors the backend found (1 headless).</summary>
    public static int monitorCount { get => S.monitorCount; set => S.monitorCount = value; }

    /// <summary>The size of the monitor the window is on (the headless screen size without a window).</summary>
    public static (int width, int height) monitorSize { get => S.monitorSize; set => S.monitorSize = value; }

    /// <summary>Raised (by the backend) when the player changed the window from outside the game: resized it, switched mode.</summary>
    public static event Action? changedByPlayer { add => S.changedByPlayer += value; remove => S.changedByPlayer -= value; }

    /// <summary>The backend's report of a change the player made; it does not count as a request.</summary>
    public static void ReportFromWindow(WindowMode newMode, int width, int height, int newMonitor)
    {
        modeValue = newMode;
        if (newMode == WindowMode.Windowed && width >= 320 && height >= 240) (widthValue, heightValue) = (width, height);
        monitorValue = Math.Max(0, newMonitor);
        S.changedByPlayer?.Invoke();
    }
}
