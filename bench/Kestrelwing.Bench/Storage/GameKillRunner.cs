using System.Diagnostics;

namespace Kestrelwing.Bench.Storage;

/// <summary>
/// `custom game-kill [RUNS]`: starts the real game (the Release build of Kestrelwing.Desktop, headless and offline) on one
/// data folder RUNS times (100 by default) and kills it with SIGKILL at a random moment of its first seconds, while it
/// boots, writes its first-launch keys, its consent and its counters. The folder holds a saved paint job from the start.
/// After every kill the settings file must read back whole, with the paint job and every key an earlier run left, and
/// no file may have been set aside as damaged. Build the game first: `dotnet build -c Release src/Kestrelwing.Desktop`.
/// </summary>
public static class GameKillRunner
{
    [CustomRunner("game-kill")]
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) && r > 0 ? r : 100;
        string? game = FindGame();
        if (game is null)
        {
            Console.Error.WriteLine("game-kill: no Release build of Kestrelwing.Desktop; run `dotnet build -c Release src/Kestrelwing.Desktop` first.");
            return 2;
        }
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-game-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            string store = Path.Combine(data, SettingsStore.FileName);
            if (!Play(game, data, killAfter: null, out string why))
            {
                Console.Error.WriteLine("game-kill: the game did not run cleanly once: " + why);
                return 1;
            }
            string paint = SeedPaint(store);
            var random = new System.Random(17);
            int failures = 0;
            var keys = new HashSet<string>(SettingsFormat.Decode(File.ReadAllBytes(store)).Keys, StringComparer.Ordinal);
            var clock = Stopwatch.StartNew();
            int changed = 0;
            var before = File.ReadAllBytes(store);
            for (int run = 1; run <= runs; run++)
            {
                int delay = random.Next(150, 2500);
                Play(game, data, killAfter: delay, out _);
                string? fault = Check(store, data, paint, keys);
                var after = File.ReadAllBytes(store);
                if (!after.AsSpan().SequenceEqual(before)) changed++;
                before = after;
                if (fault is not null)
                {
                    failures++;
                    Console.WriteLine($"  run {run}, killed after {delay} ms: {fault}");
                }
            }
            Console.WriteLine($"game-kill: {runs} kills of the game at 150-2500 ms in {clock.Elapsed.TotalSeconds:0} s; {failures} runs lost or damaged data; " +
                              $"{keys.Count} keys kept throughout; {changed} runs had rewritten the file before they were killed");
            return failures == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The store must be whole, hold the paint job and every key seen so far (new keys join the set), and nothing may be set aside.</summary>
    private static string? Check(string store, string data, string paint, HashSet<string> keys)
    {
        Dictionary<string, SettingValue> entries;
        try
        {
            entries = SettingsFormat.Decode(File.ReadAllBytes(store));
        }
        catch (Exception e)
        {
            return "the settings file does not read back: " + e.Message;
        }
        if (!entries.TryGetValue("car0", out var p) || p.Text != paint) return "the paint job is gone or changed";
        foreach (var key in keys)
            if (!entries.ContainsKey(key)) return "the key " + key + " is gone";
        keys.UnionWith(entries.Keys);
        var aside = Directory.GetFiles(data, "*corrupt*");
        return aside.Length > 0 ? "a file was set aside as damaged: " + Path.GetFileName(aside[0]) : null;
    }

    /// <summary>Adds a saved paint job to the store the first run wrote, as the paint studio saves one.</summary>
    private static string SeedPaint(string store)
    {
        var entries = SettingsFormat.Decode(File.ReadAllBytes(store));
        var t = new Texture2D(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++) t.SetPixel(x, y, new Color(x / 64f, y / 64f, 0.5f));
        t.Apply();
        string paint = Convert.ToBase64String(t.EncodeToPNG());
        entries["car0"] = SettingValue.OfString(paint);
        entries["car0save"] = SettingValue.OfInt(1);
        File.WriteAllBytes(store, SettingsFormat.Encode(entries));
        return paint;
    }

    private static bool Play(string game, string data, int? killAfter, out string why)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { game, "--headless", "--offline", "--data-dir", data, "--fps", "60", "--frames", killAfter is null ? "240" : "100000" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (killAfter is { } ms && !process.WaitForExit(ms))
        {
            process.Kill(entireProcessTree: true); // SIGKILL: no handler, no flush, no quit
            process.WaitForExit();
            why = "killed";
            return true;
        }
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            why = "it did not finish 240 frames in a minute";
            return false;
        }
        why = "exit code " + process.ExitCode;
        return process.ExitCode == 0;
    }

    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Kestrelwing.sln"))) continue;
            string path = Path.Combine(dir.FullName, "src", "Kestrelwing.Desktop", "bin", "Release", "net10.0", "Kestrelwing.Desktop.dll");
            return File.Exists(path) ? path : null;
        }
        return null;
    }
}
