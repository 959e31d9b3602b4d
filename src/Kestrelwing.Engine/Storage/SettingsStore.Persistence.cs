using System.Globalization;

namespace Kestrelwing.Engine;

public static partial class SettingsStore
{
    /// <summary>Seconds without a change after which the changes are saved.</summary>
    internal const float QuietSeconds = 1f;

    /// <summary>The longest changes wait while writes keep coming, so a crash never loses more than this.</summary>
    internal const float LongestWaitSeconds = 2f;

    /// <summary>After a failed save the automatic saves pause this long, so a full disk does not flood the log.</summary>
    internal const float RetryAfterFailureSeconds = 5f;

    /// <summary>
    /// Whether the automatic saves (<see cref="SaveIfDue"/>) write on a worker: the values are encoded on the main
    /// thread as they are, one write runs at a time, and its outcome is taken up on the main thread. Explicit saves —
    /// <see cref="Save"/>, focus loss, quit, shutdown — wait for a running write and then write themselves.
    /// </summary>
    internal static bool SaveInBackground { get => S.saveInBackground; set => S.saveInBackground = value; }

    private static Task? backgroundWrite { get => S.backgroundWrite; set => S.backgroundWrite = value; }

    private static bool loaded { get => S.loaded; set => S.loaded = value; }
    private static string? filePath { get => S.filePath; set => S.filePath = value; }
    private static float retryNotBefore { get => S.retryNotBefore; set => S.retryNotBefore = value; }

    /// <summary>A damaged file that could not be moved aside yet, and why it is unusable; saves wait until it moves.</summary>
    private static (string path, string reason)? unmovedFile { get => S.unmovedFile; set => S.unmovedFile = value; }

    /// <summary>The wall clock that dates set-aside files. Tests replace it.</summary>
    internal static Func<DateTime> WallClock { get => S.wallClock; set => S.wallClock = value; }

    /// <summary>The settings file in use (the persistent data folder's, as it was when the store loaded).</summary>
    public static string FilePath
    {
        get
        {
            EnsureLoaded();
            return filePath!;
        }
    }

    /// <summary>
    /// Writes the changes to the settings file atomically. On failure it logs an error, keeps every value in
    /// memory and leaves the old file as it was; returns whether the values are on disk.
    /// </summary>
    public static bool Save()
    {
        FinishBackgroundWrite(wait: true);
        if (!loaded || !dirty) return true;
        if (!ReadyToWrite()) return SaveFailed();
        try
        {
            Write(filePath!, SettingsFormat.Encode(entries));
        }
        catch (Exception e)
        {
            return SaveFailed(e);
        }
        dirty = false;
        return true;
    }

    /// <summary>
    /// Saves what changed without waiting for the changes to rest: where the automatic saves write on a worker
    /// (<see cref="SaveInBackground"/>) the values are encoded now and written there, so the frame does not wait for the
    /// disk; with a write already running they follow it as soon as it ends. Elsewhere this is <see cref="Save"/>.
    /// For a value the player has just earned; what must be on disk before going on (quitting, a scene switch) uses
    /// <see cref="Save"/>.
    /// </summary>
    public static void SaveSoon()
    {
        if (!SaveInBackground)
        {
            Save();
            return;
        }
        FinishBackgroundWrite(wait: false);
        if (!loaded || !dirty) return;
        // Already waited long enough: the next automatic save writes them once the running write is done.
        firstChangeAt = float.NegativeInfinity;
        if (backgroundWrite is null) SaveOnWorker();
    }

    /// <summary>Encodes the values and hands them to a worker that writes them; false when the save cannot start.</summary>
    private static void SaveOnWorker()
    {
        if (!ReadyToWrite())
        {
            SaveFailed();
            return;
        }
        byte[] bytes;
        try
        {
            bytes = SettingsFormat.Encode(entries);
        }
        catch (Exception e)
        {
            SaveFailed(e);
            return;
        }
        dirty = false;
        string path = filePath!;
        backgroundWrite = Task.Run(() => Write(path, bytes));
    }

    /// <summary>
    /// Takes up the outcome of the worker's write once it has ended (or, with <paramref name="wait"/>, waits for it):
    /// a failed write logs the usual error, and its values, still in memory, are saved again later.
    /// </summary>
    private static void FinishBackgroundWrite(bool wait)
    {
        if (backgroundWrite is not { } write || (!wait && !write.IsCompleted)) return;
        backgroundWrite = null;
        try
        {
            write.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            dirty = true;
            SaveFailed(e);
        }
    }

    /// <summary>Waits for the worker's write, if one runs, and takes up its outcome.</summary>
    internal static void WaitForBackgroundWrite() => FinishBackgroundWrite(wait: true);

    private static void Write(string path, byte[] bytes)
    {
        string folder = Path.GetDirectoryName(path)!;
        AtomicFile.Replace(path, Path.Combine(folder, TemporaryFileName), bytes, Path.Combine(folder, BackupFileName));
    }

    /// <summary>False while a damaged file that must be moved aside first will not move.</summary>
    private static bool ReadyToWrite()
    {
        if (unmovedFile is not { } unmoved) return true;
        if (!File.Exists(unmoved.path) && !Directory.Exists(unmoved.path)) unmovedFile = null;
        else if (!MoveAside(unmoved.path, unmoved.reason)) return false;
        return true;
    }

    /// <summary>Loads the store from the current persistent data folder, unless it is already loaded from there.</summary>
    internal static void LoadFromDataFolder()
    {
        string path = Path.Combine(Application.persistentDataPath, FileName);
        if (loaded && filePath == path) return;
        Unload();
        Load(path);
    }

    /// <summary>Saves when the changes have rested <see cref="QuietSeconds"/>, or have waited <see cref="LongestWaitSeconds"/>.</summary>
    internal static void SaveIfDue(float now)
    {
        FinishBackgroundWrite(wait: false);
        if (!dirty || now < retryNotBefore || backgroundWrite is not null) return;
        if (now - lastChangeAt < QuietSeconds && now - firstChangeAt < LongestWaitSeconds) return;
        if (SaveInBackground) SaveOnWorker();
        else Save();
    }

    private static void EnsureLoaded()
    {
        if (!loaded) Load(Path.Combine(Application.persistentDataPath, FileName));
    }

    private static void Load(string path)
    {
        loaded = true;
        filePath = path;
        string backup = Path.Combine(Path.GetDirectoryName(path)!, BackupFileName);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            // A save stopped between keeping the old file as the backup and putting the new one in its place.
            if (File.Exists(backup) && TryRead(backup, out var kept, out _))
            {
                Restore(kept);
                Debug.LogWarning($"The settings file {path} is missing; restored the previous copy from {backup}.");
            }
            return;
        }
        if (TryRead(path, out var read, out var reason))
        {
            entries = read;
            return;
        }
        string? why = null;
        if (File.Exists(backup) && !TryRead(backup, out read, out why)) read = null;
        if (!MoveAside(path, reason, read is null ? null : backup)) return;
        if (read is not null) Restore(read);
        else if (why is not null) Debug.LogError($"The previous copy {backup} is unusable too ({why}); it is replaced by the next saves.");
    }

    /// <summary>Reads and checks a settings file, refusing one over the format's size bound before reading it.</summary>
    private static bool TryRead(string path, out Dictionary<string, SettingValue> read, out string reason)
    {
        read = null!;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = stream.Length;
            if (length > SettingsFormat.MaxFileBytes)
            {
                reason = $"it is {length} bytes, over the limit of {SettingsFormat.MaxFileBytes}";
                return false;
            }
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            read = SettingsFormat.Decode(bytes);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "it could not be read: " + e.Message;
        }
        catch (SettingsFormatException e)
        {
            reason = e.Message;
        }
        return false;
    }

    /// <summary>Takes the values of the backup; they are written back as the settings file by the next save.</summary>
    private static void Restore(Dictionary<string, SettingValue> kept)
    {
        entries = kept;
        Changed();
    }

    /// <summary>
    /// Moves an unusable settings file to a dated name beside it, never over an earlier one, so the player's data
    /// is kept for recovery and a fresh file can be written. A file that will not move blocks saving instead.
    /// </summary>
    /// <param name="restoredFrom">The backup whose values replace the file's, for the log line; null when the game starts empty.</param>
    private static bool MoveAside(string path, string reason, string? restoredFrom = null)
    {
        string stem = Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + ".corrupt-" +
                                   WallClock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        string extension = Path.GetExtension(path);
        string target = stem + extension;
        try
        {
            for (int n = 2; ; n++)
            {
                if (!File.Exists(target) && !Directory.Exists(target))
                {
                    try
                    {
                        File.Move(path, target, overwrite: false);
                        break;
                    }
                    catch (IOException) when (File.Exists(target) && File.Exists(path))
                    {
                        // Another file took the name first; try the next one.
                    }
                }
                target = $"{stem}-{n}{extension}";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unmovedFile = (path, reason);
            Debug.LogError($"The settings file {path} is unusable ({reason}) and could not be moved to {target} ({e.Message}); " +
                           "the game runs with empty settings and will not save over that file until it can be moved.");
            return false;
        }
        unmovedFile = null;
        Debug.LogError($"The settings file {path} is unusable ({reason}); moved it to {target} and " +
                       (restoredFrom is null ? "started with empty settings." : $"restored the previous good copy from {restoredFrom}."));
        return true;
    }

    private static bool SaveFailed(Exception e)
    {
        Debug.LogError($"Saving the settings to {filePath} failed ({e.Message}); the values are kept in memory and the file on disk is unchanged.");
        return SaveFailed();
    }

    private static bool SaveFailed()
    {
        retryNotBefore = Time.unscaledTime + RetryAfterFailureSeconds;
        return false;
    }

#pragma warning disable RS0030 // Only the names of set-aside files read the wall clock, so a player can tell them apart; no game logic sees it.
    internal static DateTime ReadSystemClock() => DateTime.UtcNow;
#pragma warning restore RS0030
}
