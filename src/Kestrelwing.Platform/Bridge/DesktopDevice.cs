using System.Globalization;

namespace Kestrelwing.Platform.Bridge;

/// <summary>
/// What the desktop can tell about itself, in the units the maker's plug-in reports on a phone. Every source can be
/// replaced, so tests can put the machine in any state.
/// </summary>
public sealed class DesktopDevice
{
    /// <summary>Desktop entries larger than this are not the kind we read; they are skipped.</summary>
    private const long MaxDesktopEntryBytes = 64 * 1024;

    /// <summary>Milliseconds since the machine booted.</summary>
    public Func<long> uptimeMilliseconds { get; init; } = () => Environment.TickCount64;

    /// <summary>The folder whose creation counts as the installation of the game.</summary>
    public Func<string> dataDirectory { get; init; } = () => Application.persistentDataPath;

    /// <summary>Folders holding the desktop's application entries (*.desktop), searched in order.</summary>
    public Func<IReadOnlyList<string>> applicationFolders { get; init; } = DefaultApplicationFolders;

    /// <summary>The text of /proc/meminfo, or null where there is none.</summary>
    public Func<string?> memoryInfo { get; init; } = ReadMemoryInfo;

    /// <summary>
    /// Runs a gamepad's rumble motors at a strength of 0 to 1 for a number of seconds; false when no pad can rumble.
    /// The window backend installs it; without one, vibration does nothing.
    /// </summary>
    public Func<float, float, bool>? rumble { get; set; }

    /// <summary>Milliseconds since 1970 UTC at which the data folder was made; -1 when it cannot be read.</summary>
    public long InstallTimeMilliseconds()
    {
        try
        {
            var folder = new DirectoryInfo(dataDirectory());
            if (!folder.Exists) return -1;
            var made = folder.CreationTimeUtc;
            if (made <= DateTime.UnixEpoch) made = folder.LastWriteTimeUtc; // file systems without a birth time
            return (long)(made - DateTime.UnixEpoch).TotalMilliseconds;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return -1;
        }
    }

    /// <summary>
    /// The application ids of the desktop entries whose id starts with <paramref name="prefix"/> (case ignored), in
    /// order and each once. An entry's id is its file name without ".desktop" (reverse-DNS by convention, as on a
    /// phone); entries marked Hidden=true are uninstalled and left out.
    /// </summary>
    public IReadOnlyList<string> InstalledApplications(string prefix)
    {
        var found = new List<string>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in applicationFolders())
        {
            IEnumerable<string> files;
            try
            {
                if (!Directory.Exists(folder)) continue;
                files = Directory.EnumerateFiles(folder, "*.desktop").OrderBy(f => f, StringComparer.Ordinal).ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var file in files)
            {
                var id = Path.GetFileNameWithoutExtension(file);
                if (!id.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || id.Contains(',') || !seen.Add(id)) continue;
                if (IsHidden(file)) continue;
                found.Add(id);
            }
        }
        return found;
    }

    /// <summary>A figure of /proc/meminfo in bytes ("MemTotal", "MemAvailable", "MemFree"), or null.</summary>
    public long? MemoryFigure(string name)
    {
        var text = memoryInfo();
        if (text is null) return null;
        foreach (var line in text.Split('\n'))
        {
            if (!line.StartsWith(name + ":", StringComparison.Ordinal)) continue;
            var parts = line[(name.Length + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
                return kb * 1024;
        }
        return null;
    }

    private static bool IsHidden(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (info.Length > MaxDesktopEntryBytes) return true;
            foreach (var line in File.ReadLines(file))
                if (line.Trim().Equals("Hidden=true", StringComparison.OrdinalIgnoreCase)) return true;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    private static IReadOnlyList<string> DefaultApplicationFolders()
    {
        var folders = new List<string>();
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        folders.Add(Path.Combine(home, "applications"));
        var dirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dirs)) dirs = "/usr/local/share:/usr/share";
        foreach (var dir in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (Path.IsPathRooted(dir)) folders.Add(Path.Combine(dir, "applications"));
        return folders;
    }

    private static string? ReadMemoryInfo()
    {
        try { return File.Exists("/proc/meminfo") ? File.ReadAllText("/proc/meminfo") : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
