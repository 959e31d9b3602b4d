/*
 * Tests that saved settings survive a sudden kill, splitting the requested kills over parallel
 * lanes that each repeat rounds in one folder. A round starts the saver as a child process, waits
 * for its first output, kills it after a random delay and compares the file on disk with what was
 * reported. Nothing here empties a folder between rounds, so each saver carries on from the file
 * the previous kill left. A failed check becomes a line of text and the lane goes on with its next
 * round.
 */
using System.Diagnostics;
using Kestrelwing.Testing;

namespace Kestrelwing.StoreSaver;

/// <summary>What a run of kills found.</summary>
public sealed record KillReport(int Kills, int KilledMidSave, int FailedChecks, TimeSpan Elapsed, IReadOnlyList<string> Failures)
{
    /// <summary>
    /// The text lists at most 20 failures; Failures holds them all.
    /// </summary>
    public override string ToString() =>
        $"{Kills} kills in {Elapsed.TotalSeconds:F1} s, {KilledMidSave} while a save was being written, {FailedChecks} failed checks" +
        (Failures.Count == 0 ? "" : ":\n  " + string.Join("\n  ", Failures.Take(20)));
}

/// <summary>
/// Starts the saver in a folder, kills it at a random moment once it is saving, and checks the file it leaves:
/// it must load, hold exactly one generation's values, and that generation must be the last one the saver
/// reported or the one it was saving. Lanes run side by side, each in its own folder.
/// </summary>
public static class KillHarness
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    public static KillReport Run(int kills, int lanes, string folder, int seed = 1, int maxDelayMs = 15)
    {
        // Never more lanes than kills; the inner Max keeps the clamp's range valid when kills is
        // zero.
        lanes = Math.Clamp(lanes, 1, Math.Max(1, kills));
        var clock = Stopwatch.StartNew();
        // The first lanes take the remainder: 10 kills over 4 lanes run as 3, 3, 2 and 2. Each
        // lane gets its own Random, since an instance is not thread-safe.
        var results = Enumerable.Range(0, lanes)
            .Select(lane => Task.Run(() => RunLane(kills / lanes + (lane < kills % lanes ? 1 : 0),
                Path.Combine(folder, "lane" + lane), new System.Random(seed * 1000 + lane), maxDelayMs)))
            .ToArray();
        Task.WaitAll(results);
        var failures = results.SelectMany(r => r.Result.failures).ToList();
        return new KillReport(kills, results.Sum(r => r.Result.midSave), failures.Count, clock.Elapsed, failures);
    }

    private static (int midSave, List<string> failures) RunLane(int kills, string folder, System.Random random, int maxDelayMs)
    {
        Directory.CreateDirectory(folder);
        var failures = new List<string>();
        int midSave = 0, lastSeen = 0;
        for (int round = 1; round <= kills; round++)
        {
            // Next excludes its upper bound, so the + 1 lets maxDelayMs itself be drawn.
            string? failure = KillOnce(folder, random.Next(maxDelayMs + 1), ref lastSeen, out bool wasSaving);
            if (wasSaving) midSave++;
            if (failure is not null) failures.Add($"{Path.GetFileName(folder)} kill {round}: {failure}");
        }
        return (midSave, failures);
    }

    private static string? KillOnce(string folder, int delayMs, ref int lastSeen, out bool wasSaving)
    {
        wasSaving = false;
        using var child = StartSaver(folder);
        var stdout = new ChildOutput(child.StandardOutput);
        // Both pipes are read while the child runs, because a full one would block its writes and
        // stall the saver.
        var stderr = child.StandardError.ReadToEndAsync();
        if (!stdout.FirstLine.Wait(StartTimeout))
        {
            TryKill(child);
            return "the saver did not save within " + StartTimeout.TotalSeconds + " s: " + stderr.Result;
        }
        Thread.Sleep(delayMs);
        // Must be read before the kill, after which an exit of the saver's own could not be told
        // apart.
        bool stoppedByItself = child.HasExited;
        TryKill(child);
        child.WaitForExit();
        // Lines can still sit in the pipe after the child's death; reading Last before they are
        // drained would give too low a generation.
        stdout.Finished.Wait();
        string errors = stderr.Result;
        if (stoppedByItself) return $"the saver stopped by itself with exit code {child.ExitCode}: {errors.Trim()}";
        if (errors.Contains("error:", StringComparison.Ordinal)) return "the saver logged: " + errors.Trim();

        string path = Path.Combine(folder, SettingsStore.FileName);
        wasSaving = File.Exists(Path.Combine(folder, SettingsStore.TemporaryFileName));
        var setAside = Directory.GetFiles(folder, "*.corrupt-*");
        if (setAside.Length > 0) return "a settings file was set aside: " + string.Join(", ", setAside);

        Dictionary<string, SettingValue> stored;
        try { stored = SettingsFormat.Decode(File.ReadAllBytes(path)); }
        catch (Exception e) { return "the settings file does not load: " + e.Message; }
        if (Generations.Mismatch(stored, out int generation) is { } mismatch) return mismatch;

        int reported = stdout.Last;
        // With 7 reported last, 7 and 8 both pass: save 8 may have reached the disk before its
        // number was printed.
        if (generation != reported && generation != reported + 1)
            return $"the file holds generation {generation}, but the saver last reported {reported}";
        // Catches a store that started over: after generation 40, a file holding 3 with 3 reported
        // passes the check above but fails here.
        if (generation < lastSeen) return $"the file went back from generation {lastSeen} to {generation}";
        lastSeen = generation;
        return null;
    }

    /// <summary>
    /// The saver is this same assembly, whose Main takes the folder as its only argument.
    /// </summary>
    private static Process StartSaver(string folder) => ChildProcess.Start(typeof(KillHarness).Assembly.Location, [folder]);

    private static void TryKill(Process child)
    {
        try { child.Kill(); }
        catch (InvalidOperationException) { /* it has already exited */ }
    }

    /// <summary>Reads the generations the saver reports, on a worker.</summary>
    private sealed class ChildOutput
    {
        private readonly TaskCompletionSource firstLine = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private volatile int last;

        public ChildOutput(StreamReader reader) => Finished = Task.Run(async () =>
        {
            while (await reader.ReadLineAsync() is { } line)
            {
                if (int.TryParse(line, out int generation)) last = generation;
                firstLine.TrySetResult();
            }
            // Output that ends without a line also releases the waiter, so an early exit is
            // reported without sitting out the timeout.
            firstLine.TrySetResult();
        });

        public Task FirstLine => firstLine.Task;
        public Task Finished { get; }
        public int Last => last;
    }
}
