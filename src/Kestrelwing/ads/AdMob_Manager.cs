using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;

namespace Kestrelwing;

/// <summary>
/// The one way the game shows adverts: banners, interstitials and rewarded ads through the ad SDK, with its own state per
/// ad kind so screens only say what they want and the manager decides which SDK calls that takes.
///
/// Threads: the SDK's notifications arrive on its own thread. Their handlers change only the manager's flags there and
/// hand everything else (the static notifications, the follow-up operations, every SDK call) to the main-thread
/// dispatcher, so subscribers and staged routines always run on the main thread. Every SDK call is queued on the
/// dispatcher; the one direct call is moving an existing anchored banner.
/// </summary>
public sealed partial class AdMob_Manager : Behaviour
{
    public const string PREF_PERSONALISATION = "personalisation_granted";
    private const string DebugPrefix = "AdMob Debug - ";

    public static AdMob_Manager? instance;

    // ---- authored --------------------------------------------------------------------------------------------

    public bool enableAdMob = true;
    public bool debugLogging;
    public bool rewardAdsEnabled = true;
    public bool enableTestMode;
    public PlatformData platformAdData = new();
    public bool preloadSmartBanner = true;
    public AdPosition preloadSmartBannerPosition = AdPosition.Bottom;
    public bool displayPreloadSmartBannerImmediately;
    public bool useInterstitialWaitScreen = true;
    public GameObject? interstitialWaitScreen;
    /// <summary>The wait screen this manager was set up with, taken back when a scene's own one goes with its scene.</summary>
    private GameObject? authoredWaitScreen;
    public float interstitialWaitTime = 1.0f;
    public float timeBetweenAdLoadRetry = 10.0f;
    public int maxAutomaticAdLoadRetries = 5;

    // ---- state -----------------------------------------------------------------------------------------------

    // Written on the SDK's thread and read on the main thread: plain flags, as the SDK contract allows; volatile so a
    // frame never reads a stale copy.
    private volatile bool initialized;
    public bool isAdMobInitialized => initialized;

    public bool isGrantedPersonalisation;
    public bool pointScaleFactorSet;
    public float cachedPointScaleFactor;
    public PlatformAdData? cachedPlatformDataRef;
    private bool platformDataResolved;

    // ---- static notifications (invoked on the main thread) ----------------------------------------------------

    public static event Action? OnInterstitialAdReady;
    public static event Action? OnInterstitialAdShown;
    public static event Action? OnInterstitialAdClosed;
    public static event Action<LoadAdError>? OnInterstitialAdFailedToLoad;
    public static event Action? OnBannerAdReady;
    public static event Action? OnBannerAdShown;
    public static event Action? OnBannerAdClosed;
    public static event Action<LoadAdError>? OnBannerAdFailedToLoad;
    public static event Action? OnRewardAdReady;
    public static event Action? OnRewardAdShown;
    public static event Action<Reward>? OnRewardAdRewarded;
    public static event Action? OnRewardAdClosed;
    public static event Action<AdError>? OnRewardAdFailedToShow;
    public static event Action<LoadAdError>? OnRewardAdFailedToLoad;
    public static event Action<InitializationStatus>? OnInitializationComplete;

    // ---- set-up ----------------------------------------------------------------------------------------------

    protected override void Start() => authoredWaitScreen = interstitialWaitScreen;

    protected override void Awake()
    {
        if (instance is null) instance = this; // a later duplicate keeps running but is not registered

        MainThreadDispatcher.Instance();
        isGrantedPersonalisation = SettingsStore.GetInt(PREF_PERSONALISATION, 0) == 1;

        if (!enableAdMob)
        {
            Debug.Log("AdMob is not enabled, not adverts will be triggered!");
            return;
        }

        if (debugLogging)
        {
            var data = GetPlatformAdData();
            Debug.Log(DebugPrefix + "App ID: " + data?.appId);
            Debug.Log(DebugPrefix + "Mediation Ad Unit ID: " + data?.mediationMoPubAdUnitId);
            Debug.Log(DebugPrefix + "Child Directed Treatment: " + (data?.tagForChildDirectedTreatment ?? false));
        }

        OnInitializationComplete += OnInitializationFinished;
        MobileAds.Initialize(status =>
        {
            // The SDK's thread: the flag now, the notification (and so the preloads) on the main thread.
            if (enableAdMob) initialized = true;
            OnMain(() => OnInitializationComplete?.Invoke(status));
        });
        MediationTestSuite.OnMediationTestSuiteDismissed += OnMediationTestSuiteClosed;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        OnInitializationComplete -= OnInitializationFinished;
        MediationTestSuite.OnMediationTestSuiteDismissed -= OnMediationTestSuiteClosed;
    }

    /// <summary>The SDK has started: report its adapters and preload the three kinds of ad.</summary>
    private void OnInitializationFinished(InitializationStatus status)
    {
        if (!enableAdMob) return;
        {
            if (debugLogging)
            {
                Debug.Log("AdMob Initialization Complete!");
                string separator = new('=', 39);
                foreach (var (name, adapter) in status.getAdapterStatusMap())
                {
                    Debug.Log(separator);
                    Debug.Log("AdMob Adapter: " + name);
                    Debug.Log(adapter.Description);
                    Debug.Log(adapter.InitializationState == AdapterState.Ready ? "Ready!" : "Not Ready..");
                    Debug.Log(separator);
                }
            }
            if (rewardAdsEnabled) LoadRewardAd(false);
            if (preloadSmartBanner)
                LoadBannerAd(AdSize.SmartBanner, preloadSmartBannerPosition, displayPreloadSmartBannerImmediately || bannerWantedVisible);
            LoadInterstitialAd(false, true);
        }
    }

    /// <summary>The SDK's thread: the line is written on the main thread, like everything a notification leads to.</summary>
    private void OnMediationTestSuiteClosed(object? sender, EventArgs e) => OnMain(() => Debug.Log("Mediation test suite closed."));

    // ---- personalisation and requests --------------------------------------------------------------------------

    public void SetPersonalisationGranted(bool isGranted)
    {
        SettingsStore.SetInt(PREF_PERSONALISATION, isGranted ? 1 : 0);
        isGrantedPersonalisation = isGranted;
    }

    public bool IsPersonalisationGranted() => isGrantedPersonalisation;

    public PlatformAdData? GetPlatformAdData()
    {
        if (!platformDataResolved)
        {
            cachedPlatformDataRef = platformAdData.GetActive();
            platformDataResolved = true;
        }
        return cachedPlatformDataRef;
    }

    /// <summary>A fresh request: the personalisation extra, test devices, the mediated network's consent, the child tag.</summary>
    public AdRequest GenerateAdRequest()
    {
        var data = GetPlatformAdData();
        var builder = new AdRequest.Builder().AddExtra("npa", isGrantedPersonalisation ? "0" : "1");
        if (enableTestMode)
        {
            builder.AddTestDevice(AdRequest.TestDeviceSimulator);
            foreach (var id in data?.testDeviceIds ?? []) builder.AddTestDevice(id);
        }
        builder.SetMediationConsent(MobileAds.MediatedNetwork, isGrantedPersonalisation);
        builder.TagForChildDirectedTreatment(data?.tagForChildDirectedTreatment ?? false);
        return builder.Build();
    }

    public void ShowMediationTestSuite()
    {
        debugLogging = true;
        enableTestMode = true;
        if (!Application.isDebugBuild)
            Debug.Log("If the test suite reports an error about the main thread, use a development build or add this device to the test devices.");
        OnMain(() =>
        {
            MediationTestSuite.AdRequest = GenerateAdRequest();
            MediationTestSuite.Show();
        });
    }

    /// <summary>Screen pixels to the SDK's layout points, measured once on a standard banner that is never loaded.</summary>
    public float GetPixelToPointFactor()
    {
        if (pointScaleFactorSet) return cachedPointScaleFactor;
        var probe = new BannerView(GetPlatformAdData()?.bannerId ?? "", AdSize.Banner, AdPosition.TopLeft);
        float pixels = probe.GetWidthInPixels();
        probe.Destroy();
        cachedPointScaleFactor = pixels > 0 ? AdSize.Banner.Width / pixels : 1f;
        pointScaleFactorSet = true;
        return cachedPointScaleFactor;
    }

    public void OnLowMemory()
    {
        Debug.LogError("Low memory! AdMob ads have been unloaded to prevent an app crash!");
        DestroyRewardAd();
        DestroyBannerAd(true);
        DestroyInterstitialAd();
    }

    // ---- helpers ---------------------------------------------------------------------------------------------

    private static void OnMain(Action action) => MainThreadDispatcher.Post(action);

    /// <summary>A diagnostic line, written only with <see cref="debugLogging"/> on.</summary>
    private void DebugLog(string message)
    {
        if (debugLogging) Debug.Log(message);
    }

    private static string Text(bool value) => value ? "True" : "False";

    /// <summary>A failed load or show, reported to analytics with the SDK's message (main thread).</summary>
    private static void ReportFailure(string eventName, string message) => FirebaseAnalyticsManager.LogEvent(eventName, message);

    [ResetOnBoot]
    private static void ResetStatics()
    {
        instance = null;
        OnInterstitialAdReady = OnInterstitialAdShown = OnInterstitialAdClosed = null;
        OnInterstitialAdFailedToLoad = null;
        OnBannerAdReady = OnBannerAdShown = OnBannerAdClosed = null;
        OnBannerAdFailedToLoad = null;
        OnRewardAdReady = OnRewardAdShown = OnRewardAdClosed = null;
        OnRewardAdRewarded = null;
        OnRewardAdFailedToShow = null;
        OnRewardAdFailedToLoad = null;
        OnInitializationComplete = null;
    }

    // ---- ad ids ----------------------------------------------------------------------------------------------

    [Serializable]
    public sealed class PlatformData
    {
        public PlatformAdData AndroidAdData = new();
        public PlatformAdData IosAdData = new();

        /// <summary>
        /// The ids for the platform the game runs on. The desktop builds use the Android ids, as the editor does on a
        /// desktop; an unknown platform gets none, and then no ad is requested.
        /// </summary>
        public PlatformAdData? GetActive()
        {
            switch (Application.platform)
            {
                case RuntimePlatform.Android:
                case RuntimePlatform.LinuxPlayer:
                case RuntimePlatform.WindowsPlayer:
                case RuntimePlatform.OSXPlayer:
                    return AndroidAdData;
                case RuntimePlatform.IPhonePlayer:
                    return IosAdData;
                default:
                    Debug.LogError("Unknown runtime platform! We don't know which admob ids to use!");
                    return null;
            }
        }
    }

    [Serializable]
    public sealed class PlatformAdData
    {
        public string appId = "ca-app-pub-xxxxxxxxxxxxxxxx~xxxxxxxxxx";
        public string interstitialId = "ca-app-pub-xxxxxxxxxxxxxxxx/xxxxxxxxxx";
        public string bannerId = "ca-app-pub-xxxxxxxxxxxxxxxx/xxxxxxxxxx";
        public string rewardId = "ca-app-pub-xxxxxxxxxxxxxxxx/xxxxxxxxxx";
        public string mediationMoPubAdUnitId = "";
        public bool tagForChildDirectedTreatment;
        public List<string> testDeviceIds = [];
    }
}
