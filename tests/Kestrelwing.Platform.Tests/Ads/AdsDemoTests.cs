/*
 * Plays the ads demo as a player would: frames are stepped in real time until its banner and then
 * its interstitial are in the overlay, a click on the interstitial's close button takes it away,
 * and the banner must outlast it.
 */
using System.Diagnostics;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Testing;

namespace Kestrelwing.Platform.Tests;

public class AdsDemoTests
{
    [Fact]
    public void The_demo_shows_a_banner_then_an_interstitial_that_the_player_closes()
    {
        AdsDemo.Register();
        using var game = new HeadlessGame(SampleScenes.ListWith(AdsDemo.SceneName));
        SimulatedAdNetwork.Settings = SimulatedAdNetwork.Settings with { Latency = TimeSpan.Zero, InitializationLatency = TimeSpan.Zero };

        // Fails after five seconds; each pass sleeps a millisecond so real time goes by between
        // frames.
        void WaitFor(OverlayKind kind)
        {
            var clock = Stopwatch.StartNew();
            while (PlatformOverlay.Views(kind).Count == 0)
            {
                Assert.True(clock.Elapsed.TotalSeconds < 5, "no " + kind + " came");
                Thread.Sleep(1);
                game.Frame();
            }
        }

        WaitFor(OverlayKind.Banner);
        WaitFor(OverlayKind.Interstitial);
        game.ClickPoints(PlatformOverlay.Views(OverlayKind.Interstitial)[0].CloseButton!.Value);
        // Running out of time here raises nothing itself; the assertion below reports it.
        var clock = Stopwatch.StartNew();
        while (PlatformOverlay.Views(OverlayKind.Interstitial).Count > 0 && clock.Elapsed.TotalSeconds < 5) game.Frame();
        Assert.Empty(PlatformOverlay.Views(OverlayKind.Interstitial));
        Assert.Single(PlatformOverlay.Views(OverlayKind.Banner));
    }
}
