using Kestrelwing.Engine.Raylib;

namespace Kestrelwing.Desktop;

/// <summary>
/// Puts Kestrelwing in the desktop's application menu on Linux: a "kestrelwing.desktop" entry in the XDG applications
/// folder that starts this program, and the game's icon beside the desktop's other icons.
/// </summary>
public static class DesktopEntry
{
    public const string EntryName = "kestrelwing.desktop", IconName = "kestrelwing";

    /// <summary>The entry's text for a program at <paramref name="program"/> (quoted as the entry format asks).</summary>
    public static string Text(string program) => string.Join('\n',
        "[Desktop Entry]",
        "Type=Application",
        "Version=1.5",
        "Name=Kestrelwing",
        "GenericName=Police driving game",
        "Comment=Patrol an open city in a police car",
        "Exec=\"" + program.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("`", "\\`").Replace("$", "\\$") + "\"",
        "Icon=" + IconName,
        "Terminal=false",
        "Categories=Game;Simulation;",
        "Keywords=police;car;driving;racing;",
        "StartupWMClass=Kestrelwing",
        "");

    /// <summary>Writes the entry and the icon under <paramref name="dataHome"/> (XDG data home); returns what was written.</summary>
    public static (string entry, string icon) Install(string dataHome, string program)
    {
        var entry = Path.Combine(dataHome, "applications", EntryName);
        var icon = Path.Combine(dataHome, "icons", "hicolor", "256x256", "apps", IconName + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
        Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
        File.WriteAllBytes(icon, WindowIcon.Png(256));
        File.WriteAllText(entry, Text(program));
        return (entry, icon);
    }

    public static string DataHome(Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(environment("HOME") ?? "", ".local", "share");
    }
}
