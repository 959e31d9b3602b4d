namespace Kestrelwing.Engine.Tests.Storage;

/// <summary>
/// A fresh settings store in a temporary data folder, used without a host, with the log captured.
/// <see cref="Restart"/> forgets everything in memory, as a new run of the game would.
/// </summary>
internal sealed class StoreFolder : IDisposable
{
    public static readonly DateTime Noon = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);

    public StoreFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kestrelwing-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Debug.AddSink(Logs);
        Restart();
    }

    public string Path { get; }
    public CaptureLogSink Logs { get; } = new();
    public string FilePath => System.IO.Path.Combine(Path, SettingsStore.FileName);

    public void Restart()
    {
        StaticState.ResetAll();
        Application.SetPersistentDataPath(Path);
        SettingsStore.WallClock = () => Noon;
    }

    /// <summary>What the settings file holds now.</summary>
    public Dictionary<string, SettingValue> OnDisk() => SettingsFormat.Decode(File.ReadAllBytes(FilePath));

    public string[] SetAside() => Directory.GetFiles(Path, "settings.corrupt-*").Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        Debug.RemoveSink(Logs);
        StaticState.ResetAll();
        Application.SetPersistentDataPath(null);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
