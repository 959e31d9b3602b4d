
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
        // Escape is the game's back key, not a way out of the window.
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        // The host keeps the frame rate (raylib's own wait would add to it); vsync, where the driver has it, only stops tearing.
        RL.SetTargetFPS(0);
        if (!Options.Windowed) ToggleFullscreen();
        IsOpen = true;
        openedAt = Time.realtimeSinceStartup;
        Screen.width = RL.GetScreenWidth();
        Screen.height = RL.GetScreenHeight();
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

    public void ToggleFullscreen()
    {
        RL.ToggleBorderlessWindowed();
        Screen.fullScreen = RL.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);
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
