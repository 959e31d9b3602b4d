using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kestrelwing.Bench.Window;

/// <summary>
/// `custom window [RUNS] [SECONDS] [WIDTHxHEIGHT]`: starts the built desktop game RUNS times (default 3) from a fresh
/// data folder in a window on the current display, and reports, with min/median/max over the runs: seconds from
/// starting the process to the first screen the player can use (as the game logs it, and as seen from here), then
/// the CPU per frame at the menu (the game booted as a player starts it) and in the drive (the gameplay scene), each
/// for SECONDS (default 10) after the game's warm-up: frames a second, cores busy (the game's CPU time over wall
/// time, from /proc/self/stat), frames per core-second, draw calls a frame and the pacing error. Run it under a
/// virtual screen, e.g. `xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kestrelwing.Bench -- custom window`,
/// after `dotnet build -c Release src/Kestrelwing.Desktop`.
/// </summary>
public static partial class WindowRunner
{
    /// <summary>The peer's figure for the drive, and the start budget.</summary>
    private const double DriveFramesPerCore = 21, StartBudgetSeconds = 1.5;

    [CustomRunner("window")]
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 3;
        double seconds = args.Length > 1 && double.TryParse(args[1], CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 10;
        string size = args.Length > 2 ? args[2] : "1280x720";
        var game = FindGame();
        if (game is null)
        {
            Console.Error.WriteLine("window: build the game first (dotnet build -c Release src/Kestrelwing.Desktop).");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window: no display; run it under xvfb-run.");
            return 2;
        }
        Console.WriteLine($"window: {game}, {size}, {runs} runs, load average {File.ReadAllText("/proc/loadavg").Trim()}");

        var starts = new List<double>();
        var outside = new List<double>();
        var menu = new List<Figures>();
        var drive = new List<Figures>();
        for (int i = 0; i < runs; i++)
        {
            var boot = RunGame(game, size, null, seconds);
            if (boot.started is { } st) starts.Add(st);
            if (boot.seenAt is { } seen) outside.Add(seen);
            if (boot.figures is { } m) menu.Add(m);
            if (RunGame(game, size, "gameplay", seconds).figures is { } d) drive.Add(d);
        }
        Report("start to the first usable screen, s (as the game logs it)", starts);
        Report("start to the first usable screen, s (process start to that line)", outside);
        ReportFigures("menu", menu);
        ReportFigures("drive", drive);
        Console.WriteLine($"window: load average now {File.ReadAllText("/proc/loadavg").Trim()}");
        bool ok = starts.Count == runs && Median(starts) <= StartBudgetSeconds && drive.Count == runs
                  && Median(drive.Select(d => d.perCore).ToList()) >= DriveFramesPerCore;
        Console.WriteLine(ok ? "window: within the start budget and at or above the peer's frames per core" : "window: outside a target (see above)");
        return ok ? 0 : 1;
    }

    private sealed record Figures(double fps, double cap, double cores, double perCore, double drawCalls, double lateMs, double worstLateMs);

    private static (double? started, double? seenAt, Figures? figures) RunGame(string game, string size, string? scene, double seconds)
    {
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-window-bench-" + Guid.NewGuid().ToString("N"));
        var parts = size.Split('x');
        var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--windowed", "--width", parts[0], "--height", parts[1], "--data-dir", data,
                     "--quit-after", (seconds + 4).ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        if (scene is not null)
        {
            info.ArgumentList.Add("--scene");
            info.ArgumentList.Add(scene);
        }
        double? started = null, seenAt = null;
        Figures? figures = null;
        var clock = Stopwatch.StartNew();
        try
        {
            using var p = Process.Start(info)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                if (StartupLine().Match(line) is { Success: true } m)
                {
                    started = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                    seenAt = clock.Elapsed.TotalSeconds;
                }
                else if (FramesLine().Match(line) is { Success: true } f)
                {
                    double D(int g) => double.Parse(f.Groups[g].Value, CultureInfo.InvariantCulture);
                    figures = new Figures(D(1), D(2), D(3), D(4), D(5), D(6), D(7));
                }
            }
            p.WaitForExit();
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        if (figures is null) Console.Error.WriteLine($"window: the {scene ?? "menu"} run gave no figures");
        return (started, seenAt, figures);
    }

    private static void ReportFigures(string name, List<Figures> runs)
    {
        if (runs.Count == 0) return;
        Report($"{name}: frames a second (cap {runs[0].cap})", runs.Select(r => r.fps).ToList());
        Report($"{name}: cores busy", runs.Select(r => r.cores).ToList());
        Report($"{name}: frames per core-second", runs.Select(r => r.perCore).ToList());
        Report($"{name}: draw calls a frame", runs.Select(r => r.drawCalls).ToList());
        Report($"{name}: frame start late by, ms (mean)", runs.Select(r => r.lateMs).ToList());
        Report($"{name}: frame start late by, ms (worst)", runs.Select(r => r.worstLateMs).ToList());
    }

    private static void Report(string what, List<double> values)
    {
        if (values.Count == 0)
        {
            Console.WriteLine($"  {what}: no runs");
            return;
        }
        values.Sort();
        Console.WriteLine($"  {what}: min {values[0]:0.00}, median {Median(values):0.00}, max {values[^1]:0.00}");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Kestrelwing.Desktop", "bin", "Release", "net10.0", "Kestrelwing.Desktop");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [GeneratedRegex(@"^Startup: .* on screen ([0-9.]+) s after the game started")]
    private static partial Regex StartupLine();

    [GeneratedRegex(@"^Frames: \d+ in [0-9.]+ s \(([0-9.]+) a second, capped at (\d+)\), ([0-9.]+) cores busy \(([0-9.]+) frames per core-second\), ([0-9.]+) draw calls a frame; frames began ([0-9.]+) ms late on average, ([0-9.]+) ms at worst")]
    private static partial Regex FramesLine();
}
