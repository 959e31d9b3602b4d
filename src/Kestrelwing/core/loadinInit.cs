using System.Collections;
using Kestrelwing.Platform.Ads;

namespace Kestrelwing;

/// <summary>
/// The loading screen: a medium-rectangle banner centred vertically at the left edge while the target scene loads in
/// the background. With <see cref="isLoad"/> it is only a forwarder that jumps to the loading scene at once.
/// </summary>
public sealed class loadinInit : Behaviour
{
    /// <summary>Height of a medium rectangle, in layout points.</summary>
    private const float MediumRectangleHeight = 250f;

    public int loadlevl;
    public bool isLoad;

    /// <summary>Shows how far the load has come (a filled image); optional.</summary>
    public Image? progressBar;

    protected override void Awake()
    {
        if (isLoad) SceneManager.LoadScene(1);
    }

    protected override void Start()
    {
        if (isLoad) return;
        int yPos = BannerTop(Screen.height, MobileAds.GetDeviceScale());
        var ads = AdMob_Manager.instance;
        if (ads.IsAlive())
        {
            ads!.DestroyBannerAd(false);
            ads.LoadBannerAd(AdSize.MediumRectangle, 0, yPos, true);
        }
        StartCoroutine(LoadTarget());
    }

    /// <summary>
    /// The top of a vertically centred medium rectangle, in points: half the screen's height in points less half the
    /// banner, never above the screen's top. <paramref name="pointsToPixels"/> is the ad SDK's own factor, which is
    /// dpi / 160 on a phone; taking it from the SDK keeps the rectangle centred on displays whose density the SDK
    /// rounds (desktop monitors) or that report none.
    /// </summary>
    public static int BannerTop(int screenHeightPixels, float pointsToPixels)
    {
        float d = pointsToPixels;
        int y = (int)MathF.Round((screenHeightPixels * 0.5f + d * -(MediumRectangleHeight / 2)) / d, MidpointRounding.AwayFromZero);
        return y > 0 ? y : 0;
    }

    /// <summary>
    /// Real seconds the screen may wait, once the target has loaded, for its banner to come up; 0 switches as soon as
    /// the load is done. The wait ends early when the banner shows, and never waits on an ad manager that is off.
    /// </summary>
    public float bannerWait;

    /// <summary>Loads the target scene; the screen stays while that takes, and at most <see cref="bannerWait"/> more for its advert.</summary>
    private IEnumerator LoadTarget()
    {
        var load = SceneManager.LoadSceneAsync(loadlevl);
        load.allowSceneActivation = false;
        float waited = 0f;
        while (!load.isDone)
        {
            if (!load.allowSceneActivation && load.progress >= 0.9f && (waited >= bannerWait || !AdvertPending()))
                load.allowSceneActivation = true;
            if (progressBar.IsAlive()) progressBar!.fillAmount = Math.Min(1f, load.progress / 0.9f);
            yield return null;
            waited += Time.unscaledDeltaTime;
        }
    }

    private static bool AdvertPending()
    {
        var ads = AdMob_Manager.instance;
        // A reload of another size first destroys the banner (clearing its wanted state), then asks again.
        return ads.IsAlive() && ads!.enableAdMob && !ads.bannerIsVisible
               && (ads.bannerWantedVisible || ads.bannerIsLoading || ads.bannerReloadCoroutine is not null);
    }
}
