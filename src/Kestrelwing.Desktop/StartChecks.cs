namespace Kestrelwing.Desktop;

/// <summary>
/// What must hold before the game starts, each failure a clear message instead of a stack trace or a crash inside a
/// native call: a data folder that is a folder and can be written, and a display for the window.
/// </summary>
public static class StartChecks
{
    /// <summary>Null when <paramref name="folder"/> is (or can be made) a folder the game can write in; else what is wrong.</summary>
    public static string? DataFolder(string folder)
    {
        try
        {
            if (File.Exists(folder)) return $"The data folder {folder} is a file, not a folder. Name a folder with --data-dir.";
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Kestrelwing cannot use the data folder {folder}: it cannot be created or written there ({e.Message}).";
        }
    }

    /// <summary>
    /// Null when a window can be tried: always on Windows and macOS; on Linux a Wayland display or an X display whose
    /// local socket exists (the window library crashes the process when it finds none).
    /// </summary>
    public static string? Display(Func<string, string?> environment, Func<string, bool> socketExists)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "There is no display to open the window on (DISPLAY and WAYLAND_DISPLAY are not set). Start the game from the desktop, or use --headless.";
        // ":N" or ":N.S" is a local X server listening on /tmp/.X11-unix/XN; a host name before the colon is remote and is left to the window library.
        if (display[0] == ':')
        {
            var number = display[1..].Split('.')[0];
            if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return $"The display \"{display}\" is not one the game understands. Use --headless to run without a window.";
            if (!socketExists("/tmp/.X11-unix/X" + number))
                return $"The display {display} is not there (no X server answers on it). Start the game from the desktop, or use --headless.";
        }
        return null;
    }
}
