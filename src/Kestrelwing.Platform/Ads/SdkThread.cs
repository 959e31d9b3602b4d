using System.Collections.Concurrent;

namespace Kestrelwing.Platform;

/// <summary>
/// The one background thread on which the SDK stand-ins deliver their notifications, in the order they were posted,
/// as the real SDKs do: never on the game's main thread, so handlers must hand their work to the main-thread dispatcher.
/// </summary>
public static class SdkThread
{
    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Thread Worker = StartWorker();

    public static int ManagedThreadId => Worker.ManagedThreadId;

    public static void Post(Action notification) => Work.Add(notification);

    /// <summary>Posts after <paramref name="delay"/> of real time (the simulated service's latency).</summary>
    public static void PostAfter(TimeSpan delay, Action notification)
    {
        if (delay <= TimeSpan.Zero) Post(notification);
        else _ = Task.Delay(delay).ContinueWith(_ => Post(notification), TaskScheduler.Default);
    }

    private static Thread StartWorker()
    {
        var t = new Thread(() =>
        {
            foreach (var action in Work.GetConsumingEnumerable())
            {
                try { action(); }
                catch (Exception e) { Debug.LogException(e); } // a handler's fault must not stop later notifications
            }
        })
        { IsBackground = true, Name = "Kestrelwing SDK notifications" };
        t.Start();
        return t;
    }
}
