
/*
 * Closes an open frame in a fixed order: pictures are saved first, EndDrawing presents the frame,
 * and the counters then go to the current host. All three kinds of picture (timed, F12, requested)
 * pass through Save, which logs the listed file errors, so the frame is still presented.
 */
namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// Ends the frame after the UI has drawn: screenshots (F12, or the timed one), then presents it, and reports the
/// frame's draw calls (the scene's and the UI's batches) and the sun shadow maps it drew to the frame timings.
/// </summary>
internal sealed class FrameEndModule(RaylibWindow window, SceneDrawModule scene, UiPainter painter, GpuResources gpu) : EngineModule
{
    private bool timedShotTaken;
    private int shotNumber;
    private int uploadsBefore;
    private readonly StrayCaptureSweeper strayCaptures = new(Directory.GetCurrentDirectory());

    public override int Order => 1000;

    protected override void OnAfterGUI()
    {
        if (!window.IsOpen || !window.FrameOpen) return;
        var o = window.Options;
        if (!timedShotTaken && o.ScreenshotAfter is { } at && window.Clock >= at)
        {
            // Set before saving, so a timed shot that fails is not tried again on each later
            // frame.
            timedShotTaken = true;
            Save(o.ScreenshotPath ?? Path.Combine(Folder(), "screenshot.png"));
        }
        // Read before EndDrawing, which polls input and would renew the pressed state; the result
        // is used again below.
        bool f12 = RL.IsKeyPressed(KeyboardKey.F12);
        if (f12) Save(Path.Combine(Folder(), $"kestrelwing-{Time.frameCount:D6}-{shotNumber++}.png"));
        while (WindowShots.TakeRequest() is { } requested) Save(requested);
        var presenting = DateTime.UtcNow;
        RL.EndDrawing();
        if (f12) strayCaptures.AfterCapture(presenting);
        window.FrameOpen = false;
        if (GameHost.Current is { } host)
        {
            // The UI's batches are in both figures: 40 scene calls and 12 batches give 52 here and
            // 12 below.
            host.Timings.DrawCalls = scene.DrawCalls + painter.Batches;
            host.Timings.UiDrawCalls = painter.Batches;
            host.Timings.ShadowMapsDrawn = scene.ShadowMapsDrawn;
            // These are running totals, so the frame's share is the difference: 120 before and 123
            // now reports 3. Frames without a host leave uploadsBefore alone, and the next report
            // includes theirs.
            int uploads = gpu.FirstUploads + scene.PooledMeshes + scene.TextLayoutsFilled + painter.Layouts.Filled;
            host.Timings.GpuFirstUploads = uploads - uploadsBefore;
            uploadsBefore = uploads;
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
