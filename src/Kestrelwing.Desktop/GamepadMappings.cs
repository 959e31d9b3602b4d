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
}
