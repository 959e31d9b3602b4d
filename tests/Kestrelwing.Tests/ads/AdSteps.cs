using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.ads;

/// <summary>
/// A scene with only the dispatcher and the ad manager on a simulated network that answers at once, and the steps that
/// let the SDK's thread deliver before each frame, so a test sees the same order on every run.
/// </summary>
internal static class AdSteps
{
    /// <summary>Fills every request at once; tests that need failures lower the fill rate.</summary>
    public static readonly AdNetworkSettings Instant = new()
    {
        Latency = TimeSpan.Zero,
        InitializationLatency = TimeSpan.Zero,
        RewardDelay = TimeSpan.Zero,
        FillRate = 1,
    };

    public static HeadlessGame Launch(Action<AdMob_Manager>? author = null, AdNetworkSettings? network = null,
        Action? extra = null, int screenWidth = 1280, int screenHeight = 720, float dpi = 160f)
    {
        return new HeadlessGame(new BuildList().Add("ads", () =>
        {
            SimulatedAdNetwork.Settings = network ?? Instant;
            var go = new GameObject("AdMob_Manager");
            go.AddComponent<MainThreadDispatcher>();
            go.AddComponent<AdMob_Manager>(m =>
            {
                m.preloadSmartBanner = false;
                m.rewardAdsEnabled = false;
                m.useInterstitialWaitScreen = false;
                author?.Invoke(m);
            });
            extra?.Invoke();
        }), screenWidth: screenWidth, screenHeight: screenHeight, dpi: dpi);
    }

    public static AdMob_Manager Ads => AdMob_Manager.instance ?? throw new InvalidOperationException("no ad manager");

    /// <summary>Steps <paramref name="frames"/> frames, letting the SDK's thread deliver everything before each one.</summary>
    public static void Settle(this HeadlessGame game, int frames = 3)
    {
        for (int i = 0; i < frames; i++)
        {
            WaitForSdk();
            game.Frame();
        }
        WaitForSdk();
    }

    /// <summary>Steps settled frames until the condition holds.</summary>
    public static void SettleUntil(this HeadlessGame game, Func<bool> condition, string what, int maxFrames = 900)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) game.Settle(1);
        Assert.True(condition(), "never came: " + what);
    }

    /// <summary>Blocks until everything posted to the SDK's thread so far has been delivered (it delivers in order).</summary>
    private static void WaitForSdk() => Assert.True(SdkThread.WaitUntilDelivered(TimeSpan.FromSeconds(10)), "the SDK's thread is stuck");

    public static int RequestsFor(string formatStart) => SimulatedAdNetwork.Requests.Count(r => r.Format.StartsWith(formatStart, StringComparison.Ordinal));

    /// <summary>The banner's top-left corner and size on screen, in layout points.</summary>
    public static Rect BannerBounds() => Ads.adMobBanner!.Bounds(OverlayLayout.ScreenPoints);
}
