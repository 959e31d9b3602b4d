/*
 * Loads, shows and retries both kinds of full-screen advert, each steered by its own ready,
 * loading, visible and wanted flags. A load queues the SDK request through OnMain; the SDK's
 * notification sets the flags at once and passes events, showing and retries to the main thread.
 * Asking to show an ad that is not ready turns into a load with the wanted flag set, which the
 * loaded handler reads. The wait screen and an open rewarded ad each begin a banner overlay with
 * HideBannerAd(true), so each must end it with one ShowBannerAd(false).
 */
using System.Collections;
using Kestrelwing.Platform.Ads;

namespace Kestrelwing;

/// <summary>
/// Interstitials (a new SDK object for every load, optionally shown behind a short wait screen that also hides the
/// banner) and rewarded ads (one SDK object, created on the first load and reused).
/// </summary>
public sealed partial class AdMob_Manager
{
    /// <summary>How long the wait screen stays up after the show request when the interstitial never reports "closed".</summary>
    public const float InterstitialCloseTimeout = 3.0f;

    /// <summary>
    /// The interstitial handlers compare their sender with this and ignore any other object, so it
    /// must be set before a load is queued.
    /// </summary>
    public InterstitialAd? adMobInterstitial { get; private set; }
    public RewardedAd? adMobRewardedAd { get; private set; }

    /// <summary>
    /// Stays true while the ad is on show and drops when it closes, so "ready" alone does not mean
    /// "not yet shown".
    /// </summary>
    public bool intIsReady { get; private set; }
    public bool intIsLoading { get; private set; }
    public bool intIsVisible { get; private set; }
    /// <summary>
    /// The wish to show, kept apart from the SDK's state: it survives a failed load so that the
    /// retry can carry it on.
    /// </summary>
    public bool intWantedVisible { get; private set; }
    public int intAttemptedRetries { get; private set; }

    public bool rewardIsReady { get; private set; }
    public bool rewardIsLoading { get; private set; }
    public bool rewardIsVisible { get; private set; }
    public bool rewardWantedVisible { get; private set; }
    public int rewardAttemptedRetries { get; private set; }

    /// <summary>The interstitial wait screen is up.</summary>
    public bool isIntLoadingScreenActive { get; private set; }

    /// <summary>
    /// Not reset to null when the routine ends; isRunning tells a finished wait from a live one.
    /// </summary>
    private Coroutine? waitScreenRoutine;

    /// <summary>
    /// The wait screen that was put up. A scene loaded behind it may hand the manager a wait screen of its own
    /// (the pause menu does), and it is still the one on show that must come down.
    /// </summary>
    private GameObject? shownWaitScreen;

    /// <summary>
    /// Calls made before initialization are dropped and leave no wish behind, unlike banner loads,
    /// which mark themselves as loading and wait.
    /// </summary>
    private bool InterstitialGuard => enableAdMob && initialized;
    private bool RewardGuard => enableAdMob && initialized && rewardAdsEnabled;

    // ---- interstitial ----------------------------------------------------------------------------------------

    /// <summary>Shows an interstitial now, or loads one and shows it when it has loaded.</summary>
    public void ShowInterstitialAd(bool useWaitScreen)
    {
        if (!InterstitialGuard) return;
        DebugLog($"{DebugPrefix}ShowInterstitialAd({Text(useWaitScreen)})");
        intWantedVisible = true;
        if (intIsVisible) return;
        if (!intIsReady)
        {
            // If a load is already under way, this starts no second one and only records the wish
            // to show.
            LoadInterstitialAd(true, useWaitScreen, true);
            return;
        }
        if (useWaitScreen && useInterstitialWaitScreen)
        {
            // The current wait screen may have died with its scene, so the authored one takes its
            // place if that is still alive.
            if (!interstitialWaitScreen.IsAlive() && authoredWaitScreen.IsAlive()) interstitialWaitScreen = authoredWaitScreen;
            if (interstitialWaitScreen.IsAlive())
            {
                // One wait screen at a time: a second request while it is up is already covered by the first.
                if (waitScreenRoutine is not { isRunning: true }) waitScreenRoutine = StartCoroutine(ShowInterstitialAdAfterDelay());
                // The routine shows the ad itself after the wait; going on from here would show it
                // at once as well.
                return;
            }
            Debug.LogError("Wait screen enabled but no gameobject was set! Interstitial will not be delayed..");
        }
        if (adMobInterstitial is { } ad) OnMain(ad.Show);
    }

    public void LoadInterstitialAd(bool displayImmediately, bool useWaitScreen)
    {
        if (!InterstitialGuard) return;
        DebugLog($"{DebugPrefix}LoadInterstitialAd({Text(displayImmediately)}, {Text(useWaitScreen)})");

        // Loading, ready and visible all count as busy. This keeps one interstitial at a time and
        // stops a repeated call from replacing an ad that is already loaded.
        if (intIsLoading || intIsReady || intIsVisible)
        {
            if (displayImmediately) ShowInterstitialAd(useWaitScreen);
            return;
        }

        // Runs before the id check, so on a platform without ids the old object is gone and no
        // flag claims a load.
        ReleaseInterstitial();
        if (GetPlatformAdData() is not { } data) return;
        var ad = new InterstitialAd(data.interstitialId);
        ad.OnAdClosed += InterstitialAdClosed;
        ad.OnAdLoaded += InterstitialAdLoaded;
        ad.OnAdOpening += InterstitialAdVisible;
        ad.OnAdLeavingApplication += InterstitialAdClick;
        ad.OnAdFailedToLoad += InterstitialAdFailedToLoad;
        adMobInterstitial = ad;

        // Set before the request is queued, so a second call arriving before LoadAd runs takes the
        // busy branch above.
        intIsLoading = true;
        intWantedVisible = displayImmediately;
        OnMain(() => ad.LoadAd(GenerateAdRequest()));
    }

    internal void LoadInterstitialAd(bool displayImmediately, bool useWaitScreen, bool forcedInternalCall)
    {
        if (!InterstitialGuard) return;
        if (forcedInternalCall)
        {
            // Passes false on purpose. With true, a load in progress would call
            // ShowInterstitialAd, which finds the ad not ready and comes back here without end.
            // The wish is therefore set afterwards, and it also overrides the false that a fresh
            // load stores.
            LoadInterstitialAd(false, useWaitScreen);
            intWantedVisible = displayImmediately;
        }
        else
        {
            LoadInterstitialAd(displayImmediately, useWaitScreen);
        }
    }

    /// <summary>A pending load will not show when it finishes.</summary>
    public void CancelInterstitialAd()
    {
        // The load itself goes on, and the ad stays ready for a later ShowInterstitialAd.
        intWantedVisible = false;
        DebugLog("Got request to cancel interstitial..");
    }

    public void DestroyInterstitialAd()
    {
        // Cleared before the null check, so the state is reset even when no SDK object exists.
        intIsReady = intIsLoading = intIsVisible = intWantedVisible = false;
        DebugLog(DebugPrefix + "DestroyInterstitialAd()");
        if (adMobInterstitial is not { } ad) return;
        UnsubscribeInterstitial(ad);
        // Cleared before the queued Destroy runs, so a late notification from the old object no
        // longer matches and is ignored.
        adMobInterstitial = null;
        OnMain(ad.Destroy);
    }

    /// <summary>Takes the wait screen down and ends its banner overlay; runs once per wait screen.</summary>
    public void HideInterstitialLoadingScreen()
    {
        // Removes itself, so a close that arrives after the timeout cannot end a second banner
        // overlay. Removing a handler that is not subscribed does nothing.
        OnInterstitialAdClosed -= HideInterstitialLoadingScreen;
        if (shownWaitScreen.IsAlive()) shownWaitScreen!.SetActive(false);
        if (interstitialWaitScreen.IsAlive()) interstitialWaitScreen!.SetActive(false);
        shownWaitScreen = null;
        // Pairs with HideBannerAd(true) in the wait routine. With no other overlay the depth goes
        // from 1 to 0 and the banner's earlier wish returns; with another still open it goes from
        // 2 to 1 and the banner stays hidden.
        ShowBannerAd(false);
        // Ends the waiting loop in ShowInterstitialAdAfterDelay at its next check.
        isIntLoadingScreenActive = false;
    }

    private IEnumerator ShowInterstitialAdAfterDelay()
    {
        if (!enableAdMob || !initialized) yield break;
        HideBannerAd(true);
        yield return null;

        if (interstitialWaitScreen.IsAlive())
        {
            shownWaitScreen = interstitialWaitScreen;
            shownWaitScreen!.SetActive(true);
        }
        isIntLoadingScreenActive = true;
        // Real seconds, so the wait also runs out while game time is paused.
        yield return new WaitForSecondsRealtime(interstitialWaitTime);

        // Subscribed before the show is requested, so the close of this ad cannot be missed.
        OnInterstitialAdClosed += HideInterstitialLoadingScreen;
        if (adMobInterstitial is { } ad) OnMain(ad.Show);
        float waited = 0f;
        while (isIntLoadingScreenActive)
        {
            // Time is added after each frame and tested before the next. At 0.5 seconds a frame,
            // six frames bring it to 3.0 and the screen comes down on the seventh test, even if
            // the ad never opened.
            if (waited >= InterstitialCloseTimeout)
            {
                CancelInterstitialAd();
                HideInterstitialLoadingScreen();
                yield break;
            }
            yield return null;
            waited += Time.unscaledDeltaTime;
        }
    }

    private void ReleaseInterstitial()
    {
        // Unsubscribes before destroying, so nothing the old object raises reaches the handlers.
        if (adMobInterstitial is not { } old) return;
        UnsubscribeInterstitial(old);
        old.Destroy();
        adMobInterstitial = null;
    }

    private void UnsubscribeInterstitial(InterstitialAd ad)
    {
        ad.OnAdClosed -= InterstitialAdClosed;
        ad.OnAdLoaded -= InterstitialAdLoaded;
        ad.OnAdOpening -= InterstitialAdVisible;
        ad.OnAdLeavingApplication -= InterstitialAdClick;
        ad.OnAdFailedToLoad -= InterstitialAdFailedToLoad;
    }

    private void InterstitialAdLoaded(object? sender, EventArgs e)
    {
        if (!ReferenceEquals(sender, adMobInterstitial)) return; // an interstitial since replaced
        intAttemptedRetries = 0;
        intIsReady = true;
        intIsLoading = false;
        OnMain(() =>
        {
            OnInterstitialAdReady?.Invoke();
            if (intWantedVisible) ShowInterstitialAd(true);
        });
    }

    private void InterstitialAdFailedToLoad(object? sender, AdFailedToLoadEventArgs e)
    {
        if (!ReferenceEquals(sender, adMobInterstitial)) return; // an interstitial since replaced
        intIsReady = false;
        intIsLoading = false;
        var error = e.LoadAdError;
        OnMain(() =>
        {
            if (debugLogging) Debug.LogError("Failed to load interstitial ad: " + error.GetMessage());
            OnInterstitialAdFailedToLoad?.Invoke(error);
            ReportFailure("interstitial_ad_load_failed", error.GetMessage());
            AttemptInterstitialAdRetry();
        });
    }

    private void InterstitialAdVisible(object? sender, EventArgs e)
    {
        if (!ReferenceEquals(sender, adMobInterstitial)) return; // an interstitial since replaced
        intIsVisible = true;
        OnMain(() => OnInterstitialAdShown?.Invoke());
    }

    private void InterstitialAdClosed(object? sender, EventArgs e)
    {
        if (!ReferenceEquals(sender, adMobInterstitial)) return; // an interstitial since replaced
        // Both flags must drop before the queued part runs, or the load there would see a busy
        // state and request nothing.
        intIsVisible = false;
        intIsReady = false;
        OnMain(() =>
        {
            // Subscribers run before the next load. If one calls ShowInterstitialAd, that starts a
            // load with the wish set, and the call below finds it loading and leaves the wish
            // alone.
            OnInterstitialAdClosed?.Invoke();
            LoadInterstitialAd(false, true); // the next one, with the wish to show cleared
        });
    }

    private void InterstitialAdClick(object? sender, EventArgs e) { }

    private void AttemptInterstitialAdRetry()
    {
        if (CanRetry(intAttemptedRetries)) StartCoroutine(RetryAfterWait("interstitial", () =>
        {
            // Counted after the wait, when the retry really starts. With a limit of 3, counts 0, 1
            // and 2 allow a retry and 3 stops them until a load succeeds and resets the count.
            intAttemptedRetries++;
            // The wish is read when the retry runs, so a cancel during the wait is respected.
            OnMain(() => LoadInterstitialAd(intWantedVisible, true));
        }));
    }

    // ---- rewarded --------------------------------------------------------------------------------------------

    public void LoadRewardAd(bool displayImmediately)
    {
        if (!RewardGuard) return;
        DebugLog($"{DebugPrefix}LoadRewardAd({Text(displayImmediately)})");

        if (rewardIsLoading || rewardIsReady || rewardIsVisible)
        {
            if (displayImmediately)
            {
                DebugLog(DebugPrefix + "Reward ad already pending/ready, force showing!");
                // While the ad is still loading this only records the wish, through the forced
                // overload; when it is ready it is shown.
                ShowRewardAd();
            }
            return;
        }

        DebugLog(DebugPrefix + "Reward ad loading!");
        // Handlers are attached only on creation. Attaching them on each load would run every
        // event several times, as the object is reused.
        if (adMobRewardedAd is null)
        {
            if (GetPlatformAdData() is not { } data) return;
            var created = new RewardedAd(data.rewardId);
            created.OnAdClosed += RewardAdClosed;
            created.OnAdLoaded += RewardAdLoaded;
            created.OnAdOpening += RewardAdVisible;
            created.OnUserEarnedReward += RewardAdRewarded;
            created.OnAdFailedToLoad += RewardAdFailedToLoad;
            created.OnAdFailedToShow += RewardAdFailedToShow;
            adMobRewardedAd = created;
        }

        rewardIsLoading = true;
        rewardWantedVisible = displayImmediately;
        var ad = adMobRewardedAd;
        OnMain(() => ad.LoadAd(GenerateAdRequest()));
    }

    internal void LoadRewardAd(bool displayImmediately, bool forcedInternalCall)
    {
        // Also stops on an empty reward id, before any flag can mark a load as running.
        if (!RewardGuard || string.IsNullOrEmpty(GetPlatformAdData()?.rewardId)) return;
        if (forcedInternalCall)
        {
            // False here for the same reason as with interstitials: true would loop between
            // loading and showing while a load is pending.
            LoadRewardAd(false);
            rewardWantedVisible = displayImmediately;
        }
        else
        {
            LoadRewardAd(displayImmediately);
        }
    }

    public void ShowRewardAd()
    {
        if (!RewardGuard) return;
        DebugLog(DebugPrefix + "ShowRewardAd()");
        rewardWantedVisible = true;
        if (rewardIsVisible) return;
        if (!rewardIsReady) LoadRewardAd(true, true);
        else if (adMobRewardedAd is { } ad) OnMain(ad.Show);
    }

    /// <summary>Forgets the rewarded ad's state; the SDK object stays for the next load.</summary>
    public void DestroyRewardAd()
    {
        rewardIsReady = rewardIsLoading = rewardIsVisible = rewardWantedVisible = false;
        DebugLog(DebugPrefix + "DestroyRewardAd()");
    }

    private void RewardAdLoaded(object? sender, EventArgs e)
    {
        rewardAttemptedRetries = 0;
        rewardIsReady = true;
        rewardIsLoading = false;
        OnMain(() =>
        {
            OnRewardAdReady?.Invoke();
            if (rewardWantedVisible) ShowRewardAd();
        });
    }

    private void RewardAdVisible(object? sender, EventArgs e)
    {
        rewardIsVisible = true;
        OnMain(() =>
        {
            OnRewardAdShown?.Invoke();
            // The overlay begins when the ad opens, not when it is requested, so a failed show has
            // no overlay to end.
            HideBannerAd(true);
        });
    }

    private void RewardAdRewarded(object? sender, Reward reward) => OnMain(() => OnRewardAdRewarded?.Invoke(reward));

    private void RewardAdClosed(object? sender, EventArgs e)
    {
        rewardIsVisible = false;
        // The reused object needs a new load before its next show. None is started here, unlike
        // for interstitials.
        rewardIsReady = false;
        OnMain(() =>
        {
            DebugLog("Reward ad closed..");
            OnRewardAdClosed?.Invoke();
            ShowBannerAd(false);
        });
    }

    private void RewardAdFailedToShow(object? sender, AdErrorEventArgs e)
    {
        rewardIsReady = false;
        rewardIsLoading = false;
        var error = e.AdError;
        OnMain(() =>
        {
            if (debugLogging) Debug.LogError("Failed to show reward ad: " + error.GetMessage());
            OnRewardAdFailedToShow?.Invoke(error);
            ReportFailure("reward_ad_show_failed", error.GetMessage());
            // The wish is still set after a failed show, so the retry loads a new ad and shows it
            // once loaded.
            AttemptRewardAdRetry();
        });
    }

    private void RewardAdFailedToLoad(object? sender, AdFailedToLoadEventArgs e)
    {
        rewardIsReady = false;
        rewardIsLoading = false;
        var error = e.LoadAdError;
        OnMain(() =>
        {
            if (debugLogging) Debug.LogError("Failed to load reward ad: " + error.GetMessage());
            OnRewardAdFailedToLoad?.Invoke(error);
            ReportFailure("reward_ad_load_failed", error.GetMessage());
            AttemptRewardAdRetry();
        });
    }

    private void AttemptRewardAdRetry()
    {
        if (CanRetry(rewardAttemptedRetries)) StartCoroutine(RetryAfterWait("reward", () =>
        {
            rewardAttemptedRetries++;
            OnMain(() => LoadRewardAd(rewardWantedVisible));
        }));
    }
}
