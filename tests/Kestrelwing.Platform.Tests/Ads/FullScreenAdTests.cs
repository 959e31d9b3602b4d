/*
 * Drives interstitial and rewarded ads through load, show and close, and checks the order of their
 * notifications. Listen attaches the recorders, and the base class steps frames until the awaited
 * name is heard. Closing is tried by button click, by back key and from code. An ad is used up by
 * one showing, so each further showing needs a new load.
 */
using Kestrelwing.Platform.Ads;

namespace Kestrelwing.Platform.Tests;

public class FullScreenAdTests : AdTestBase
{
    /// <summary>
    /// Generic so that the caller keeps the concrete ad type. A rewarded ad gets two more
    /// recorders, and its reward is noted with type and amount, as in "reward gems 3", so one
    /// string checks both.
    /// </summary>
    private T Listen<T>(T ad) where T : FullScreenAd
    {
        ad.OnAdLoaded += Note<EventArgs>("loaded");
        ad.OnAdFailedToLoad += Note<AdFailedToLoadEventArgs>("failed");
        ad.OnAdOpening += Note<EventArgs>("opening");
        ad.OnAdClosed += Note<EventArgs>("closed");
        ad.OnAdLeavingApplication += Note<EventArgs>("leaving");
        if (ad is RewardedAd rewarded)
        {
            rewarded.OnUserEarnedReward += (_, r) => Heard.Enqueue(($"reward {r.Type} {r.Amount}", Environment.CurrentManagedThreadId));
            rewarded.OnAdFailedToShow += Note<AdErrorEventArgs>("failed to show");
        }
        return ad;
    }

    [Fact]
    public void An_interstitial_covers_the_screen_until_the_player_clicks_its_close_button()
    {
        var ad = Listen(new InterstitialAd("unit"));
        ad.Show(); // nothing loaded: nothing happens
        ad.LoadAd(Request());
        WaitToHear("loaded");
        Assert.True(ad.IsLoaded());
        ad.Show();
        WaitToHear("opening");
        Game.Frame();

        var view = OverlaySteps.Only(OverlayKind.Interstitial);
        Assert.Equal("Advertisement", view.Label);
        Assert.Equal(new Rect(0, 0, OverlayLayout.ScreenPoints.X, OverlayLayout.ScreenPoints.Y), view.Bounds);
        // ClickPoints hits the middle of its rectangle, so this lands at (50, 50) on the advert
        // itself and accounts for the "leaving" heard before "closed".
        Game.ClickPoints(view.Bounds with { width = 100, height = 100 });
        Game.ClickPoints(view.CloseButton!.Value);
        WaitToHear("closed");

        Assert.Equal(["loaded", "opening", "leaving", "closed"], Names);
        Assert.False(ad.IsLoaded()); // shown once: it must load again
        Assert.Empty(PlatformOverlay.Views(OverlayKind.Interstitial));
        AssertAllOnSdkThread();
    }

    [Fact]
    public void The_back_key_closes_an_interstitial_and_neither_it_nor_other_keys_reach_the_game()
    {
        var ad = Listen(new InterstitialAd("unit"));
        ad.LoadAd(Request());
        WaitToHear("loaded");
        ad.Show();
        WaitToHear("opening");
        Game.Frame();
        Game.Frame();

        // Keys set on Input.next are seen by the game in the frame stepped afterwards, so each
        // change is followed by a frame before it is checked.
        Input.next.SetKey(KeyCode.H, true);
        Game.Frame();
        Assert.False(Input.GetKey(KeyCode.H)); // the siren stays off behind the advert
        Input.next.SetKey(KeyCode.H, false);
        Input.next.SetKey(KeyCode.Escape, true);
        Game.Frame();
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
        WaitToHear("closed");
        Input.next.SetKey(KeyCode.Escape, false);
        Game.Frame();

        Assert.Empty(PlatformOverlay.Views(OverlayKind.Interstitial));
        // Capture must end with the advert, or the game would stay deaf to the keyboard.
        Assert.False(Input.keyboardCaptured);
    }

    [Fact]
    public void A_rewarded_ad_pays_once_watched_long_enough_and_not_when_closed_early()
    {
        SimulatedAdNetwork.Settings = SimulatedAdNetwork.Settings with { RewardType = "gems", RewardAmount = 3 };
        var ad = Listen(new RewardedAd("unit"));
        ad.LoadAd(Request());
        WaitToHear("loaded");
        ad.Show();
        WaitToHear("reward gems 3");
        ad.Close();
        WaitToHear("closed");

        SimulatedAdNetwork.Settings = SimulatedAdNetwork.Settings with { RewardDelay = TimeSpan.FromMilliseconds(300) };
        // Forgets the first round, whose reward would otherwise spoil the exact list compared at
        // the end.
        Heard.Clear();
        ad.LoadAd(Request());
        WaitToHear("loaded");
        ad.Show();
        Assert.True(PlatformOverlay.Back()); // the back key closes it before the reward is due
        WaitToHear("closed");
        // Sleeps past the 300 ms reward delay, so a reward that wrongly outlived the close would
        // have come due; Settle then lets it arrive before the check.
        Thread.Sleep(400);
        Settle();
        Assert.Equal(["loaded", "opening", "closed"], Names);
    }

    [Fact]
    public void Showing_a_rewarded_ad_that_is_not_loaded_fails_to_show()
    {
        var ad = Listen(new RewardedAd("unit"));
        ad.Show();
        WaitToHear("failed to show");
        ad.LoadAd(Request());
        WaitToHear("loaded");
        // Once destroyed, the ad raises nothing more, not even another "failed to show".
        ad.Destroy();
        ad.Show();
        ad.LoadAd(Request());
        Settle();
        Assert.Equal(["failed to show", "loaded"], Names);
        Assert.Empty(PlatformOverlay.Views(OverlayKind.Rewarded));
    }
}
