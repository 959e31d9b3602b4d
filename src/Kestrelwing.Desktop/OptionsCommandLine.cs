using Kestrelwing.Options;

namespace Kestrelwing.Desktop;

/// <summary>The options table on the command line: --list-options prints it, --set and the window flags override it for one run.</summary>
public static class OptionsCommandLine
{
    public static string List()
    {
        var lines = new List<string> { "Options (--set NAME=VALUE; the options screen keeps the same ones):" };
        foreach (var o in GameOptions.All)
        {
            string now = o.kind == OptionKind.Size ? GameOption.ShowSize(o.defaultSize) : o.Show(o.defaultValue);
            lines.Add($"  {o.name,-26} {o.label}: {OptionValues.Describe(o)} (default {now})");
        }
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>The overrides a run asks for: every --set, then the window flags as options. Null when all are understood, else the first problem.</summary>
    public static string? Apply(DesktopOptions options)
    {
        foreach (var set in Assignments(options))
            if (OptionValues.Override(set) is { } problem) return problem;
        return null;
    }

    public static IEnumerable<string> Assignments(DesktopOptions options)
    {
        foreach (var set in options.Sets) yield return set;
        if (!options.WindowGiven) yield break;
        yield return "display.mode=" + (options.Windowed ? "Window" : "Borderless");
        yield return $"display.resolution={options.Width}x{options.Height}";
    }
}
