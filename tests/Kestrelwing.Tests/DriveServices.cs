using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Platform.Analytics;
using Kestrelwing.Tests.ads;

namespace Kestrelwing.Tests;

/// <summary>
/// The long-lived services a drive talks to, as the boot leaves them but answering at once and never reaching the
/// network: the dispatcher, the ad manager (no preloaded banner, no rewarded ads), analytics and the game state.
/// </summary>
internal static class DriveServices
{
    public static GameObject Add(Action<Config>? config = null)
    {
        SimulatedAdNetwork.Settings = AdSteps.Instant;
        AnalyticsSdk.Settings = new AnalyticsSdkSettings
        {
            DependencyCheckLatency = TimeSpan.Zero,
            TokenLatency = Timeout.InfiniteTimeSpan,
            InboxPollInterval = Timeout.InfiniteTimeSpan,
        };
        var services = new GameObject("Services");
        services.AddComponent<DondDestroy>();
        services.AddComponent<MainThreadDispatcher>();
        services.AddComponent<AdMob_Manager>(m =>
        {
            m.preloadSmartBanner = false;
            m.rewardAdsEnabled = false;
            m.debugLogging = true;
        });
        services.AddComponent<FirebaseManager>();
        services.AddComponent<Config>(c => config?.Invoke(c));
        return services;
    }
}
