using Kestrelwing.Backend;
using Kestrelwing.Platform.Analytics;
using Kestrelwing.Platform.Bridge;
using Kestrelwing.Shared;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.services;

/// <summary>A time that stands still, so the clock's answers can be checked to the second.</summary>
internal sealed class StillClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}

/// <summary>The game's own backend on a free loopback port for a whole test class, its certificate pinned.</summary>
public sealed class LoopbackBackend : IDisposable
{
    public const string ValidationKey = "v4lid4t10n";
    public static readonly DateTimeOffset Now = new(2026, 12, 22, 18, 30, 5, TimeSpan.Zero);

    public LoopbackBackend()
    {
        Server = BackendServer.Start(new BackendOptions { ValidationKey = ValidationKey, Clock = new StillClock(Now) });
        WebTrust.Pin(Server.BaseAddress, Server.CertificateFingerprint!);
        Settings = new ServiceSettings { TimeService = Server.BaseAddress, AdvertService = Server.BaseAddress }.With(validationKey: ValidationKey);
    }

    public BackendServer Server { get; }
    public ServiceSettings Settings { get; }
    public ServiceFaults Faults => Server.Faults;

    public void Dispose()
    {
        Server.Dispose(); // its pin stays: pins are kept per host, and other loopback servers of these tests share it
    }
}

/// <summary>
/// A headless game whose boot scene holds the analytics start-up (answering at once), with the service settings
/// pointed at the loopback backend. Frames are stepped with a short real pause so answers from the backend's
/// threads can arrive; analytics reports are read from the SDK's crash and event journals.
/// </summary>
internal sealed class ServiceGame : IDisposable
{
    private readonly ServiceSettings previousSettings = ServiceSettings.Current;
    private readonly IJavaBridge previousBridge = JavaBridge.Current;

    public ServiceGame(LoopbackBackend? backend, Action? build = null, string? dataPath = null, float delta = 1f / 60f, IJavaBridge? bridge = null,
        Action? beforeBuild = null)
    {
        ServiceSettings.Current = backend?.Settings ?? new ServiceSettings { TimeService = new Uri("https://127.0.0.1:9/"), AdvertService = new Uri("https://127.0.0.1:9/") };
        JavaBridge.Current = bridge ?? NoJavaBridge.Instance;
        Game = new HeadlessGame(new BuildList().Add("boot", () =>
        {
            AnalyticsSdk.Settings = new AnalyticsSdkSettings
            {
                DependencyCheckLatency = TimeSpan.Zero,
                TokenLatency = TimeSpan.FromHours(1),
                InboxPollInterval = TimeSpan.FromHours(1),
            };
            beforeBuild?.Invoke();
            var go = new GameObject("Services");
            go.AddComponent<DondDestroy>();
            go.AddComponent<FirebaseManager>();
            build?.Invoke();
        }), dataPath: dataPath, delta: delta);
    }

    public HeadlessGame Game { get; }

    /// <summary>Lines sent to crash reporting so far (once the analytics start-up is ready and has sent what waited for it).</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            UntilAnalyticsFlushed();
            return SdkJournal.Of(SdkJournalKind.Crashes, "log").Select(l => l.Name).ToList();
        }
    }

    /// <summary>Events sent so far as "name|parameter=value".</summary>
    public IReadOnlyList<string> Events
    {
        get
        {
            UntilAnalyticsFlushed();
            return SdkJournal.Events.Select(l => l.Name + "|" + string.Join(",", l.Fields.Where(f => f.Key != "name").Select(f => f.Key + "=" + f.Value))).ToList();
        }
    }

    /// <summary>Reports made before the analytics start-up is ready wait in its queue; step until it has replayed them.</summary>
    private void UntilAnalyticsFlushed()
    {
        for (int i = 0; i < 200 && !(FirebaseManager.IsInitialised() && FirebaseManager.functionQueue.Count == 0); i++)
        {
            SdkIdle.Wait();
            Game.Frame();
        }
        SdkIdle.Wait();
    }

    /// <summary>Steps frames, pausing a moment between them, until <paramref name="condition"/> holds or the frames run out.</summary>
    public void Until(Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Thread.Sleep(1);
            Game.Frame();
        }
        Assert.True(condition(), $"waited {maxFrames} frames for {what}; last log lines:\n  " + string.Join("\n  ", Game.Logs.Messages.TakeLast(12)));
    }

    /// <summary>Runs frames until crash reporting has <paramref name="message"/>.</summary>
    public void UntilReported(string message) => Until(() => Errors.Contains(message), "the report \"" + message + "\"", 400);

    public void Dispose()
    {
        Game.Dispose();
        ServiceSettings.Current = previousSettings;
        JavaBridge.Current = previousBridge;
    }
}
