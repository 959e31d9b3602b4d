/*
 * Checks how interstitial and rewarded ads take the screen from the banner and give it back, and
 * how the optional wait screen covers the time before an interstitial. Each test launches its own
 * headless game, calls the ad manager as a game screen would, then steps settled frames until the
 * expected state arrives. Frame counts stand for time at 60 frames a second. WithWaitScreen
 * replaces the static waitScreen at each launch, so a test reads it only after that call.
 */
using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;
using static Kestrelwing.Tests.ads.AdSteps;

namespace Kestrelwing.Tests.ads;

public class FullScreenAdTests
{
    private static GameObject? waitScreen;

    /// <summary>An ad manager with a wait screen and a banner on screen, its preloaded interstitial ready.</summary>
    private static Testing.HeadlessGame WithWaitScreen(bool assignScreen = true)
    {
        // Launch switches the wait screen off before it runs this callback, so the setting here
        // wins. The extra step runs after the manager is added, which is why Find can reach it.
        var game = Launch(m => m.useInterstitialWaitScreen = true, extra: () =>
        {
            waitScreen = new GameObject("WaitScreen");
            waitScreen.SetActive(false);
            var screen = waitScreen;
            // Without the assignment the wait screen object still exists, but the manager has no
            // reference to it while its setting asks for one.
            if (assignScreen) GameObject.Find("AdMob_Manager")!.GetComponent<AdMob_Manager>()!.interstitialWaitScreen = screen;
        });
        game.Settle();
        Ads.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true);
        // Both must hold before a test starts: a visible banner makes hiding and restoring
        // observable, and a ready interstitial can be shown without a load.
        game.SettleUntil(() => Ads.bannerIsVisible && Ads.intIsReady, "the banner and the preloaded interstitial");
        return game;
    }

    private static InterstitialAd Interstitial => Ads.adMobInterstitial!;

    [Fact]
    public void An_interstitial_asked_for_with_nothing_loaded_loads_and_then_shows_behind_the_wait_screen()
    {
        using var game = WithWaitScreen();
        Ads.DestroyInterstitialAd();
        game.Settle();
        // The preload has already made requests, so the test compares against this count instead
        // of a fixed number.
        int loads = RequestsFor("interstitial");

        Ads.ShowInterstitialAd(true);
        Assert.True(Ads.intIsLoading);
        Assert.True(Ads.intWantedVisible);
        Ads.ShowInterstitialAd(true); // while the load is in flight: no second load
        game.SettleUntil(() => Ads.isIntLoadingScreenActive, "the wait screen");
        Assert.Equal(loads + 1, RequestsFor("interstitial"));
        Assert.True(waitScreen!.activeSelf);
        // The depth counts what currently covers the banner; at 1 the banner is off screen
        // although the interstitial itself is not showing yet.
        Assert.Equal(1, Ads.bannerOverlayDepth);
        Assert.False(Ads.adMobBanner!.IsOnScreen);
        Assert.False(Interstitial.IsShowing);

        // 55 frames are about 0.92 s. The 20 more allowed below end at 75 frames, or 1.25 s, so
        // the wait is bounded from both sides.
        game.Settle(55); // under the authored second of waiting
        Assert.False(Interstitial.IsShowing);
        game.SettleUntil(() => Ads.intIsVisible, "the interstitial on screen", maxFrames: 20);
        Assert.True(Interstitial.IsShowing);
    }

    [Fact]
    public void The_interstitial_closing_takes_the_wait_screen_down_at_once_and_brings_the_banner_back()
    {
        using var game = WithWaitScreen();
        Ads.ShowInterstitialAd(true);
        game.SettleUntil(() => Ads.intIsVisible, "the interstitial on screen");
        game.Settle(60); // one second into the three

        Interstitial.Close();
        game.Settle(1);
        Assert.False(Ads.isIntLoadingScreenActive);
        Assert.False(waitScreen!.activeSelf);
        Assert.Equal(0, Ads.bannerOverlayDepth);
        // The wait screen and the depth must be right one frame after the close; the banner gets
        // two more frames to reappear.
        game.Settle(2);
        Assert.True(Ads.adMobBanner!.IsOnScreen);
        game.SettleUntil(() => Ads.intIsReady, "the next interstitial preloaded");
        // The new interstitial is only held in memory: a wish left over from the last one would
        // make it show unasked.
        Assert.False(Ads.intWantedVisible);
    }

    [Fact]
    public void Asking_again_while_the_wait_screen_is_up_does_not_leave_the_banner_hidden_for_good()
    {
        using var game = WithWaitScreen();
        Ads.ShowInterstitialAd(true);
        game.Settle(10);
        Ads.ShowInterstitialAd(true); // a second press during the wait
        game.SettleUntil(() => Ads.intIsVisible, "the interstitial on screen");
        // Had the second press counted again, the depth would be 2, and the single close below
        // would leave it at 1 with the banner still hidden.
        Assert.Equal(1, Ads.bannerOverlayDepth);

        Interstitial.Close();
        game.Settle(3);
        Assert.Equal(0, Ads.bannerOverlayDepth);
        Assert.False(waitScreen!.activeSelf);
        Assert.True(Ads.adMobBanner!.IsOnScreen);
    }

    [Fact]
    public void An_interstitial_that_never_closes_releases_the_wait_screen_after_three_seconds()
    {
        using var game = WithWaitScreen();
        Ads.ShowInterstitialAd(true);
        game.SettleUntil(() => Ads.intIsVisible, "the interstitial on screen");
        game.Settle(170); // 2.8 s after the show request
        Assert.True(Ads.isIntLoadingScreenActive);

        // 170 + 15 = 185 frames, about 3.08 s, which crosses the three-second limit without the ad
        // having closed.
        game.Settle(15);
        Assert.False(Ads.isIntLoadingScreenActive);
        Assert.False(Ads.intWantedVisible);
        Assert.False(waitScreen!.activeSelf);
        Assert.Equal(0, Ads.bannerOverlayDepth);

        // Interstitial reads the manager's current ad, so the old one is kept here to close it and
        // to recognise its replacement.
        var first = Interstitial;
        first.Close(); // a late close only preloads the next one
        game.SettleUntil(() => Ads.intIsReady && Interstitial != first, "the next interstitial preloaded");
        Assert.False(Ads.intIsVisible);
        Assert.False(Interstitial.IsShowing);
        Assert.Equal(0, Ads.bannerOverlayDepth);
    }

    [Fact]
    public void A_wait_screen_asked_for_but_not_assigned_is_reported_and_the_interstitial_shows_at_once()
    {
        using var game = WithWaitScreen(assignScreen: false);
        Ads.ShowInterstitialAd(true);
        // No frame runs between the request and this check, so the error has to be logged within
        // the call itself.
        Assert.True(game.Logs.Contains(LogType.Error, "Wait screen enabled but no gameobject was set! Interstitial will not be delayed.."));
        game.Settle(2);
        Assert.True(Interstitial.IsShowing);
        Assert.False(Ads.isIntLoadingScreenActive);
        Assert.Equal(0, Ads.bannerOverlayDepth);
    }

    [Fact]
    public void When_a_scene_s_own_wait_screen_goes_with_its_scene_the_interstitial_waits_behind_the_manager_s_again()
    {
        using var game = WithWaitScreen();
        var drives = new GameObject("DriveWaitScreen");
        drives.SetActive(false);
        Ads.interstitialWaitScreen = drives; // what the drive's pause menu does
        Object.Destroy(drives);              // and the drive ends
        // These frames let the destruction take effect, so the manager is left holding a screen
        // that is gone when the ad is asked for.
        game.Settle();

        Ads.ShowInterstitialAd(true);
        Assert.False(game.Logs.Contains(LogType.Error, "Wait screen enabled but no gameobject was set! Interstitial will not be delayed.."));
        game.SettleUntil(() => Ads.isIntLoadingScreenActive, "the manager's wait screen", maxFrames: 5);
        Assert.True(waitScreen!.activeSelf);
    }

    [Fact]
    public void A_rewarded_ad_asked_for_while_ready_shows_at_once_pays_and_gives_the_banner_back()
    {
        using var game = Launch(m => m.rewardAdsEnabled = true);
        Reward? paid = null;
        AdMob_Manager.OnRewardAdRewarded += r => paid = r;
        game.Settle();
        Ads.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true);
        game.SettleUntil(() => Ads.rewardIsReady && Ads.bannerIsVisible, "the preloaded rewarded ad and the banner");
        var rewarded = Ads.adMobRewardedAd!;

        // With an ad already loaded this call shows it instead of requesting another, which the
        // count of one at the end confirms.
        Ads.LoadRewardAd(true);
        game.SettleUntil(() => Ads.rewardIsVisible, "the rewarded ad on screen");
        game.Settle(2);
        Assert.Equal(1, Ads.bannerOverlayDepth);
        Assert.False(Ads.adMobBanner!.IsOnScreen);
        game.SettleUntil(() => paid is not null, "the reward");

        rewarded.Close();
        game.SettleUntil(() => !Ads.rewardIsVisible && Ads.bannerOverlayDepth == 0, "the ad closed");
        game.Settle(2);
        Assert.True(Ads.adMobBanner!.IsOnScreen);
        Assert.Same(rewarded, Ads.adMobRewardedAd); // one rewarded-ad object, reused
        Assert.Equal(1, RequestsFor("rewarded")); // closing does not load the next one
    }

    [Fact]
    public void With_rewarded_ads_switched_off_no_rewarded_operation_does_anything()
    {
        using var game = Launch(m => m.rewardAdsEnabled = false);
        game.Settle();
        // No rewarded ad object exists here, so both calls also have to cope with its absence
        // without throwing.
        Ads.LoadRewardAd(true);
        Ads.ShowRewardAd();
        game.Settle();
        Assert.False(Ads.rewardIsLoading || Ads.rewardWantedVisible);
        Assert.Null(Ads.adMobRewardedAd);
        Assert.Equal(0, RequestsFor("rewarded"));
    }
}
