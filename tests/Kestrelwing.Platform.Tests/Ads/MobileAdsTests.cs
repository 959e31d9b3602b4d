/*
 * Checks the ad SDK as a whole: initialisation, the simulated network's latency, fill rate and
 * failures, what the network sees of a request, and the mediation test suite. Tests shape the
 * network by replacing its shared settings before a load, then step frames until an answer arrives
 * on the SDK's thread. Handlers write to captured locals or to the base class's queue, which the
 * test thread polls. The last test boots a second game to show that notifications do not cross
 * from one boot to the next.
 */
using Kestrelwing.Platform.Ads;

namespace Kestrelwing.Platform.Tests;

public class MobileAdsTests : AdTestBase
{
    [Fact]
    public void Initialisation_completes_on_the_sdk_thread_with_every_adapter()
    {
        InitializationStatus? status = null;
        int thread = 0;
        Assert.False(MobileAds.IsInitialized);
        MobileAds.Initialize(s =>
        {
            // Stored before the status, because the wait ends as soon as the status is no longer
            // null and the thread id must be there by then.
            thread = Environment.CurrentManagedThreadId;
            status = s;
        });
        WaitFor(() => status is not null, "initialisation");

        Assert.True(MobileAds.IsInitialized);
        Assert.NotEqual(MainThread, thread);
        var adapters = status!.getAdapterStatusMap();
        Assert.Equal(MobileAds.Adapters.Keys, adapters.Keys);
        Assert.All(adapters.Values, a => Assert.False(string.IsNullOrEmpty(a.Description)));
    }

    [Fact]
    public void Loads_answer_only_after_the_network_latency()
    {
        SimulatedAdNetwork.Settings = SimulatedAdNetwork.Settings with { Latency = TimeSpan.FromMilliseconds(300) };
        var ad = new InterstitialAd("unit");
        ad.OnAdLoaded += Note<EventArgs>("loaded");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        ad.LoadAd(Request());
        WaitToHear("loaded");
        // The bound is 20 ms under the 300 ms latency, which leaves room for a timer that fires
        // slightly early.
        Assert.True(clock.Elapsed.TotalSeconds >= 0.28, $"answered after {clock.Elapsed.TotalMilliseconds:0} ms");
    }

    [Fact]
    public void The_fill_rate_decides_loads_by_the_network_seed_and_test_requests_always_fill()
    {
        // Loads 40 ads one after another and returns which of them filled. Each run sets the same
        // rate and seed, and each answer is awaited before the next request, so the outcomes line
        // up by position and two runs can be compared.
        List<bool> Run(AdRequest request)
        {
            SimulatedAdNetwork.Settings = SimulatedAdNetwork.Settings with { FillRate = 0.5, Seed = 7 };
            var outcomes = new List<bool>();
            for (int i = 0; i < 40; i++)
            {
                var ad = new InterstitialAd("unit");
                bool? filled = null;
                ad.OnAdLoaded += (_, _) => filled = true;
                ad.OnAdFailedToLoad += (_, _) => filled = false;
                ad.LoadAd(request);
                WaitFor(() => filled is not null, "an answer");
                outcomes.Add(filled!.Value);
                ad.Destroy();
            }
            return outcomes;
        }

        var first = Run(Request());
        // Both outcomes must occur, or the comparison of the two runs would also pass for a
        // network that ignores the rate.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
        Assert.Equal(first, Run(Request()));
        // The simulator's test device makes all 40 loads fill, although the rate is still 0.5.
        Assert.All(Run(new AdRequest.Builder().AddTestDevice(AdRequest.TestDeviceSimulator).Build()), Assert.True);
    }

    /// <summary>
    /// Each row has one cause of failure. The second and third keep a fill rate of 1, so being
    /// offline or having a blank unit id must fail the load even when the network would fill it.
    /// </summary>
    public static TheoryData<string, double, bool, int, string> Failures => new()
    {
        { "unit", 0.0, false, 3, "No fill." },
        { "unit", 1.0, true, 2, "offline" },
        { " ", 1.0, false, 1, "ad unit id is empty" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_load_that_cannot_be_served_fails_with_a_code_and_a_message(string unit, double fillRate, bool offline, int code, string message)
    {
        SimulatedAdNetwork.Settings = SimulatedAdNetwork.Settings with { FillRate = fillRate };
        // Null lifts the override. The value is static, so the finally block clears it even when
        // an assertion fails, and it cannot carry over into another test.
        Application.forcedReachability = offline ? NetworkReachability.NotReachable : null;
        try
        {
            var ad = new RewardedAd(unit);
            LoadAdError? error = null;
            ad.OnAdFailedToLoad += (_, e) => error = e.LoadAdError;
            ad.OnAdLoaded += Note<EventArgs>("loaded");
            ad.LoadAd(Request());
            WaitFor(() => error is not null, "the failure");
            Assert.Equal(code, error!.GetCode());
            Assert.Contains(message, error.GetMessage());
            Assert.False(ad.IsLoaded());
            Assert.DoesNotContain("loaded", Names);
        }
        finally { Application.forcedReachability = null; }
    }

    [Fact]
    public void The_network_sees_every_part_of_the_request_and_serves_to_match()
    {
        var request = new AdRequest.Builder()
            .AddExtra("npa", "1")
            .AddTestDevice("device-a")
            .TagForChildDirectedTreatment(true)
            .SetMediationConsent(MobileAds.MediatedNetwork, false)
            .Build();
        var banner = new BannerView("banner-unit", AdSize.Banner, AdPosition.Bottom);
        banner.OnAdLoaded += Note<EventArgs>("loaded");
        banner.LoadAd(request);
        WaitToHear("loaded");

        // Requires exactly one recorded request, so the checks below cannot be looking at some
        // other load.
        var seen = Assert.Single(SimulatedAdNetwork.Requests);
        Assert.Equal("banner-unit", seen.AdUnitId);
        Assert.Equal("1", seen.Request.Extras["npa"]);
        Assert.Equal(["device-a"], seen.Request.TestDevices);
        Assert.True(seen.Request.TagForChildDirectedTreatment);
        Assert.False(seen.Request.MediationConsent[MobileAds.MediatedNetwork]);
        Assert.False(banner.Ad!.Personalised);
        Assert.True(banner.Ad.ChildDirected);
        // Listing "device-a" as a test device does not make this a test ad.
        Assert.False(banner.Ad.Test);
    }

    [Fact]
    public void The_test_suite_lists_the_adapters_and_its_close_button_dismisses_it()
    {
        MediationTestSuite.OnMediationTestSuiteDismissed += Note<EventArgs>("dismissed");
        MediationTestSuite.Show();
        Game.Frame();
        var view = OverlaySteps.Only(OverlayKind.TestSuite);
        // Every adapter's description has to appear in the suite's text, so an adapter added to
        // the map is covered without changing this test.
        Assert.All(MobileAds.Adapters.Values, a => Assert.Contains(a.Description, view.Text));

        Game.ClickPoints(view.CloseButton!.Value);
        WaitToHear("dismissed");
        Assert.False(MediationTestSuite.IsShowing);
        Assert.Empty(PlatformOverlay.Views(OverlayKind.TestSuite));
        AssertAllOnSdkThread();
    }

    [Fact]
    public void A_notification_from_before_the_last_boot_is_dropped()
    {
        SimulatedAdNetwork.Settings = SimulatedAdNetwork.Settings with { Latency = TimeSpan.FromMilliseconds(400) };
        var ad = new InterstitialAd("unit");
        ad.OnAdLoaded += Note<EventArgs>("loaded");
        ad.LoadAd(Request());
        // The second boot happens while the 400 ms load is still unanswered, so its notification
        // belongs to the earlier boot.
        using var next = Kestrelwing.Testing.HeadlessGame.WithScene(() => { });
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (SdkThread.Pending > 0 && clock.Elapsed.TotalSeconds < 5)
        {
            Thread.Sleep(1);
            next.Frame();
        }
        // Tells a finished queue from a loop that ran out of time; only with nothing pending does
        // the empty list below prove that the notification was dropped and not just late.
        Assert.Equal(0, SdkThread.Pending);
        Assert.Empty(Heard);
    }
}
