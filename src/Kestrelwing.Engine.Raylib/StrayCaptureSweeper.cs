namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// raylib's own screen capture answers F12 too: at the end of that frame it writes "screenshot000.png",
/// "screenshot001.png", … into the working folder, wherever the game was started from, counting from 000 again at each
/// start. The game saves its own shot into the data folder, so the copy raylib leaves behind is removed — only the file
/// raylib has just written, never an older one of the same name.
/// </summary>
internal sealed class StrayCaptureSweeper(string folder)
{
    private int taken;

    /// <summary>Call after presenting a frame in which F12 was pressed; <paramref name="frameStartedUtc"/> is when that frame began.</summary>
    public void AfterCapture(DateTime frameStartedUtc)
    {
        var path = Path.Combine(folder, $"screenshot{taken++:D3}.png");
        try
        {
            // A second of slack: file times come from a coarser clock than the one the frame was stamped with.
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) >= frameStartedUtc.AddSeconds(-1)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"raylib's own copy of the screenshot, {path}, could not be removed: {e.Message}");
        }
    }
}
