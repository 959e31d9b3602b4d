using System.Numerics;
using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Build index 0, loaded once per run: the long-lived objects on surviving scene objects, then a title while the ad
/// SDK starts, then on to the loading screen.
/// </summary>
public static class BootScene
{
    public static void Build()
    {
        // First of all, before any behaviour can write a key: an older version's store is erased once.
        StoreVersion.EraseOldStoreOnce();

        var config = Survivor("Config");
        config.AddComponent<Config>(AuthorConfig);
        // The player's options, after the game state (whose defaults they override: the frame rate, the render tier).
        config.AddComponent<Options.LoadsOptions>();

        var ads = Survivor("AdMob_Manager");
        ads.AddComponent<MainThreadDispatcher>();
        var waitScreen = InterstitialWaitScreen(ads);
        ads.AddComponent<AdMob_Manager>(m => AuthorAdManager(m, waitScreen));

        AddLongLivedManagers();

        SceneUi.Camera(SceneUi.Night);
        SceneUi.EventSystem();
        var canvas = SceneUi.Canvas("BootCanvas");
        SceneUi.Label("Title", canvas, "<b>KESTRELWING</b>", 72, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1000, 110));
        SceneUi.Label("Subtitle", canvas, "<color=#ff4444>police</color> <color=#5588ff>patrol</color>", 32,
            new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(800, 50));
        new GameObject("Boot").AddComponent<BootSplash>(b => b.next = GameScenes.Loading);
    }

    /// <summary>
    /// The other long-lived managers each go on a surviving object of their own here, after the game state and the ad
    /// manager: the analytics start-up (which adds the facade and push messaging to its object), the cross-promotion
    /// client and the trusted clock.
    /// </summary>
    private static void AddLongLivedManagers()
    {
        Survivor("Firebase").AddComponent<FirebaseManager>(f =>
        {
            f.uniqueGameIdentifier = "com.wrenfold.kestrelwing";
            f.debugMode = false;
        });
        Vantor_Manager.AddTo(Survivor("Vantor"), v =>
        {
            v.internalScriptVersion = 25;
            v.platform = Vantor_Manager.Platform.Standard;
            v.jsonUrls = [Vantor_Manager.DefaultJsonUrl("/ad/1.json")];
            v.logAdImpressions = true;
            v.logAdClicks = true;
        });
        SecureTimeManager.AddTo(Survivor("SecureTime"));
    }

    private static GameObject Survivor(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<DondDestroy>();
        return go;
    }

    /// <summary>The 16 cars: their gem prices, which of them gems may unlock, and their painted body material slot.</summary>
    private static void AuthorConfig(Config c)
    {
        c.quality = 2;
        c.deletePrefs = false;
        c.setStars = false;
        c.starsAdd = 0;
        c.lowset = false;
        c.gemToUnlock = [.. CarPrices.Gems];
        // Car 0 is the starter; 12 to 15 come from countdowns and the rate prompt, never from gems.
        c.unlocked = [.. Enumerable.Range(0, CarPrices.Gems.Length).Select(CarPrices.UnlocksByGems)];
        c.bodyN = [0, 0, 1, 0, 0, 1, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0];
    }

    private static void AuthorAdManager(AdMob_Manager m, GameObject waitScreen)
    {
        m.enableAdMob = true;
        m.debugLogging = false;
        m.rewardAdsEnabled = true;
        m.enableTestMode = false;
        m.platformAdData = new AdMob_Manager.PlatformData
        {
            AndroidAdData = new AdMob_Manager.PlatformAdData
            {
                appId = "ca-app-pub-xxxxxxxxxxxxxxxx~xxxxxxxxxx",
                interstitialId = "ca-app-pub-xxxxxxxxxxxxxxxx/xxxxxxxxxx",
                bannerId = "ca-app-pub-xxxxxxxxxxxxxxxx/xxxxxxxxxx",
                rewardId = "ca-app-pub-xxxxxxxxxxxxxxxx/xxxxxxxxxx",
                mediationMoPubAdUnitId = "",
                tagForChildDirectedTreatment = false,
            },
            IosAdData = new AdMob_Manager.PlatformAdData(),
        };
        m.preloadSmartBanner = true;
        m.preloadSmartBannerPosition = AdPosition.Bottom;
        m.displayPreloadSmartBannerImmediately = false;
        m.useInterstitialWaitScreen = true;
        m.interstitialWaitScreen = waitScreen;
        m.interstitialWaitTime = 1.0f;
        m.timeBetweenAdLoadRetry = 10.0f;
        m.maxAutomaticAdLoadRetries = 5;
    }

    /// <summary>The screen shown while an interstitial is on its way; a child of the ad manager, it survives with it.</summary>
    private static GameObject InterstitialWaitScreen(GameObject ads)
    {
        var canvas = SceneUi.Canvas("InterstitialWaitScreen", sortingOrder: 100);
        canvas.transform.SetParent(ads.transform, false);
        SceneUi.Fill("Shade", canvas).gameObject.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0.85f));
        SceneUi.Label("Message", canvas, "Please wait...", 44, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 80));
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
