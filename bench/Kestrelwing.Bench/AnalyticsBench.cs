/*
 * Measures the wall time of logging analytics events and of making the game's sounds for the first
 * time. Run boots a one-scene host in its own temporary data folder, steps it until the analytics
 * manager reports itself initialised, then logs a warm-up batch and a timed batch in a plain loop
 * with no frames between events. Only the event cost decides the exit code; the sound times are
 * printed for information. The SDK must be ready before timing starts, otherwise Run returns 1
 * early.
 */
using System.Diagnostics;
using Kestrelwing.Content.Audio;
using Kestrelwing.Platform;
using Kestrelwing.Platform.Analytics;

namespace Kestrelwing.Bench;

/// <summary>
/// What analytics costs a frame: events through the facade once the SDK is ready, each written as a line of the
/// data folder's event file. The budget: ten events in one frame take under 5% of a 60 Hz frame. Also reports how
/// long the synthesized sounds take to make on their first load (they are made while a scene loads).
/// </summary>
public static class AnalyticsBench
{
    [CustomRunner("analytics")]
    public static int Run(string[] args)
    {
        const int events = 20_000;
        const double frameBudgetMs = 1000.0 / 60.0;
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-bench-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new BuildList().Add("boot", () =>
            {
                // Set before the manager component is added, so that it starts with no
                // dependency-check delay; the infinite token latency keeps a token from arriving
                // during the timing.
                AnalyticsSdk.Settings = new AnalyticsSdkSettings { DependencyCheckLatency = TimeSpan.Zero, TokenLatency = Timeout.InfiniteTimeSpan };
                new GameObject("Firebase").AddComponent<FirebaseManager>();
            }), new HostOptions { DataPath = data });
            host.Boot();
            // Each pass lets the SDK thread catch up before the frame that may act on its result,
            // so readiness is reached in a few frames instead of by sleeping.
            for (int i = 0; i < 10 && !FirebaseManager.IsInitialised(); i++)
            {
                WaitForSdkThread();
                host.Step(1f / 60f);
            }
            host.Step(1f / 60f);
            host.Step(1f / 60f);
            if (!FirebaseManager.IsInitialised())
            {
                Console.WriteLine("analytics: the SDK never became ready");
                return 1;
            }

            for (int i = 0; i < 500; i++) FirebaseAnalyticsManager.LogEvent("Gameplay", "Warm Up");
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < events; i++) FirebaseAnalyticsManager.LogEvent("Gameplay", i % 2 == 0 ? "Click Pause" : "Click Restart");
            var elapsed = Stopwatch.GetElapsedTime(start);
            double perEventUs = elapsed.TotalMilliseconds * 1000.0 / events;
            // At 50 µs per event, ten take 0.5 ms, which is 3% of 16.67 ms; the 5% limit is
            // reached at about 83 µs per event.
            double tenShare = perEventUs * 10 / 1000.0 / frameBudgetMs * 100.0;
            long fileBytes = new FileInfo(SdkJournal.PathOf(SdkJournalKind.Events)).Length;
            Console.WriteLine($"analytics: {events} events in {elapsed.TotalMilliseconds:0.0} ms = {perEventUs:0.0} µs per event " +
                              $"(file {fileBytes / 1024} KiB); ten events = {tenShare:0.00}% of a 60 Hz frame (budget 5%)");

            start = Stopwatch.GetTimestamp();
            GameAudio.RadioSongs();
            var songs = Stopwatch.GetElapsedTime(start);
            start = Stopwatch.GetTimestamp();
            foreach (var path in new[] { GameAudio.Click, GameAudio.Back, GameAudio.Gem, GameAudio.Horn, GameAudio.Siren, GameAudio.Engine, GameAudio.Crash, GameAudio.Ambient })
                GameAudio.Load(path);
            var effects = Stopwatch.GetElapsedTime(start);
            Console.WriteLine($"sounds: {GameAudio.RadioSongCount} radio songs made in {songs.TotalMilliseconds:0.0} ms, " +
                              $"8 effects and the ambience in {effects.TotalMilliseconds:0.0} ms (first load only)");
            return tenShare <= 5.0 ? 0 : 1;
        }
        finally
        {
            // The host is disposed on leaving the try block, before this delete; a folder that
            // still cannot be removed does not change the result.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Posts a signal to the SDK thread and blocks until it runs, or for 10 seconds at most; it
    /// returns normally either way, so the caller checks readiness itself.
    /// </summary>
    private static void WaitForSdkThread()
    {
        using var done = new ManualResetEventSlim();
        SdkThread.Post(done.Set);
        done.Wait(TimeSpan.FromSeconds(10));
    }
}
