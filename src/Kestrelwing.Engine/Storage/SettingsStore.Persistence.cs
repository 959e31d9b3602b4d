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

    private static bool loaded;
    private static string? filePath;
    private static float retryNotBefore;

    /// <summary>A damaged file that could not be moved aside yet, and why it is unusable; saves wait until it moves.</summary>
    private static (string path, string reason)? unmovedFile;

    /// <summary>The wall clock that dates set-aside files. Tests replace it.</summary>
    internal static Func<DateTime> WallClock { get; set; } = ReadSystemClock;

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
        if (!loaded || !dirty) return true;
        if (unmovedFile is { } unmoved)
        {
            if (!File.Exists(unmoved.path) && !Directory.Exists(unmoved.path)) unmovedFile = null;
            else if (!MoveAside(unmoved.path, unmoved.reason)) return SaveFailed();
        }
        try
        {
            var bytes = SettingsFormat.Encode(entries);
            string folder = Path.GetDirectoryName(filePath)!;
            AtomicFile.Replace(filePath!, Path.Combine(folder, TemporaryFileName), bytes, Path.Combine(folder, BackupFileName));
        }
        catch (Exception e)
        {
            Debug.LogError($"Saving the settings to {filePath} failed ({e.Message}); the values are kept in memory and the file on disk is unchanged.");
            return SaveFailed();
        }
        dirty = false;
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
        if (!dirty || now < retryNotBefore) return;
        if (now - lastChangeAt >= QuietSeconds || now - firstChangeAt >= LongestWaitSeconds) Save();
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

    private static bool SaveFailed()
    {
        retryNotBefore = Time.unscaledTime + RetryAfterFailureSeconds;
        return false;
    }

#pragma warning disable RS0030 // Only the names of set-aside files read the wall clock, so a player can tell them apart; no game logic sees it.
    private static DateTime ReadSystemClock() => DateTime.UtcNow;
#pragma warning restore RS0030
}
