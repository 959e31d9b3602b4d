namespace Kestrelwing.Desktop;

/// <summary>
/// The game's log file: "Player.log" in the data folder given with --data-dir, else where the system keeps logs: the
/// XDG state folder on Linux ($XDG_STATE_HOME/Kestrelwing, or ~/.local/state/Kestrelwing), Logs in the local
/// application data folder on Windows, ~/Library/Logs/Kestrelwing on macOS. The previous run's log is kept as "Player-prev.log".
/// </summary>
public static class DesktopLog
{
    public const string FileName = "Player.log";
    public const string PreviousFileName = "Player-prev.log";

    public static string Folder(string? dataDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.GetFullPath(dataDir);
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Kestrelwing", "Logs");
        if (OperatingSystem.IsMacOS()) return Path.Combine(environment("HOME") ?? Path.GetTempPath(), "Library", "Logs", "Kestrelwing");
        var state = environment("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state))
            state = Path.Combine(environment("HOME") ?? Path.GetTempPath(), ".local", "state");
        return Path.Combine(state, "Kestrelwing");
    }

    /// <summary>Opens a fresh log in <paramref name="folder"/>; null (with a line on the console) when it cannot be written.</summary>
    public static DesktopLogFile? Open(string folder, TextWriter console)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            return new DesktopLogFile(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), console, path: path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine("warning: the log file in " + folder + " cannot be written (" + e.Message + "); logging to the console only.");
            return null;
        }
    }
}
