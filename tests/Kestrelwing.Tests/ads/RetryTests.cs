/*
 * Checks when the ad manager repeats a failed load, how many times, and what it remembers between
 * attempts. A fill rate of 0 makes loads fail, and swapping in the Instant settings while the game
 * runs lets the next attempt succeed. Attempts are counted through the simulated network's request
 * list, and waiting is done in settled frames, 60 to a second.
 */
using Kestrelwing.Platform.Ads;
using Kestrelwing.Platform.Analytics;
using static Kestrelwing.Tests.ads.AdSteps;

namespace Kestrelwing.Tests.ads;

public class RetryTests
{
    [Fact]
    public void A_failing_banner_is_retried_five_times_ten_real_seconds_apart_even_while_the_game_is_paused()
    {
        using var game = Launch(network: Instant with { FillRate = 0 }, extra: WithAnalytics);
        game.Settle();
        Ads.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true);
        game.Settle();
        Assert.Equal(1, RequestsFor("banner"));
        game.SettleUntil(() => SdkJournal.Events.Any(e => e.Name == "banner_ad_load_failed"), "the failure in analytics", maxFrames: 10);
        // Stops scaled game time, so the retries below can only come from a timer that ignores the
        // time scale.
        Time.timeScale = 0f;

        for (int retry = 1; retry <= 5; retry++)
        {
            // In the first round the count is still 1 after 590 frames and becomes 2 within 605,
            // about 10.1 s.
            game.Settle(590); // 9.8 s: not yet
            Assert.Equal(retry, RequestsFor("banner"));
            game.Settle(15);
            Assert.Equal(retry + 1, RequestsFor("banner"));
            Assert.Equal(retry, Ads.bannerAttemptedRetries);
        }
        // About 21.7 s, room for two more retries; the total stays at the first load plus five.
        game.Settle(1300);
        Assert.Equal(6, RequestsFor("banner"));
        Assert.True(Ads.bannerWantedVisible); // the wish to show survives the failures
    }

    [Fact]
    public void A_success_resets_the_count_and_an_offline_failure_is_not_retried()
    {
        using var game = Launch(network: Instant with { FillRate = 0 });
        game.Settle();
        Ads.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true);
        // Each 610-frame step is about 10.2 s, long enough for one retry, so two steps bring the
        // count to 2.
        game.Settle(610);
        game.Settle(610);
        Assert.Equal(2, Ads.bannerAttemptedRetries);

        SimulatedAdNetwork.Settings = Instant;
        game.SettleUntil(() => Ads.bannerIsVisible, "the banner after a retry that fills");
        Assert.Equal(0, Ads.bannerAttemptedRetries);

        // Offline when a load fails: no automatic attempt until a screen asks again.
        Application.forcedReachability = NetworkReachability.NotReachable;
        // The forced reachability is static and would outlive this game, so it is restored even
        // when an assertion fails.
        try
        {
            Ads.DestroyBannerAd(true);
            game.Settle();
            int before = RequestsFor("banner");
            Ads.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true);
            game.Settle(1300);
            // The load that was asked for still reaches the network once; only the automatic
            // repeats are missing.
            Assert.Equal(before + 1, RequestsFor("banner"));
        }
        finally
        {
            Application.forcedReachability = null;
        }
    }

    [Fact]
    public void A_failing_interstitial_retries_with_the_wish_to_show_it_had()
    {
        using var game = Launch(network: Instant with { FillRate = 0 });
        game.Settle(); // the preload fails
        Assert.Equal(1, RequestsFor("interstitial"));
        Ads.ShowInterstitialAd(false);
        game.Settle(); // a new load with the wish to show, failing too
        Assert.True(Ads.intWantedVisible);

        SimulatedAdNetwork.Settings = Instant;
        game.SettleUntil(() => Ads.intIsVisible, "the interstitial shown after its retry", maxFrames: 700);
        Assert.Equal(0, Ads.intAttemptedRetries);
    }

    /// <summary>The analytics start-up on an SDK that answers at once, so failures reach the event journal.</summary>
    private static void WithAnalytics()
    {
        // The settings go in before the component that starts analytics. The hour-long values keep
        // tokens and inbox polls out of a run that lasts little more than a minute of game time.
        AnalyticsSdk.Settings = new AnalyticsSdkSettings
        {
            DependencyCheckLatency = TimeSpan.Zero,
            TokenLatency = TimeSpan.FromHours(1),
            InboxPollInterval = TimeSpan.FromHours(1),
        };
        new GameObject("Firebase").AddComponent<FirebaseManager>();
    }
}
