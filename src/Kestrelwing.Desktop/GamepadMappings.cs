namespace Kestrelwing.Desktop;

/// <summary>
/// Where a player's own pad mappings live: "gamecontrollerdb.txt" (the SDL controller-database format) in the
/// game's config folder, beside services.json: $XDG_CONFIG_HOME/Kestrelwing or ~/.config/Kestrelwing on Linux, the
/// roaming application data folder on Windows, ~/Library/Application Support/Kestrelwing on macOS.
/// </summary>
public static class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";

    public static string? File(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Kestrelwing", FileName);
        var home = environment("HOME");
        if (OperatingSystem.IsMacOS()) return home is null ? null : Path.Combine(home, "Library", "Application Support", "Kestrelwing", FileName);
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = home is null ? null : Path.Combine(home, ".config");
        return config is null ? null : Path.Combine(config, "Kestrelwing", FileName);
    }

    // A mapping line is about 200 bytes; the community database is under 400 KB.
    public const long MaxBytes = 2 * 1024 * 1024;

    /// <summary>
    /// The mapping lines of the file at <paramref name="path"/> (comments and blank lines dropped), or null when there is
    /// no file or nothing usable in it; <paramref name="note"/> says what was read or what was wrong, for the log (the
    /// file is read before the window opens, when the log is not there yet).
    /// </summary>
    public static string? Read(string? path, out string? note)
    {
        note = null;
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return null;
            if (file.Length > MaxBytes)
            {
                note = $"warning: Gamepad mappings in {path} ignored: the file is larger than {MaxBytes / 1024 / 1024} MB.";
                return null;
            }
            // A mapping is "GUID,name,bindings...": at least two commas, no control characters.
            var lines = System.IO.File.ReadAllLines(path)
                .Select(l => l.Trim())
                .Where(l => l.Length > 0 && l[0] != '#' && l.Count(ch => ch == ',') >= 2 && !l.Any(char.IsControl))
                .ToArray();
            if (lines.Length == 0)
            {
                note = "warning: Gamepad mappings in " + path + " ignored: no mapping lines in it.";
                return null;
            }
            note = $"Gamepad mappings: {lines.Length} read from {path}.";
            return string.Join('\n', lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note = "warning: Gamepad mappings in " + path + " could not be read: " + e.Message;
            return null;
        }
    }

    /// <summary>Puts a note of <see cref="Read"/> in the log.</summary>
    public static void Log(string? note)
    {
        if (note is null) return;
        if (note.StartsWith("warning: ", StringComparison.Ordinal)) Debug.LogWarning(note["warning: ".Length..]);
        else Debug.Log(note);
    }
}
