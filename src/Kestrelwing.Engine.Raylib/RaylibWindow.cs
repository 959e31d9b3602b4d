
namespace Kestrelwing.Engine.Raylib;

/// <summary>The native window and the state the backend's modules share about it. Main thread only.</summary>
internal sealed class RaylibWindow(WindowOptions options)
{
    public WindowOptions Options { get; } = options;
    public bool IsOpen { get; private set; }
    public bool FrameOpen { get; set; }

    /// <summary>Real seconds since the window opened, as the host reports them.</summary>
    public double Clock => Time.realtimeSinceStartup - openedAt;

    private float openedAt;

    public void Open()
    {
        if (IsOpen) return;
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var flags = Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.HiddenWindow;
        if (Options.VSync) flags |= Raylib_cs.ConfigFlags.VSyncHint;
        // A software rasteriser (a virtual screen, a machine without a GPU driver) works every sample out on the CPU,
        // where four-times multisampling costs more than twice the frame; so the window opens hidden and plain, and
        // only a GPU gets it again with multisampling (raylib can only choose that before a window opens). raylib
        // keeps every flag it was given, so the hidden one stays set until the window is shown.
        Init(flags);
        Renderer = GlNative.Renderer();
        IsSoftwareRenderer = GlNative.IsSoftware(Renderer);
        if (!IsSoftwareRenderer)
        {
            RL.CloseWindow();
            Init(flags | Raylib_cs.ConfigFlags.Msaa4xHint);
        }
        RL.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.SetWindowMinSize(320, 240);
        WindowIcon.Apply();
        // Escape is the game's back key, not a way out of the window.
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        // The host keeps the frame rate (raylib's own wait would add to it); vsync, where the driver has it, only stops tearing.
        RL.SetTargetFPS(0);
        if (!Options.Windowed) RL.ToggleBorderlessWindowed();
        IsOpen = true;
        openedAt = Time.realtimeSinceStartup;
        Screen.width = RL.GetScreenWidth();
        Screen.height = RL.GetScreenHeight();
        Display.monitorCount = Math.Max(1, RL.GetMonitorCount());
        Display.ReportFromWindow(CurrentMode(), Options.Width, Options.Height, RL.GetCurrentMonitor());
        appliedStamp = Display.requestStamp;
        Screen.refreshRate = Math.Max(0, RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()));
        Debug.Log("Renderer: " + (Renderer.Length == 0 ? "unknown" : Renderer) + (IsSoftwareRenderer ? " (drawn on the CPU; no multisampling)" : ""));
    }

    /// <summary>The OpenGL driver's name for the renderer.</summary>
    public string Renderer { get; private set; } = "";

    public bool IsSoftwareRenderer { get; private set; }

    private void Init(Raylib_cs.ConfigFlags flags)
    {
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(320, Options.Width), Math.Max(240, Options.Height), Options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
    }

    private int appliedStamp;

    /// <summary>F11 and Alt+Enter: windowed and borderless swap; exclusive fullscreen goes back to a window.</summary>
    public void ToggleFullscreen()
    {
        var next = CurrentMode() == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        SetMode(next);
        Display.ReportFromWindow(next, RL.GetScreenWidth(), RL.GetScreenHeight(), RL.GetCurrentMonitor());
        appliedStamp = Display.requestStamp;
    }

    /// <summary>Applies what the game asked of the window since the last time (mode, size, monitor, vsync).</summary>
    public void ApplyRequests()
    {
        if (appliedStamp == Display.requestStamp) return;
        appliedStamp = Display.requestStamp;
        int count = Math.Max(1, RL.GetMonitorCount());
        Display.monitorCount = count;
        int monitor = Math.Clamp(Display.monitor, 0, count - 1);
        if (monitor != RL.GetCurrentMonitor()) RL.SetWindowMonitor(monitor);
        Display.monitorSize = (RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        if (Display.vSync) RL.SetWindowState(Raylib_cs.ConfigFlags.VSyncHint);
        else RL.ClearWindowState(Raylib_cs.ConfigFlags.VSyncHint);
        SetMode(Display.mode);
        if (Display.mode == WindowMode.Windowed)
        {
            var (w, h) = Display.windowSize;
            if (w != RL.GetScreenWidth() || h != RL.GetScreenHeight()) RL.SetWindowSize(w, h);
        }
    }

    public static WindowMode CurrentMode() =>
        RL.IsWindowFullscreen() ? WindowMode.Fullscreen
        : RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
        : WindowMode.Windowed;

    private static void SetMode(WindowMode target)
    {
        var now = RL.IsWindowFullscreen() ? WindowMode.Fullscreen
            : RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
            : WindowMode.Windowed;
        if (now == target) return;
        if (now == WindowMode.Fullscreen) RL.ToggleFullscreen();
        else if (now == WindowMode.Borderless) RL.ToggleBorderlessWindowed();
        if (target == WindowMode.Borderless) RL.ToggleBorderlessWindowed();
        else if (target == WindowMode.Fullscreen)
        {
            int m = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
            RL.ToggleFullscreen();
        }
        Screen.fullScreen = target != WindowMode.Windowed;
    }

    public void Close()
    {
        if (!IsOpen) return;
        if (FrameOpen)
        {
            RL.EndDrawing();
            FrameOpen = false;
        }
        RL.CloseWindow();
        IsOpen = false;
    }
}
