using System.Diagnostics;
using System.Globalization;
using Kestrelwing.Testing;

namespace Kestrelwing.PaintSaver;

/// <summary>What a run of kills during paint saves found.</summary>
public sealed record PaintKillReport(int Kills, int KilledMidWrite, int NewJobKept, int Saves, TimeSpan Elapsed, IReadOnlyList<string> Failures)
{
    public override string ToString() =>
        $"{Kills} kills in {Elapsed.TotalSeconds:F1} s over {Saves} completed paint saves; {KilledMidWrite} while the store's temporary file was there, " +
        $"{NewJobKept} left the paint job being saved, the rest the one before; {Failures.Count} failed checks" +
        (Failures.Count == 0 ? "" : ":\n  " + string.Join("\n  ", Failures.Take(20)));
}

/// <summary>
/// Starts the game's paint saver (<see cref="Program"/>) on one data folder again and again and kills it with SIGKILL while
/// a paint save is under way: after a seeded number of presses of Save, at a seeded moment within about the time a save
/// takes. After each kill the settings file must load, keep every key an earlier run left, set nothing aside as damaged,
/// and hold, flagged as saved, the paint job of the last save that completed, or (when a save was under way) the one
/// being saved, which must be a whole image.
/// </summary>
public static class PaintKillHarness
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    public static PaintKillReport Run(int kills, string folder, int seed = 1)
    {
        Directory.CreateDirectory(folder);
        var clock = Stopwatch.StartNew();
        var random = new System.Random(seed);
        var failures = new List<string>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var lane = new Lane(folder);
        for (int kill = 1; kill <= kills; kill++)
        {
            string? failure = lane.KillOnce(random, seed * 1000 + kill, keys);
            if (failure is not null) failures.Add($"kill {kill}: {failure}");
        }
        return new PaintKillReport(kills, lane.MidWrite, lane.NewJobKept, lane.Saves, clock.Elapsed, failures);
    }

    private sealed class Lane(string folder)
    {
        /// <summary>The paint job on disk after the last check (none before the first save).</summary>
        private string? onDisk;

        /// <summary>Mean milliseconds from a press of Save to its completion, as the saver reported them.</summary>
        private double saveMs = 20;
        private int timedSaves;

        public int MidWrite { get; private set; }
        public int NewJobKept { get; private set; }
        public int Saves { get; private set; }

        public string? KillOnce(System.Random random, int childSeed, HashSet<string> keys)
        {
            int pressesBeforeKill = random.Next(1, 4);
            double delayMs = random.NextDouble() * saveMs * 1.25;
            using var child = ChildProcess.Start(typeof(PaintKillHarness).Assembly.Location, [folder, childSeed.ToString(CultureInfo.InvariantCulture)]);
            var lines = new SaverLines(child.StandardOutput, pressesBeforeKill);
            var errors = child.StandardError.ReadToEndAsync();
            if (!lines.Pressed.Wait(StartTimeout))
            {
                TryKill(child);
                child.WaitForExit();
                return $"the saver pressed Save {pressesBeforeKill} times not within {StartTimeout.TotalSeconds} s: {errors.Result.Trim()}";
            }
            Thread.Sleep(TimeSpan.FromMilliseconds(delayMs));
            bool stoppedByItself = child.HasExited;
            TryKill(child);
            child.WaitForExit();
            lines.Finished.Wait();
            if (stoppedByItself) return $"the saver stopped by itself with exit code {child.ExitCode}: {errors.Result.Trim()}";
            foreach (var ms in lines.SaveTimes) saveMs += (ms - saveMs) / ++timedSaves;
            Saves += lines.Saved.Count;

            if (File.Exists(Path.Combine(folder, SettingsStore.TemporaryFileName))) MidWrite++;
            return Check(lines, keys);
        }

        private string? Check(SaverLines lines, HashSet<string> keys)
        {
            var setAside = Directory.GetFiles(folder, "*.corrupt-*");
            if (setAside.Length > 0) return "a settings file was set aside as damaged: " + string.Join(", ", setAside.Select(Path.GetFileName));
            Dictionary<string, SettingValue> stored;
            try { stored = SettingsFormat.Decode(File.ReadAllBytes(Path.Combine(folder, SettingsStore.FileName))); }
            catch (Exception e) { return "the settings file does not load: " + e.Message; }
            foreach (var key in keys)
                if (!stored.ContainsKey(key)) return "the key " + key + " an earlier run left is gone";
            keys.UnionWith(stored.Keys);

            int car = lines.Car;
            string? paint = stored.TryGetValue(StoredPaint.TextureKey(car), out var text) && text.Kind == SettingKind.String ? text.Text : null;
            string? hash = paint is null ? null : PaintSession.Hash(paint);
            string? lastDone = lines.Saved.Count > 0 ? lines.Saved[^1] : onDisk;
            bool underWay = lines.Presses > lines.Saved.Count;
            if (hash != lastDone)
            {
                if (!underWay) return $"the store holds the paint job {hash ?? "none"}, not {lastDone}, the last one saved";
                if (hash is null || lines.Saved.Contains(hash) || hash == onDisk)
                    return $"the store holds the paint job {hash ?? "none"}, neither the last one saved ({lastDone}) nor the one being saved";
                if (!IsImage(paint!)) return "the paint job being saved is stored but is not a whole image";
                NewJobKept++;
            }
            onDisk = hash;
            if (hash is null) return null;
            if (!stored.TryGetValue(StoredPaint.SavedKey(car), out var flag) || flag.Kind != SettingKind.Int || flag.Bits != 1)
                return $"car {car}'s paint job is stored but not flagged as saved, so the garage would show the car unpainted";
            return null;
        }

        private static bool IsImage(string paint)
        {
            try { return new Texture2D(2, 2).LoadImage(Convert.FromBase64String(paint)); }
            catch (FormatException) { return false; }
        }

        private static void TryKill(Process child)
        {
            try { child.Kill(); } // SIGKILL: no handler, no flush, no quit
            catch (InvalidOperationException) { /* it has already exited */ }
        }
    }

    /// <summary>Reads the saver's lines on a worker: its presses of Save and the paint jobs it saved, in order.</summary>
    private sealed class SaverLines
    {
        private readonly TaskCompletionSource pressed = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public SaverLines(StreamReader reader, int pressesToWaitFor) => Finished = Task.Run(async () =>
        {
            var pressedAt = Stopwatch.StartNew();
            while (await reader.ReadLineAsync() is { } line)
            {
                var parts = line.Split(' ');
                if (parts is ["car", var car]) Car = int.Parse(car, CultureInfo.InvariantCulture);
                else if (parts is ["saving", _])
                {
                    pressedAt.Restart();
                    if (++Presses == pressesToWaitFor) pressed.TrySetResult();
                }
                else if (parts is ["saved", _, var hash])
                {
                    SaveTimes.Add(pressedAt.Elapsed.TotalMilliseconds);
                    Saved.Add(hash);
                }
            }
            pressed.TrySetResult();
        });

        public int Car { get; private set; }
        public int Presses { get; private set; }
        public List<string> Saved { get; } = [];
        public List<double> SaveTimes { get; } = [];
        public Task Pressed => pressed.Task;
        public Task Finished { get; }
    }
}
