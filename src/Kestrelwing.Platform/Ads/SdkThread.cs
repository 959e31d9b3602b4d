using System.Collections.Concurrent;

namespace Kestrelwing.Platform;

/// <summary>
/// The one background thread on which the SDK stand-ins deliver their notifications, in the order they were posted,
/// as the real SDKs do: never on the game's main thread, so handlers must hand their work to the main-thread dispatcher.
/// A notification posted before the host last booted is dropped: it belongs to a run that no longer exists.
/// </summary>
public static class SdkThread
{
    private static readonly BlockingCollection<(int boot, Action action)> Work = new();
    private static readonly Thread Worker = StartWorker();
    private static int boot;
    private static int pending;
    private static int queued; // in the queue or being delivered: delayed ones count once their delay is over

    public static int ManagedThreadId => Worker.ManagedThreadId;

    /// <summary>Notifications posted and not yet delivered (delayed ones included).</summary>
    public static int Pending => Volatile.Read(ref pending);

    public static void Post(Action notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Interlocked.Increment(ref pending);
        Enqueue(Volatile.Read(ref boot), notification);
    }

    private static void Enqueue(int postedIn, Action notification)
    {
        Interlocked.Increment(ref queued);
        Work.Add((postedIn, notification));
    }

    /// <summary>Posts after <paramref name="delay"/> of real time (the simulated service's latency).</summary>
    public static void PostAfter(TimeSpan delay, Action notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (delay <= TimeSpan.Zero)
        {
            Post(notification);
            return;
        }
        int postedIn = Volatile.Read(ref boot);
        Interlocked.Increment(ref pending);
        _ = Task.Delay(delay).ContinueWith(_ => Enqueue(postedIn, notification), TaskScheduler.Default);
    }

    /// <summary>
    /// Blocks until what was posted so far has been delivered, for at most <paramref name="patience"/>; false when it
    /// was not. Delayed notifications count once their delay has run out.
    /// </summary>
    public static bool WaitUntilDelivered(TimeSpan patience)
    {
        if (Volatile.Read(ref queued) == 0) return true; // most frames: nothing to wait for, no round trip to the worker
        var done = new ManualResetEventSlim();
        Post(done.Set);
        if (!done.Wait(patience)) return false; // not disposed: the worker still sets it when it gets there
        done.Dispose();
        return true;
    }

    // A headless host settles this thread with the engine's workers before each frame.
    static SdkThread() => BackgroundWork.AddSettler(WaitUntilDelivered);

    private static Thread StartWorker()
    {
        var t = new Thread(() =>
        {
            foreach (var (postedIn, action) in Work.GetConsumingEnumerable())
            {
                try
                {
                    if (postedIn == Volatile.Read(ref boot)) action();
                }
                catch (Exception e) { Debug.LogException(e); } // a handler's fault must not stop later notifications
                finally
                {
                    Interlocked.Decrement(ref pending);
                    Interlocked.Decrement(ref queued);
                }
            }
        })
        { IsBackground = true, Name = "Kestrelwing SDK notifications" };
        t.Start();
        return t;
    }

    [ResetOnBoot]
    private static void Reset() => Interlocked.Increment(ref boot);
}
