
namespace Kestrelwing.Platform.Ads;

/// <summary>
/// A sandbox scene for the platform's overlay: a test banner at the bottom and, two seconds later, an interstitial, with
/// keys for the rest (I interstitial, R rewarded, B banner on and off, M mediation test suite, K keyboard prompt).
/// SDK notifications arrive on the SDK's thread and are handed to the main-thread dispatcher, as the game does.
/// </summary>
public sealed class AdsDemo : Behaviour
{
    public const string SceneName = "ads-demo";

    private BannerView? banner;
    private InterstitialAd? interstitial;
    private RewardedAd? rewarded;
    private OnScreenKeyboard? prompt;
    private string status = "Starting the ad SDK..";
    private bool bannerShown = true;

    /// <summary>Adds the scene to the sample registry.</summary>
    public static void Register() => SampleScenes.Register(SceneName, () =>
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>(c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.2f, 0.32f, 0.45f, 1f);
        });
        MainThreadDispatcher.Instance();
        new GameObject("Ads Demo").AddComponent<AdsDemo>();
    });

    private static AdRequest TestRequest() =>
        new AdRequest.Builder().AddExtra("npa", "1").AddTestDevice(AdRequest.TestDeviceSimulator).Build();

    protected override void Start() => MobileAds.Initialize(_ => MainThreadDispatcher.Post(Ready));

    private void Ready()
    {
        status = "Ready: I interstitial, R rewarded, B banner, M test suite, K keyboard";
        banner = new BannerView("demo-banner", AdSize.SmartBanner, AdPosition.Bottom);
        banner.LoadAd(TestRequest());
        interstitial = new InterstitialAd("demo-interstitial");
        interstitial.OnAdLoaded += (_, _) => MainThreadDispatcher.Post(() => StartCoroutine(ShowSoon()));
        interstitial.OnAdClosed += (_, _) => MainThreadDispatcher.Post(() => status = "Interstitial closed");
        interstitial.LoadAd(TestRequest());
        rewarded = new RewardedAd("demo-rewarded");
        rewarded.OnUserEarnedReward += (_, r) => MainThreadDispatcher.Post(() => status = $"Earned {r.Amount} {r.Type}");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.I) && interstitial is not null) interstitial.LoadAd(TestRequest());
        if (Input.GetKeyDown(KeyCode.R) && rewarded is not null)
        {
            rewarded.OnAdLoaded += ShowRewarded;
            rewarded.LoadAd(TestRequest());
        }
        if (Input.GetKeyDown(KeyCode.B) && banner is not null)
        {
            bannerShown = !bannerShown;
            if (bannerShown) banner.Show();
            else banner.Hide();
        }
        if (Input.GetKeyDown(KeyCode.M)) MediationTestSuite.Show();
        if (Input.GetKeyDown(KeyCode.K) && !OnScreenKeyboard.visible)
            prompt = OnScreenKeyboard.Open("", secure: true, alert: true, textPlaceholder: "Type something secret..");
        if (prompt is { active: false })
        {
            status = $"Prompt {prompt.status} with {prompt.text.Length} characters";
            prompt = null;
        }
    }

    private System.Collections.IEnumerator ShowSoon()
    {
        yield return new WaitForSecondsRealtime(2f);
        interstitial?.Show();
    }

    private void ShowRewarded(object? sender, EventArgs e)
    {
        rewarded!.OnAdLoaded -= ShowRewarded;
        MainThreadDispatcher.Post(() => rewarded.Show());
    }

    protected override void OnGUI() => GUI.Label(new Rect(16, 16, 900, 40), status);
}
