using System.Collections.Concurrent;
using System.Diagnostics;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Testing;

namespace Kestrelwing.Platform.Tests;

/// <summary>
/// A booted game with an ad network that answers at once and always fills (tests change that), and a recorder of the
/// SDK's notifications with the thread each arrived on. Notifications come on the SDK's thread in real time, so waits
/// step frames until they arrive, within a few seconds.
/// </summary>
public abstract class AdTestBase : IDisposable
{
    protected AdTestBase()
    {
        Game = HeadlessGame.WithScene(() => { });
        SimulatedAdNetwork.Settings = new AdNetworkSettings
        {
            Latency = TimeSpan.Zero,
            InitializationLatency = TimeSpan.Zero,
            FillRate = 1,
            RewardDelay = TimeSpan.FromMilliseconds(100),
        };
        MainThread = Environment.CurrentManagedThreadId;
    }

    protected HeadlessGame Game { get; }
    protected int MainThread { get; }
    protected ConcurrentQueue<(string what, int thread)> Heard { get; } = new();

    protected IEnumerable<string> Names => Heard.Select(h => h.what);

    protected EventHandler<T> Note<T>(string what) => (_, _) => Heard.Enqueue((what, Environment.CurrentManagedThreadId));

    protected static AdRequest Request() => new AdRequest.Builder().Build();

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after five seconds.</summary>
    protected void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 5) Assert.Fail($"Waited 5 s for {what}; heard: {string.Join(", ", Names)}");
            Thread.Sleep(1);
            Game.Frame();
        }
    }

    protected void WaitToHear(string what) => WaitFor(() => Names.Contains(what), "\"" + what + "\"");

    /// <summary>Lets every notification posted so far arrive.</summary>
    protected void Settle() => WaitFor(() => SdkThread.Pending == 0, "the SDK's notifications to settle");

    protected void AssertAllOnSdkThread() =>
        Assert.All(Heard, h => Assert.Equal(SdkThread.ManagedThreadId, h.thread));

    public virtual void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }
}
