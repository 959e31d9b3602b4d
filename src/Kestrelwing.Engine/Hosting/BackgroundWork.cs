#pragma warning disable RS0030 // Waiting for workers is measured in real time; nothing the game simulates reads it.
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Kestrelwing.Engine;

/// <summary>
/// What worker threads are doing for the game right now, for hosts that step frames faster than real time. The
/// engine's own workers (web transfers, image decodes) are counted here from start to hand-over; other layers with a
/// worker of their own (a platform SDK's notification thread) add a <see cref="AddSettler">settler</see>.
/// A headless host calls <see cref="Settle"/> before each frame, so a quick answer from a worker lands on the same frame
/// on every run, however busy the machine is. The desktop loop never waits: work lands when it is done.
/// </summary>
public static class BackgroundWork
{
    // The jobs of the current boot: a job of an earlier boot that ends late is not waited for.
    private sealed class Jobs
    {
        public readonly ConcurrentDictionary<object, long> inFlight = new(ReferenceEqualityComparer.Instance);
    }

    private static ConcurrentDictionary<object, long> InFlight => EngineContext.Current.State<Jobs>().inFlight;
    private static readonly List<Func<TimeSpan, bool>> Settlers = [];
    private static readonly object SettlersGate = new();

    /// <summary>Jobs started on the engine's workers whose result has not been handed to the main thread yet.</summary>
    public static int Running => InFlight.Count;

    /// <summary>
    /// Adds a worker queue to settle: <paramref name="settle"/> blocks until what was queued on it so far has run, or the
    /// time it is given has passed, and says whether it finished. Added once per queue for the life of the process.
    /// </summary>
    public static void AddSettler(Func<TimeSpan, bool> settle)
    {
        ArgumentNullException.ThrowIfNull(settle);
        lock (SettlersGate) Settlers.Add(settle);
    }

    /// <summary>
    /// Blocks until every job on the engine's workers has handed over its result, and every added queue has run what
    /// was queued, except jobs that have already been running for longer than <paramref name="patience"/> (a server
    /// that hangs on purpose): those land whenever they end. Returns false when something was left running.
    /// </summary>
    public static bool Settle(TimeSpan patience)
    {
        long patienceTicks = (long)(patience.TotalSeconds * Stopwatch.Frequency);
        bool settled = true;
        Func<TimeSpan, bool>[] settlers;
        lock (SettlersGate) settlers = [.. Settlers];
        // Twice round: a queue's notification may start a transfer, and a transfer's end may queue a notification.
        for (int round = 0; round < 2; round++)
        {
            settled = WaitForEngineWorkers(patienceTicks);
            foreach (var settle in settlers) settled &= settle(patience);
        }
        return settled;
    }

    private static bool WaitForEngineWorkers(long patienceTicks)
    {
        while (true)
        {
            long now = Stopwatch.GetTimestamp();
            bool young = false, any = false;
            foreach (var started in InFlight.Values)
            {
                any = true;
                if (now - started < patienceTicks) { young = true; break; }
            }
            if (!young) return !any;
            Thread.Sleep(1);
        }
    }

    /// <summary>A job has started on a worker (a transfer, a decode).</summary>
    internal static void Started(object job) => InFlight[job] = Stopwatch.GetTimestamp();

    /// <summary>The job's result is queued for the main thread.</summary>
    internal static void HandedOver(object job) => InFlight.TryRemove(job, out _);
}
