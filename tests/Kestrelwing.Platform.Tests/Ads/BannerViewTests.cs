/*
 * Drives banner adverts through a booted game whose simulated network fills at once unless a test
 * changes its settings. The event tests hook a banner up with Listen, which queues each
 * notification by name on the SDK's thread. They then step frames through WaitToHear or Settle
 * before reading Names, the banner or the overlay, since nothing has to have arrived when a call
 * returns. The placement tests load no advert and compare Bounds for a given screen size.
 */
using System.Numerics;
using Kestrelwing.Platform.Ads;

namespace Kestrelwing.Platform.Tests;

public class BannerViewTests : AdTestBase
{
    private BannerView Listen(BannerView banner)
    {
        banner.OnAdLoaded += Note<EventArgs>("loaded");
        banner.OnAdFailedToLoad += Note<AdFailedToLoadEventArgs>("failed");
        banner.OnAdOpening += Note<EventArgs>("opening");
        banner.OnAdClosed += Note<EventArgs>("closed");
        banner.OnAdLeavingApplication += Note<EventArgs>("leaving");
        return banner;
    }

    [Fact]
    public void A_banner_that_stays_on_screen_and_keeps_its_place_costs_the_overlay_no_garbage_per_frame()
    {
        var banner = Listen(new BannerView("unit", AdSize.Banner, AdPosition.Bottom));
        banner.LoadAd(Request());
        WaitToHear("opening");
        Settle();
        // Measuring starts after a few more frames, so what it costs to bring the banner up is not
        // counted against the steady state.
        Game.Step(3);
        var view = OverlaySteps.Only(OverlayKind.Banner);
        // Keeps the highest frame, not a sum or average, so one allocating GUI pass among the 60
        // fails the test.
        long worst = 0;
        for (int i = 0; i < 60; i++)
        {
            Game.Frame();
            worst = Math.Max(worst, Game.Host.Timings.BytesIn(FrameStage.GUI));
        }
        Assert.Equal(0, worst);
        Assert.Same(view, OverlaySteps.Only(OverlayKind.Banner));

        Screen.width += 200; // a new place: a new view
        Game.Frame();
        Assert.NotSame(view, OverlaySteps.Only(OverlayKind.Banner));
        banner.Destroy();
    }

    [Fact]
    public void A_banner_comes_on_screen_when_loaded_and_leaves_when_hidden_or_destroyed()
    {
        var banner = Listen(new BannerView("unit", AdSize.Banner, AdPosition.Bottom));
        banner.LoadAd(Request());
        WaitToHear("opening");
        Assert.Equal(["loaded", "opening"], Names);
        var view = OverlaySteps.Only(OverlayKind.Banner);
        Assert.Equal("Advertisement", view.Label);

        banner.Hide();
        // The second call must raise nothing: the list at the end has a single "closed" for both.
        banner.Hide();
        Settle();
        Assert.Empty(PlatformOverlay.Views(OverlayKind.Banner));
        banner.Show();
        Settle();
        banner.Destroy();
        Settle();
        // A destroyed banner must ignore both calls. Had either worked, another "loaded" or
        // "opening" would follow the final "closed".
        banner.Show();
        banner.LoadAd(Request());
        Settle();

        Assert.Equal(["loaded", "opening", "closed", "opening", "closed"], Names);
        Assert.True(banner.IsDestroyed);
        Assert.Empty(PlatformOverlay.Views(OverlayKind.Banner));
        AssertAllOnSdkThread();
    }

    [Fact]
    public void A_banner_hidden_before_it_loads_waits_for_show_and_a_click_leaves_the_application()
    {
        var banner = Listen(new BannerView("unit", AdSize.MediumRectangle, AdPosition.Center));
        banner.Hide();
        banner.LoadAd(Request());
        WaitToHear("loaded");
        // "loaded" alone does not prove that no "opening" is right behind it, so everything posted
        // is let in before its absence is checked.
        Settle();
        Assert.DoesNotContain("opening", Names);
        Assert.False(banner.IsOnScreen);

        banner.Show();
        WaitToHear("opening");
        Game.Frame();
        // Bounds is in layout points; ClickPoints turns its middle into pixels and flips y for the
        // pointer.
        Game.ClickPoints(OverlaySteps.Only(OverlayKind.Banner).Bounds);
        WaitToHear("leaving");
    }

    [Fact]
    public void A_failed_reload_keeps_the_banner_on_screen_and_a_newer_load_wins()
    {
        var banner = Listen(new BannerView("unit", AdSize.Banner, AdPosition.Top));
        banner.LoadAd(Request());
        WaitToHear("opening");
        SimulatedAdNetwork.Settings = SimulatedAdNetwork.Settings with { FillRate = 0 };
        banner.LoadAd(Request());
        WaitToHear("failed");
        Assert.True(banner.IsOnScreen);

        // The settings change between the two calls, so the older load is the slow one that fills
        // and the newer the quick one that fails.
        SimulatedAdNetwork.Settings = SimulatedAdNetwork.Settings with { FillRate = 1, Latency = TimeSpan.FromMilliseconds(200) };
        banner.LoadAd(Request());
        SimulatedAdNetwork.Settings = SimulatedAdNetwork.Settings with { FillRate = 0, Latency = TimeSpan.Zero };
        banner.LoadAd(Request()); // answers first, fails; the slower fill of the older load is stale and ignored
        Settle();
        // The first "failed" is the reload's and the second the newest load's; a stale fill let
        // through would add another "loaded".
        Assert.Equal(["loaded", "opening", "failed", "failed"], Names);
    }

    /// <summary>
    /// One case has a zero width and the other a negative height, so each dimension is tried on its
    /// own.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(320, -1)]
    public void A_custom_size_that_is_not_a_size_fails_as_an_invalid_request(int width, int height)
    {
        // Set from the failure handler rather than through Listen, because the test needs the
        // error's code and not just the event's name.
        LoadAdError? error = null;
        var banner = new BannerView("unit", new AdSize(width, height), AdPosition.Bottom);
        banner.OnAdFailedToLoad += (_, e) => error = e.LoadAdError;
        banner.LoadAd(Request());
        WaitFor(() => error is not null, "the failure");
        Assert.Equal(1, error!.GetCode());
    }

    /// <summary>
    /// Centring halves what is left over: a 320 wide banner has x = (2000 - 320) / 2 = 840, and at
    /// the bottom y = 1000 - 50 = 950. The smart banner takes the full width and is 90 high on this
    /// screen.
    /// </summary>
    public static TheoryData<string, AdPosition, float, float, float, float> Anchors => new()
    {
        // screen 2000 x 1000 points
        { "banner", AdPosition.Top, 840, 0, 320, 50 },
        { "banner", AdPosition.Bottom, 840, 950, 320, 50 },
        { "banner", AdPosition.TopRight, 1680, 0, 320, 50 },
        { "banner", AdPosition.BottomLeft, 0, 950, 320, 50 },
        { "medium", AdPosition.Center, 850, 375, 300, 250 },
        { "smart", AdPosition.Bottom, 0, 910, 2000, 90 },
        { "smart", AdPosition.Top, 0, 0, 2000, 90 },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Anchored_banners_sit_against_their_edge_at_their_size(string size, AdPosition position, float x, float y, float w, float h)
    {
        var adSize = size switch { "banner" => AdSize.Banner, "medium" => AdSize.MediumRectangle, _ => AdSize.SmartBanner };
        var banner = new BannerView("unit", adSize, position);
        Assert.Equal(new Rect(x, y, w, h), banner.Bounds(new Vector2(2000, 1000)));
    }

    [Fact]
    public void A_banner_moves_between_anchors_and_top_left_points()
    {
        var screen = new Vector2(2000, 1000);
        var banner = new BannerView("unit", AdSize.MediumRectangle, 10, 20);
        Assert.Equal(new Rect(10, 20, 300, 250), banner.Bounds(screen));
        // An anchor replaces the point: x = (2000 - 300) / 2 = 850 and y = 1000 - 250 = 750. The
        // point set next replaces the anchor in turn.
        banner.SetPosition(AdPosition.Bottom);
        Assert.Equal(new Rect(850, 750, 300, 250), banner.Bounds(screen));
        banner.SetPosition(0, 600);
        Assert.Equal(new Rect(0, 600, 300, 250), banner.Bounds(screen));
        Assert.Equal(AdSize.SmartBanner, AdSize.SmartBanner);
        // Sizes compare by value, yet the smart size must stay distinct from a plain 0 by 0.
        Assert.NotEqual(AdSize.SmartBanner, new AdSize(0, 0));
        Assert.Equal(AdSize.MediumRectangle, new AdSize(300, 250));
    }
}
