namespace Kestrelwing.Engine;

/// <summary>
/// The settings store of one engine context: the values in memory and where the file stands. Disposing it waits for
/// a write still running on a worker, so the next boot reads the file that write leaves.
/// </summary>
internal sealed class SettingsStoreState : IDisposable
{
    public Dictionary<string, SettingValue> entries = new(StringComparer.Ordinal);
    public bool dirty;
    public float firstChangeAt, lastChangeAt;
    public bool saveInBackground;
    public Task? backgroundWrite;
    public bool loaded;
    public string? filePath;
    public float retryNotBefore = float.NegativeInfinity;
    public (string path, string reason)? unmovedFile;
    public Func<DateTime> wallClock = SettingsStore.ReadSystemClock;

    public void Dispose()
    {
        var write = backgroundWrite;
        backgroundWrite = null;
        try { write?.GetAwaiter().GetResult(); }
        catch (Exception e) { Debug.LogError("The settings write still running at the next boot failed: " + e.Message); }
    }
}
