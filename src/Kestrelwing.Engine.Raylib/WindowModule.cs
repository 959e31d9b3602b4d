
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
            var mode = window.CurrentMode();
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

/// <summary>
/// Ends the frame after the UI has drawn: screenshots (F12, or the timed one), then presents it, and reports the
/// frame's draw calls (the scene's and the UI's batches) to the frame timings.
/// </summary>
internal sealed class FrameEndModule(RaylibWindow window, SceneDrawModule scene, UiPainter painter) : EngineModule
{
    private bool timedShotTaken;
    private int shotNumber;
    private readonly StrayCaptureSweeper strayCaptures = new(Directory.GetCurrentDirectory());

    public override int Order => 1000;

    protected override void OnAfterGUI()
    {
        if (!window.IsOpen || !window.FrameOpen) return;
        var o = window.Options;
        if (!timedShotTaken && o.ScreenshotAfter is { } at && window.Clock >= at)
        {
            timedShotTaken = true;
            Save(o.ScreenshotPath ?? Path.Combine(Folder(), "screenshot.png"));
        }
        bool f12 = RL.IsKeyPressed(KeyboardKey.F12);
        if (f12) Save(Path.Combine(Folder(), $"kestrelwing-{Time.frameCount:D6}-{shotNumber++}.png"));
        while (WindowShots.TakeRequest() is { } requested) Save(requested);
        var presenting = DateTime.UtcNow;
        RL.EndDrawing();
        if (f12) strayCaptures.AfterCapture(presenting);
        window.FrameOpen = false;
        if (GameHost.Current is { } host)
        {
            host.Timings.DrawCalls = scene.DrawCalls + painter.Batches;
            host.Timings.ShadowMapsDrawn = scene.ShadowMapsDrawn;
        }
    }

    private string Folder() => window.Options.ScreenshotFolder ?? Path.Combine(Application.persistentDataPath, "Screenshots");

    private static void Save(string path)
    {
        try
        {
            var shot = ScreenCapture.Capture();
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, shot.EncodeToPNG());
            Debug.Log("Screenshot saved: " + full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Screenshot could not be saved to {path}: {e.Message}");
        }
    }
}

/// <summary>Screenshots asked for by the program (a scripted walk through the screens), saved at the end of the next drawn frame.</summary>
public static class WindowShots
{
    private static readonly Queue<string> Requests = new();

    /// <summary>Saves the next frame the window draws, as a PNG at <paramref name="path"/>. Main thread only.</summary>
    public static void Request(string path) => Requests.Enqueue(path);

    public static bool Pending => Requests.Count > 0;

    internal static string? TakeRequest() => Requests.Count > 0 ? Requests.Dequeue() : null;

    [ResetOnBoot]
    private static void Reset() => Requests.Clear();
}

/// <summary>Reads what has been drawn into the window so far this frame.</summary>
internal static class ScreenCapture
{
    public static unsafe Texture2D Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height;
            var tex = new Texture2D(w, h, TextureFormat.RGB24, false) { name = "Screenshot" };
            var src = (byte*)image.Data;
            var dst = tex.RawPixels;
            // The image is top row first; textures keep the bottom row first.
            for (int y = 0; y < h; y++)
            {
                byte* row = src + (long)(h - 1 - y) * w * 4;
                for (int x = 0; x < w; x++) dst[y * w + x] = new Color32(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], 255);
            }
            return tex;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
