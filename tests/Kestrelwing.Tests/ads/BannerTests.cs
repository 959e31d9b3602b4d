/*
 * Checks how the ad manager loads, moves, hides and restores its banner, and what it puts into its
 * ad requests. Each test launches its own headless game, calls the manager through Ads, steps
 * frames, then compares the manager's flags with the banner view and with the requests the
 * simulated network counted. Ads reads the current manager instance, so a game must be launched
 * before it is used. Settle drains the SDK's thread before each frame; a plain Frame or Settle(0)
 * is used where a test needs the moment between an SDK delivery and the next frame.
 */
using Kestrelwing.Platform.Ads;
using static Kestrelwing.Tests.ads.AdSteps;

namespace Kestrelwing.Tests.ads;

public class BannerTests
{
    [Fact]
    public void A_banner_asked_for_with_display_loads_and_comes_on_screen()
    {
        using var game = Launch();
        // Settling first lets initialization finish, because a banner asked for before that goes
        // through the preload and may come back with another size.
        game.Settle();
        Assert.True(Ads.isAdMobInitialized);

        Ads.LoadBannerAd(AdSize.MediumRectangle, 0, 40, true);
        game.SettleUntil(() => Ads.bannerIsVisible, "the banner on screen");

        Assert.True(Ads.bannerIsReady);
        Assert.False(Ads.bannerIsLoading);
        Assert.True(Ads.adMobBanner!.IsOnScreen);
        Assert.Equal(AdPosition.TopLeft, Ads.bannerInMemoryPosition);
        // The offsets given to the load, 0 and 40, must come back as the top-left corner; 300 by
        // 250 is the medium rectangle's size in layout points.
        var r = BannerBounds();
        Assert.Equal((0f, 40f, 300f, 250f), (r.x, r.y, r.width, r.height));
    }

    [Fact]
    public void Overlays_nest_and_the_banner_returns_only_after_the_last_if_it_was_wanted_before_the_first()
    {
        using var game = Launch();
        game.Settle();
        Ads.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true);
        game.SettleUntil(() => Ads.bannerIsVisible, "the banner on screen");

        // Two hides raise the overlay depth to 2 and one show lowers it to 1, so the banner must
        // still be off screen. Only the second show reaches 0 and restores the wanted state held
        // before the first hide.
        Ads.HideBannerAd(true);
        Ads.HideBannerAd(true);
        Ads.ShowBannerAd(false);
        game.Settle();
        Assert.Equal(1, Ads.bannerOverlayDepth);
        Assert.False(Ads.bannerWantedVisible);
        Assert.False(Ads.adMobBanner!.IsOnScreen);

        Ads.ShowBannerAd(false);
        game.Settle();
        Assert.Equal(0, Ads.bannerOverlayDepth);
        Assert.True(Ads.bannerWantedVisible);
        Assert.True(Ads.adMobBanner.IsOnScreen);
        Assert.True(Ads.bannerIsVisible);

        // A banner that was not wanted when the overlay began stays away when it ends.
        Ads.HideBannerAd(false);
        // The state to restore is the one in force when the overlay begins, here the false left by
        // the plain hide just above.
        Ads.HideBannerAd(true);
        Ads.ShowBannerAd(false);
        game.Settle();
        Assert.False(Ads.bannerWantedVisible);
        Assert.False(Ads.adMobBanner.IsOnScreen);
    }

    [Fact]
    public void A_forced_show_during_an_overlay_clears_the_depth_and_shows_at_once()
    {
        using var game = Launch();
        game.Settle();
        Ads.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true);
        game.SettleUntil(() => Ads.bannerIsVisible, "the banner on screen");
        // With two overlays open, an unforced show would only bring the depth from 2 to 1. The
        // forced one has to reach 0 in a single call.
        Ads.HideBannerAd(true);
        Ads.HideBannerAd(true);
        game.Settle();

        Ads.ShowBannerAd(true);
        game.Settle();
        Assert.Equal(0, Ads.bannerOverlayDepth);
        Assert.True(Ads.adMobBanner!.IsOnScreen);
        Assert.True(Ads.bannerIsVisible);
    }

    [Fact]
    public void The_same_size_only_moves_the_banner_and_another_size_reloads_it_ten_frames_later()
    {
        using var game = Launch();
        game.Settle();
        Ads.LoadBannerAd(AdSize.MediumRectangle, 0, 40, true);
        game.SettleUntil(() => Ads.bannerIsVisible, "the rectangle on screen");
        // Keeping the first view lets the test tell a moved banner (same object, no new request)
        // from a reloaded one, and check at the end that the old view was destroyed.
        var first = Ads.adMobBanner;
        int requests = RequestsFor("banner");

        Ads.LoadBannerAd(AdSize.MediumRectangle, 10, 90, true);
        game.Settle();
        Assert.Same(first, Ads.adMobBanner);
        Assert.Equal(requests, RequestsFor("banner"));
        Assert.Equal((10f, 90f), (BannerBounds().x, BannerBounds().y));

        // The asserts that follow run before any frame is stepped, so the manager must drop the
        // old view and start the reload coroutine inside the call itself.
        Ads.LoadBannerAd(AdSize.SmartBanner, AdPosition.Bottom, true);
        Assert.Null(Ads.adMobBanner); // the old view goes at once and the remembered size with it
        Assert.False(Ads.bannerInMemorySizeSet);
        Assert.NotNull(Ads.bannerReloadCoroutine);
        // Nine frames must not be enough and the tenth must create the new view, so this pins the
        // delay exactly; changing the reload wait means changing both counts.
        game.Settle(9);
        Assert.Null(Ads.adMobBanner);
        game.Settle(1);
        Assert.NotNull(Ads.adMobBanner);
        Assert.Equal(AdSize.SmartBanner, Ads.bannerInMemorySize);
        game.SettleUntil(() => Ads.bannerIsVisible, "the smart banner on screen");
        Assert.True(first!.IsDestroyed);
    }

    [Fact]
    public void A_load_notification_from_a_replaced_banner_does_not_cancel_the_reload_that_replaced_it()
    {
        using var game = Launch();
        game.Settle();
        Ads.LoadBannerAd(AdSize.SmartBanner, AdPosition.Bottom, false);
        game.Frame(); // the load is made; its "loaded" now waits on the SDK's thread
        // Zero frames means the loop is skipped and only the wait for the SDK's thread runs. The
        // ready flag is therefore already set while the main thread has not yet stepped another
        // frame.
        game.Settle(0);
        Assert.True(Ads.bannerIsReady);

        Ads.LoadBannerAd(AdSize.MediumRectangle, 0, 40, true); // before the main thread has heard of that load
        // The reload waits ten frames, so thirty leave room for it to load and show, while a
        // reload cancelled by the stale notification would run out of frames and fail here.
        game.SettleUntil(() => Ads.bannerIsVisible, "the rectangle on screen", maxFrames: 30);
        Assert.Equal(AdSize.MediumRectangle, Ads.bannerInMemorySize);
    }

    [Fact]
    public void A_hide_while_the_reload_waits_cancels_it_until_a_screen_asks_again()
    {
        using var game = Launch();
        game.Settle();
        Ads.LoadBannerAd(AdSize.MediumRectangle, AdPosition.Center, true);
        game.SettleUntil(() => Ads.bannerIsReady, "the rectangle loaded");
        int requests = RequestsFor("banner");

        Ads.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true);
        // Three frames put the hide inside the ten-frame reload wait; the twenty stepped after it
        // go well past the point where an uncancelled reload would have made its request.
        game.Settle(3);
        Ads.HideBannerAd(false);
        game.Settle(20);
        Assert.Null(Ads.adMobBanner);
        Assert.Null(Ads.bannerReloadCoroutine);
        Assert.Equal(requests, RequestsFor("banner"));

        Ads.ShowBannerAd(false); // nothing is remembered, so nothing comes back
        // Twelve frames outlast the ten-frame delay, so a reload wrongly started by the show would
        // have raised the request count by now.
        game.Settle(12);
        Assert.Equal(requests, RequestsFor("banner"));
    }

    [Fact]
    public void A_show_with_nothing_loaded_but_a_remembered_size_loads_it_and_shows_it()
    {
        // A fill rate of 0 makes the first load fail. The failure must leave the size and position
        // remembered, since the later show has nothing else to load from.
        using var game = Launch(network: Instant with { FillRate = 0 });
        game.Settle();
        Ads.LoadBannerAd(AdSize.Banner, AdPosition.Top, false);
        game.SettleUntil(() => !Ads.bannerIsLoading, "the failed load");
        Assert.False(Ads.bannerIsReady);
        Assert.True(Ads.bannerInMemorySizeSet);

        // The network is swapped while the game runs, so the load started by the show succeeds
        // without the test naming a size again.
        SimulatedAdNetwork.Settings = Instant;
        Ads.ShowBannerAd(false);
        game.SettleUntil(() => Ads.bannerIsVisible, "the remembered banner on screen");
        Assert.Equal(AdSize.Banner, Ads.bannerInMemorySize);
        Assert.Equal(AdPosition.Top, Ads.bannerInMemoryPosition);
    }

    [Fact]
    public void A_banner_asked_for_before_the_sdk_is_ready_is_loaded_through_the_preload()
    {
        // The 400 ms latency holds initialization back long enough for the request to arrive
        // first. The manager then marks the banner as loading but creates no view and sends no
        // request.
        using var game = Launch(m => m.preloadSmartBanner = true, Instant with { InitializationLatency = TimeSpan.FromMilliseconds(400) });
        Assert.False(Ads.isAdMobInitialized);
        Ads.LoadBannerAd(AdSize.MediumRectangle, 0, 40, true);
        Assert.True(Ads.bannerIsLoading);
        Assert.Null(Ads.adMobBanner);
        Assert.Equal(0, RequestsFor("banner"));

        // The latency is real time while frames advance by a fixed delta, so counting frames
        // cannot measure it. The loop sleeps for up to ten seconds and, on a timeout, falls
        // through to the wait below.
        var until = DateTime.UtcNow.AddSeconds(10); // the SDK starts on its own clock
        while (!Ads.isAdMobInitialized && DateTime.UtcNow < until) Thread.Sleep(5);
        game.SettleUntil(() => Ads.bannerIsVisible, "the preloaded banner on screen");
        // The preload decides size and position: the rectangle asked for at 0, 40 arrives as a
        // smart banner at the bottom. The wish to see it is kept, and one request serves both.
        Assert.Equal(AdSize.SmartBanner, Ads.bannerInMemorySize);
        Assert.Equal(AdPosition.Bottom, Ads.bannerInMemoryPosition);
        Assert.Equal(1, RequestsFor("banner"));
    }

    [Fact]
    public void With_ads_switched_off_loads_and_shows_do_nothing_while_hides_still_count_overlays()
    {
        using var game = Launch(m => m.enableAdMob = false);
        game.Settle();
        Assert.True(game.Logs.Contains("AdMob is not enabled, not adverts will be triggered!"));
        Assert.False(Ads.isAdMobInitialized);

        Ads.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true);
        Ads.ShowBannerAd(true);
        Assert.False(Ads.bannerIsLoading);
        Assert.False(Ads.bannerWantedVisible);

        // The hide counts even with ads off and takes the depth to 1, but the show returns before
        // lowering it, so 1 is what remains.
        Ads.HideBannerAd(true);
        Ads.ShowBannerAd(false); // the guard comes first: the overlay does not end
        Assert.Equal(1, Ads.bannerOverlayDepth);
        Ads.DestroyBannerAd(true);
        game.Settle();
        Assert.Equal(0, RequestsFor("banner"));
        Assert.Equal(0, RequestsFor("interstitial"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_debug_lines_follow_the_overlay_depth_only_with_debug_logging_on(bool debugLogging)
    {
        using var game = Launch(m => m.debugLogging = debugLogging);
        game.Settle();
        Ads.HideBannerAd(true);
        Ads.ShowBannerAd(false);
        // The restored state is False because no banner was ever asked for before the overlay
        // began.
        string[] expected =
        [
            "AdMob Debug - HideBannerAd(True)",
            "AdMob Debug - bannerOverlayDepth is now 1",
            "AdMob Debug - ShowBannerAd(False)",
            "AdMob Debug - bannerOverlayDepth was 1",
            "AdMob Debug - bannerOverlayDepth is now 0 setting wanted visible state to False",
            "Banner wanted set to prev state: False",
        ];
        // Startup may log matching lines too, so those before the first expected one are skipped.
        // From there to the end of the log, the lines must agree in number and order.
        var lines = game.Logs.Messages.Where(m => m.StartsWith("AdMob Debug - ", StringComparison.Ordinal) || m.StartsWith("Banner wanted", StringComparison.Ordinal))
            .SkipWhile(m => m != expected[0]).ToArray();
        Assert.Equal(debugLogging ? expected : [], lines);
        Assert.Equal(debugLogging, game.Logs.Contains("AdMob Initialization Complete!"));
    }

    [Theory]
    [InlineData(true, "0")]
    [InlineData(false, "1")]
    public void Requests_say_npa_from_the_stored_consent(bool granted, string npa)
    {
        // The consent is stored while the scene is being built, so it is in place before the test
        // makes its first request.
        using var game = Launch(extra: () => SettingsStore.SetInt(AdMob_Manager.PREF_PERSONALISATION, granted ? 1 : 0));
        Assert.Equal(granted, Ads.IsPersonalisationGranted());
        var request = Ads.GenerateAdRequest();
        // The npa value is the inverse of the consent: granted gives "0", refused gives "1". The
        // mediation consent carries the grant as it is.
        Assert.Equal(npa, request.Extras["npa"]);
        Assert.Equal(granted, request.MediationConsent[MobileAds.MediatedNetwork]);
        Assert.False(request.IsTestRequest);

        // Flipping the consent must change both the stored number and the next request: starting
        // from granted, the store goes to 0 and npa to "1".
        Ads.SetPersonalisationGranted(!granted);
        Assert.Equal(granted ? 0 : 1, SettingsStore.GetInt(AdMob_Manager.PREF_PERSONALISATION));
        Assert.Equal(granted ? "1" : "0", Ads.GenerateAdRequest().Extras["npa"]);
    }

    [Fact]
    public void Test_mode_adds_the_simulator_and_the_platform_test_devices_in_order()
    {
        using var game = Launch(m =>
        {
            m.enableTestMode = true;
            m.platformAdData.AndroidAdData.testDeviceIds = ["device-a", "device-b"];
        }, extra: () => SettingsStore.SetInt(AdMob_Manager.PREF_PERSONALISATION, 7));
        var request = Ads.GenerateAdRequest();
        // The comparison is ordered: the simulator comes first, then the configured ids in the
        // order they were assigned.
        Assert.Equal(["SIMULATOR", "device-a", "device-b"], request.TestDevices);
        Assert.Equal("1", request.Extras["npa"]); // any stored value but 1 counts as not granted
    }

    [Fact]
    public void The_test_suite_opens_with_a_test_request_and_its_closing_is_logged_on_the_main_thread()
    {
        using var game = Launch();
        // The sink records which thread logged the closing line. It is added to the shared Debug
        // sinks, so the finally block removes it even when an assert fails.
        var closedLog = new ThreadOfLine("Mediation test suite closed.");
        Debug.AddSink(closedLog);
        try
        {
            game.Settle();
            Ads.ShowMediationTestSuite();
            Assert.True(Ads.debugLogging && Ads.enableTestMode);
            game.Settle(1);
            Assert.True(MediationTestSuite.IsShowing);
            Assert.True(MediationTestSuite.AdRequest!.IsTestRequest);

            MediationTestSuite.Dismiss();
            game.SettleUntil(() => closedLog.Thread is not null, "the closing logged");
            // The test's own thread steps the frames, so it is the main thread the line must have
            // been logged on.
            Assert.Equal(Environment.CurrentManagedThreadId, closedLog.Thread);
        }
        finally
        {
            Debug.RemoveSink(closedLog);
        }
    }

    /// <summary>Notes the thread that wrote one log line.</summary>
    private sealed class ThreadOfLine(string message) : ILogSink
    {
        /// <summary>
        /// Stays null until the line is seen, which is what the waiting test polls for.
        /// </summary>
        public int? Thread { get; private set; }

        public void Write(in LogEntry entry)
        {
            if (entry.Message == message) Thread = Environment.CurrentManagedThreadId;
        }
    }
}
