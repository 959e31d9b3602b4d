namespace Kestrelwing.Fuzz;

/// <summary>
/// What every target runs in: the game's data folder in a scratch folder of this process (so the settings store
/// starts empty and is never saved), no log sinks, and no analytics calls piling up while the services never start.
/// </summary>
internal static class FuzzEnvironment
{
    public static string ScratchFolder { get; } = Directory.CreateTempSubdirectory("kestrelwing-fuzz-").FullName;

    public static void Start()
    {
        Debug.ClearSinks();
        UseDataFolder(Path.Combine(ScratchFolder, "data"));
    }

    /// <summary>Points the game's data folder at <paramref name="folder"/> and loads the settings store from there.</summary>
    public static void UseDataFolder(string folder)
    {
        Directory.CreateDirectory(folder);
        Application.SetPersistentDataPath(folder);
        SettingsStore.LoadFromDataFolder();
    }

    /// <summary>After each input: calls queued for the analytics start-up that never comes are dropped.</summary>
    public static void AfterInput() => FirebaseManager.functionQueue.Clear();

    public static void Stop()
    {
        try { Directory.Delete(ScratchFolder, recursive: true); }
        catch (IOException) { }
    }
}
