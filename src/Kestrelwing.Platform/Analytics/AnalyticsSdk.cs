namespace Kestrelwing.Platform.Analytics;

/// <summary>How the SDK stand-in behaves: what its dependency check answers, and how long its answers take (real time).</summary>
public sealed record AnalyticsSdkSettings
{
    public DependencyStatus DependencyStatus { get; init; } = DependencyStatus.Available;
    public TimeSpan DependencyCheckLatency { get; init; } = TimeSpan.FromMilliseconds(150);

    /// <summary>
    /// Delay between the push service starting and the registration token arriving;
    /// <see cref="Timeout.InfiniteTimeSpan"/> holds the token back for good (tests that leave it out).
    /// </summary>
    public TimeSpan TokenLatency { get; init; } = TimeSpan.FromMilliseconds(300);

    /// <summary>How often the push service looks for message files in its inbox; <see cref="Timeout.InfiniteTimeSpan"/> only when asked.</summary>
    public TimeSpan InboxPollInterval { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>A fixed registration token (tests); null keeps the installation's own token.</summary>
    public string? RegistrationToken { get; init; }
}

/// <summary>
/// The analytics, crash-reporting and push SDK's entry point: its dependency check (answered on the SDK's thread),
/// its default app and log level. Analytics and crash calls made before a passed check are refused with a warning,
/// as the real kind of SDK does before it is set up.
/// </summary>
public static class AnalyticsSdk
{
    private static readonly object Gate = new();
    private static AnalyticsSdkSettings settings = new();
    private static volatile AnalyticsApp? defaultApp;
    private static int generation;
    private static readonly HashSet<Timer> Timers = [];

    public static AnalyticsSdkSettings Settings
    {
        get { lock (Gate) return settings; }
        set { lock (Gate) settings = value ?? new AnalyticsSdkSettings(); }
    }

    public static SdkLogLevel LogLevel { get; set; } = SdkLogLevel.Info;

    /// <summary>The default app, once a dependency check has answered <see cref="DependencyStatus.Available"/>; null before.</summary>
    public static AnalyticsApp? DefaultApp => defaultApp;

    public static bool IsReady => defaultApp is not null;

    /// <summary>The wall clock that stamps the SDK's lines (UTC). Tests may replace it.</summary>
    public static Func<DateTime> UtcNow { get; set; } = ReadSystemClock;

    /// <summary>
    /// Checks the SDK's native dependencies. <paramref name="onComplete"/> runs on the SDK's thread after the
    /// check's latency, with <see cref="AnalyticsSdkSettings.DependencyStatus"/>; a check begun before the host
    /// rebooted never answers into the new run.
    /// </summary>
    public static void CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var s = Settings;
        int run = Volatile.Read(ref generation);
        SdkThread.PostAfter(s.DependencyCheckLatency, () =>
        {
            if (!IsCurrent(run)) return;
            if (s.DependencyStatus == DependencyStatus.Available) defaultApp ??= new AnalyticsApp("[DEFAULT]");
            Verbose("dependency check: " + s.DependencyStatus);
            onComplete(s.DependencyStatus);
        });
    }

    /// <summary>
    /// Posts <paramref name="notification"/> to the SDK's thread once <paramref name="delay"/> of real time has passed;
    /// an infinite delay never posts. Unlike the thread's own delayed posts, a long wait is not counted as work in
    /// flight, so a held-back notification never keeps the thread looking busy. Timers die with the run.
    /// </summary>
    internal static void PostLater(TimeSpan delay, Action notification)
    {
        if (delay == Timeout.InfiniteTimeSpan) return;
        if (delay <= TimeSpan.Zero)
        {
            SdkThread.Post(notification);
            return;
        }
        lock (Gate)
        {
            Timer? timer = null;
            timer = new Timer(_ =>
            {
                lock (Gate)
                {
                    if (!Timers.Remove(timer!)) return; // the run ended
                }
                timer!.Dispose();
                SdkThread.Post(notification);
            });
            Timers.Add(timer);
            timer.Change(delay, Timeout.InfiniteTimeSpan);
        }
    }

    internal static bool IsCurrent(int run) => Volatile.Read(ref generation) == run;

    internal static int Generation => Volatile.Read(ref generation);

    internal static void Verbose(string message)
    {
        if (LogLevel == SdkLogLevel.Verbose) Debug.Log("Analytics SDK: " + message);
    }

    /// <summary>True when the SDK may take a call; otherwise logs why the call was dropped.</summary>
    internal static bool Accepts(string what)
    {
        if (IsReady) return true;
        Debug.LogWarning("Analytics SDK: not set up yet (the dependency check has not passed); dropped " + what);
        return false;
    }

#pragma warning disable RS0030 // the SDK stand-in stamps its lines with the device's wall clock, as the real SDK does
    private static DateTime ReadSystemClock() => DateTime.UtcNow;
#pragma warning restore RS0030

    [ResetOnBoot]
    private static void Reset()
    {
        Interlocked.Increment(ref generation);
        lock (Gate)
        {
            settings = new AnalyticsSdkSettings();
            foreach (var timer in Timers) timer.Dispose();
            Timers.Clear();
        }
        defaultApp = null;
        LogLevel = SdkLogLevel.Info;
        UtcNow = ReadSystemClock;
    }
}
