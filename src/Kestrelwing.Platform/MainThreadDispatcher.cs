using System.Collections.Concurrent;

namespace Kestrelwing.Platform;

/// <summary>
/// Runs actions on the main thread. Any thread may <see cref="Enqueue"/>; a dispatcher behaviour in the scene drains the
/// queue once per frame, in its Update, oldest first. Actions queued while the queue drains wait for the next frame, so
/// an action that queues itself cannot stall a frame. Put one on a long-lived object; <see cref="Instance"/> makes one
/// when called on the main thread and none exists.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static MainThreadDispatcher? instance;

    /// <summary>The dispatcher of this run, created on a surviving object if there is none yet. Call on the main thread.</summary>
    public static MainThreadDispatcher Instance()
    {
        if (instance.IsAlive()) return instance!;
        var go = new GameObject("MainThreadDispatcher");
        DontDestroyOnLoad(go);
        return go.AddComponent<MainThreadDispatcher>();
    }

    public static bool Exists => instance.IsAlive();

    /// <summary>Actions waiting for the next drain.</summary>
    public static int Pending => Queue.Count;

    /// <summary>Queues an action for the main thread. Safe from any thread.</summary>
    public void Enqueue(Action action) => Post(action);

    /// <summary>Queues an action for the main thread without a dispatcher reference. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue(action);
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(this); // one drain per frame: a second dispatcher would run actions early
            return;
        }
        instance = this;
    }

    protected override void Update() => Drain();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Runs what was queued before this call; an action that throws is logged and the rest still run.</summary>
    internal static void Drain()
    {
        for (int n = Queue.Count; n > 0 && Queue.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    [ResetOnBoot]
    private static void Reset()
    {
        Queue.Clear();
        instance = null;
    }
}
