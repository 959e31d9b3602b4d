
namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// Opens the window at boot, reads its events first thing every frame (close button, resize, focus, the
/// fullscreen keys, the automatic quit) and begins the frame's drawing before anything draws.
/// </summary>
internal sealed class WindowModule(RaylibWindow window, FontLibrary fonts) : EngineModule
{
    private bool focused = true;

    public override int Order => -1000;

    protected override void OnBoot()
    {
        window.Open();
        // A window drawn on the CPU (no GPU driver, a virtual screen) is the weakest graphics there is: the game's
        // defaults then start at the low preset and the near render limits, where the frame stays smooth.
        if (window.IsSoftwareRenderer) SystemInfo.graphicsTier = 1;
    }

    protected override void OnInput()
    {
        if (!window.IsOpen) return;
        if (RL.WindowShouldClose()) Application.Quit();
        if (window.Options.QuitAfter is { } after && window.Clock >= after) Application.Quit();

        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter))) window.ToggleFullscreen();
        window.ApplyRequests();

        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (w > 0 && h > 0 && (w != Screen.width || h != Screen.height))
        {
            Screen.width = w;
            Screen.height = h;
            // A window the player dragged to a new size is remembered as the windowed size.
            var mode = RaylibWindow.CurrentMode();
            if (mode == WindowMode.Windowed && (w, h) != Display.windowSize) Display.ReportFromWindow(mode, w, h, RL.GetCurrentMonitor());
        }

        bool nowFocused = RL.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            GameHost.Current?.SetFocus(nowFocused);
        }
    }

    protected override void OnRender()
    {
        if (!window.IsOpen || window.FrameOpen) return;
        RL.BeginDrawing();
        window.FrameOpen = true;
        RL.ClearBackground(RlColor.Black);
    }

    protected override void OnShutdown()
    {
        if (window.IsOpen) fonts.Unload();
        window.Close();
    }
}
