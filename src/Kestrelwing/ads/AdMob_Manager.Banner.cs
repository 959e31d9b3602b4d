using System.Collections;
using Kestrelwing.Platform.Ads;

namespace Kestrelwing;

/// <summary>
/// Banners: load (anchored or placed by coordinates), move, show, hide with an overlay depth, destroy, reload, retry.
/// Overlays nest: each HideBannerAd(true) is matched by one ShowBannerAd(false), and the banner returns only when the
/// last overlay ends, and only if it was wanted when the first began.
/// </summary>
public sealed partial class AdMob_Manager
{
    public BannerView? adMobBanner { get; private set; }
    public AdSize? bannerInMemorySize { get; private set; }
    public AdPosition bannerInMemoryPosition { get; private set; } = AdPosition.Top;
    public bool bannerInMemorySizeSet;
    public bool bannerInMemoryPositionSet;

    public bool bannerIsReady { get; private set; }
    public bool bannerIsLoading { get; private set; }

    /// <summary>Set only by the SDK's "opening" notification; cleared by "closed" and by every hide.</summary>
    public bool bannerIsVisible { get; private set; }

    public bool bannerWantedVisible { get; private set; }
    public int bannerAttemptedRetries { get; private set; }
    public bool bannerPrevState { get; private set; }
    public int bannerOverlayDepth { get; private set; }
    public Coroutine? bannerReloadCoroutine { get; private set; }

    private bool BannerBusy => bannerIsLoading || bannerIsReady || bannerIsVisible;

    // ---- loads -----------------------------------------------------------------------------------------------

    public void LoadBannerAd(AdSize adSize, AdPosition adPosition, bool displayImmediately)
    {
        if (!enableAdMob) return;
        DebugLog($"{DebugPrefix}LoadBannerAd({adSize}, {adPosition}, {Text(displayImmediately)})");
        bannerWantedVisible = displayImmediately;

        if (BannerBusy)
        {
            if (bannerInMemorySizeSet && adSize == bannerInMemorySize)
            {
                if (!bannerInMemoryPositionSet || bannerInMemoryPosition != adPosition)
                {
                    bannerInMemoryPosition = adPosition;
                    bannerInMemoryPositionSet = true;
                    if (initialized) adMobBanner?.SetPosition(adPosition);
                }
                if (displayImmediately && !bannerIsVisible) ShowBannerAd(true);
                return;
            }
            StartBannerReload(() => LoadBannerAd(adSize, adPosition, displayImmediately));
            return;
        }

        bannerIsLoading = true;
        if (!initialized) return; // picked up by the preload, or by the next load call, through the reload path
        if (CreateBannerView(adSize, adPosition, null) is { } view) QueueBannerLoad(view);
    }

    public void LoadBannerAd(int width, int height, AdPosition adLayout, bool displayImmediately)
    {
        if (!enableAdMob) return;
        LoadBannerAd(new AdSize(width, height), adLayout, displayImmediately);
    }

    /// <summary>A banner whose top-left corner sits at (<paramref name="xPos"/>, <paramref name="yPos"/>) layout points.</summary>
    public void LoadBannerAd(AdSize adSize, int xPos, int yPos, bool displayImmediately)
    {
        if (!enableAdMob) return;
        DebugLog($"{DebugPrefix}LoadBannerAd({adSize}, {xPos}, {yPos}, {Text(displayImmediately)})");
        bannerWantedVisible = displayImmediately;

        if (BannerBusy)
        {
            if (bannerInMemorySizeSet && adSize == bannerInMemorySize)
            {
                if (initialized && adMobBanner is { } moved) OnMain(() => moved.SetPosition(xPos, yPos));
                if (displayImmediately && !bannerIsVisible) ShowBannerAd(true);
                return;
            }
            StartBannerReload(() => LoadBannerAd(adSize, xPos, yPos, displayImmediately));
            return;
        }

        bannerIsLoading = true;
        if (!initialized) return;
        if (CreateBannerView(adSize, AdPosition.TopLeft, (xPos, yPos)) is { } view) QueueBannerLoad(view);
    }

    public void LoadBannerAd(int width, int height, int xPos, int yPos, bool displayImmediately)
    {
        if (!enableAdMob) return;
        LoadBannerAd(new AdSize(width, height), xPos, yPos, displayImmediately);
    }

    /// <summary>Reloads the remembered size and anchor; a forced call loads hidden and then sets the wish to show.</summary>
    internal void LoadBannerAd(bool displayImmediately, bool forcedInternalCall)
    {
        if (!enableAdMob || !bannerInMemorySizeSet || bannerInMemorySize is not { } size) return;
        if (forcedInternalCall)
        {
            LoadBannerAd(size, bannerInMemoryPosition, false);
            bannerWantedVisible = displayImmediately;
        }
        else
        {
            LoadBannerAd(size, bannerInMemoryPosition, displayImmediately);
        }
    }

    private BannerView? CreateBannerView(AdSize adSize, AdPosition anchor, (int x, int y)? topLeft)
    {
        if (adMobBanner is { } old)
        {
            UnsubscribeBanner(old);
            old.Destroy();
            adMobBanner = null;
        }
        if (GetPlatformAdData() is not { } data) return null; // no ids for this platform: nothing is requested

        var view = topLeft is { } p ? new BannerView(data.bannerId, adSize, p.x, p.y) : new BannerView(data.bannerId, adSize, anchor);
        view.Hide();
        view.OnAdClosed += BannerAdClosed;
        view.OnAdLoaded += BannerAdLoaded;
        view.OnAdOpening += BannerAdVisible;
        view.OnAdLeavingApplication += BannerAdClicked;
        view.OnAdFailedToLoad += BannerAdFailedToLoad;
        adMobBanner = view;

        bannerInMemorySize = adSize;
        bannerInMemoryPosition = topLeft is null ? anchor : AdPosition.TopLeft;
        bannerInMemorySizeSet = bannerInMemoryPositionSet = true;
        return view;
    }

    private void QueueBannerLoad(BannerView view) => OnMain(() => view.LoadAd(GenerateAdRequest()));

    private void UnsubscribeBanner(BannerView view)
    {
        view.OnAdClosed -= BannerAdClosed;
        view.OnAdLoaded -= BannerAdLoaded;
        view.OnAdOpening -= BannerAdVisible;
        view.OnAdLeavingApplication -= BannerAdClicked;
        view.OnAdFailedToLoad -= BannerAdFailedToLoad;
    }

    /// <summary>Another size was asked for: the current view goes now, the new size loads ten frames later.</summary>
    private void StartBannerReload(Action load)
    {
        // A newer request replaces one still waiting, so two reloads never race each other.
        StopBannerReload();
        bannerReloadCoroutine = StartCoroutine(BannerReload(load));
    }

    private IEnumerator BannerReload(Action load)
    {
        DestroyBannerAd(true);
        yield return new WaitForFrames(10);
        bannerReloadCoroutine = null;
        load();
    }

    private void StopBannerReload()
    {
        if (bannerReloadCoroutine is null) return;
        StopCoroutine(bannerReloadCoroutine);
        bannerReloadCoroutine = null;
    }

    // ---- show, hide, destroy ---------------------------------------------------------------------------------

    /// <summary>Shows the banner; without <paramref name="forceShow"/> during an overlay it ends one overlay instead.</summary>
    public void ShowBannerAd(bool forceShow)
    {
        if (!enableAdMob) return;
        DebugLog($"{DebugPrefix}ShowBannerAd({Text(forceShow)})");

        if (bannerOverlayDepth <= 0 || forceShow)
        {
            bannerOverlayDepth = 0;
            bannerWantedVisible = true;
        }
        else
        {
            DebugLog(DebugPrefix + "bannerOverlayDepth was " + bannerOverlayDepth);
            bannerOverlayDepth--;
            if (bannerOverlayDepth > 0) return;
            DebugLog($"{DebugPrefix}bannerOverlayDepth is now {bannerOverlayDepth} setting wanted visible state to {Text(bannerPrevState)}");
            bannerWantedVisible = bannerPrevState;
            DebugLog("Banner wanted set to prev state: " + Text(bannerWantedVisible));
            if (!bannerWantedVisible) return;
        }

        if (bannerIsVisible) return;
        if (bannerIsReady)
        {
            if (initialized && adMobBanner is { } view) OnMain(view.Show);
        }
        else if (!bannerIsLoading)
        {
            LoadBannerAd(true, true);
        }
    }

    /// <summary>Hides the banner; with <paramref name="isOverlay"/> an overlay begins and the banner waits for its end.</summary>
    public void HideBannerAd(bool isOverlay)
    {
        DebugLog($"{DebugPrefix}HideBannerAd({Text(isOverlay)})");
        if (isOverlay)
        {
            if (bannerOverlayDepth == 0) bannerPrevState = bannerWantedVisible;
            bannerOverlayDepth++;
        }
        DebugLog(DebugPrefix + "bannerOverlayDepth is now " + bannerOverlayDepth);

        bannerIsVisible = false;
        bannerWantedVisible = false;
        StopBannerReload();
        if (adMobBanner is { } view && initialized) OnMain(view.Hide);
    }

    /// <summary>Without force the banner is only hidden (the view stays for a later show); with force the view goes.</summary>
    public void DestroyBannerAd(bool forceDestroy)
    {
        DebugLog($"{DebugPrefix}DestroyBannerAd({Text(forceDestroy)})");
        if (forceDestroy || adMobBanner is null)
        {
            bannerInMemorySizeSet = bannerInMemoryPositionSet = false;
            bannerInMemorySize = null;
            bannerInMemoryPosition = AdPosition.Top;
            bannerIsReady = bannerIsLoading = bannerIsVisible = bannerWantedVisible = false;
        }
        if (adMobBanner is not { } view) return;
        if (!forceDestroy)
        {
            HideBannerAd(false);
            return;
        }
        UnsubscribeBanner(view);
        adMobBanner = null;
        if (initialized) OnMain(view.Destroy);
    }

    // ---- SDK notifications (the SDK's thread: flags here, the rest on the main thread) -------------------------

    private void BannerAdLoaded(object? sender, EventArgs e)
    {
        if (IsStale(sender)) return;
        bannerAttemptedRetries = 0;
        bannerIsReady = true;
        bannerIsLoading = false;
        OnMain(() =>
        {
            if (IsStale(sender)) return;
            DebugLog("Banner ad loaded..");
            OnBannerAdReady?.Invoke();
            if (bannerWantedVisible) ShowBannerAd(false);
            else HideBannerAd(false);
        });
    }

    private void BannerAdFailedToLoad(object? sender, AdFailedToLoadEventArgs e)
    {
        if (IsStale(sender)) return;
        bannerIsReady = false;
        bannerIsLoading = false;
        var error = e.LoadAdError;
        OnMain(() =>
        {
            if (IsStale(sender)) return;
            if (debugLogging) Debug.LogError("Failed to load banner ad: " + error.GetMessage());
            OnBannerAdFailedToLoad?.Invoke(error);
            ReportFailure("banner_ad_load_failed", error.GetMessage());
            AttemptBannerAdRetry();
        });
    }

    private void BannerAdVisible(object? sender, EventArgs e)
    {
        if (IsStale(sender)) return;
        bannerIsVisible = true;
        OnMain(() =>
        {
            if (IsStale(sender)) return;
            OnBannerAdShown?.Invoke();
            if (!bannerWantedVisible) HideBannerAd(false);
        });
    }

    private void BannerAdClosed(object? sender, EventArgs e)
    {
        if (IsStale(sender)) return;
        bannerIsVisible = false;
        OnMain(() =>
        {
            if (IsStale(sender)) return;
            OnBannerAdClosed?.Invoke();
            if (bannerWantedVisible) ShowBannerAd(false);
        });
    }

    private void BannerAdClicked(object? sender, EventArgs e) { }

    /// <summary>
    /// A notification from a banner view the manager has since replaced or destroyed. The main-thread half of a handler
    /// can run after such a change (a reload may have begun in between), so it checks again there.
    /// </summary>
    private bool IsStale(object? sender) => !ReferenceEquals(sender, adMobBanner);

    // ---- automatic retries (main thread) ----------------------------------------------------------------------

    private void AttemptBannerAdRetry()
    {
        if (CanRetry(bannerAttemptedRetries)) StartCoroutine(RetryAfterWait("banner", () =>
        {
            bannerAttemptedRetries++;
            OnMain(() =>
            {
                if (bannerInMemorySizeSet && bannerInMemoryPositionSet && bannerInMemorySize is { } size)
                    LoadBannerAd(size, bannerInMemoryPosition, bannerWantedVisible);
            });
        }));
    }

    private bool CanRetry(int attempted) =>
        Application.internetReachability != NetworkReachability.NotReachable && attempted < maxAutomaticAdLoadRetries;

    /// <summary>Waits the retry time in real seconds (ads retry while the game is paused too), then counts and reloads.</summary>
    private IEnumerator RetryAfterWait(string kind, Action countAndReload)
    {
        if (!enableAdMob) yield break;
        DebugLog("Waiting " + timeBetweenAdLoadRetry + " seconds to retry " + kind + " ad loading..");
        yield return new WaitForSecondsRealtime(timeBetweenAdLoadRetry);
        countAndReload();
    }
}
