using Kestrelwing.Platform;
using Kestrelwing.Platform.Analytics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.services;

/// <summary>
/// A boot scene holding the analytics start-up, with an SDK that answers at once. Steps wait for the SDK's thread
/// to finish what it was given before running a frame, so readiness arrives on a known frame.
/// </summary>
internal sealed class AnalyticsBoot : IDisposable
{
    public const string Token = "Token-With-Capitals AND spaces 0123456789abcdefghijklmnop";

    public AnalyticsBoot(bool debugMode = false, DependencyStatus status = DependencyStatus.Available, string? dataPath = null,
        Action? beforeStartUp = null, bool deliverToken = false)
    {
        Game = new HeadlessGame(new BuildList().Add("boot", () =>
        {
            AnalyticsSdk.Settings = new AnalyticsSdkSettings
            {
                DependencyStatus = status,
                DependencyCheckLatency = TimeSpan.Zero,
                TokenLatency = deliverToken ? TimeSpan.Zero : Timeout.InfiniteTimeSpan, // most tests leave the token out
                InboxPollInterval = Timeout.InfiniteTimeSpan, // tests look in the inbox themselves
                RegistrationToken = Token,
            };
            beforeStartUp?.Invoke();
            var go = new GameObject("Firebase");
            go.AddComponent<DondDestroy>();
            Manager = go.AddComponent<FirebaseManager>(m => m.debugMode = debugMode);
        }), dataPath: dataPath);
    }

    public HeadlessGame Game { get; }
    public FirebaseManager Manager { get; private set; } = null!;

    public IReadOnlyList<SdkLine> Events => SdkJournal.Events;

    /// <summary>Lets the SDK's thread finish its work, then runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            SdkIdle.Wait();
            Game.Frame();
        }
    }

    /// <summary>Runs frames until the start-up has replayed its queue (ready, announced, one frame's wait).</summary>
    public void UntilReady()
    {
        Step(4);
        Assert.True(FirebaseManager.IsInitialised(), "the SDK never became ready");
    }

    public void Dispose() => Game.Dispose();
}

internal static class SdkIdle
{
    /// <summary>Blocks until everything posted to the SDK's thread so far has run (it runs in order).</summary>
    public static void Wait() => Assert.True(SdkThread.WaitUntilDelivered(TimeSpan.FromSeconds(10)), "the SDK's thread is stuck");
}
