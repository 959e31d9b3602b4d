/*
 * Exercises the loading scenes: where the banner goes, how a forwarding scene skips it, which
 * loading picture comes next and which layout a screen ratio picks. The banner arithmetic is a
 * plain static call; the other tests describe a scene list to a HeadlessGame, let frames run and
 * read objects that the build callbacks stored in locals. A build callback runs again whenever its
 * scene is loaded, so after a reload those locals point at the new objects.
 */
using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;

namespace Kestrelwing.Tests.core;

public class SceneFlowTests
{
    [Theory]
    [InlineData(1920, 480f, 195)] // d = 3: 960 / 3 - 125
    [InlineData(720, 160f, 235)]
    [InlineData(720, 96f, 235)] // a desktop monitor: the SDK lays out one pixel a point
    [InlineData(720, 0f, 235)] // no dpi reported: the SDK's fallback density
    [InlineData(240, 160f, 0)] // half height 120 points: below 125, so the top
    [InlineData(250, 160f, 0)] // exactly 125 points: 0 is not above 0
    public void The_loading_banner_is_centred_vertically_and_never_above_the_top(int heightPixels, float dpi, int expected)
    {
        // Must come before GetDeviceScale, which derives the scale from it. At 160 dpi the scale
        // is 1, so a height of 720 gives 720 / 2 / 1 - 125 = 235.
        Screen.dpi = dpi;
        Assert.Equal(expected, loadinInit.BannerTop(heightPixels, MobileAds.GetDeviceScale()));
    }

    [Fact]
    public void A_forwarder_loads_index_1_at_once_and_never_touches_the_banner()
    {
        // The order of the Add calls sets the build index: the forwarder is 0 and the target is 1.
        using var game = new HeadlessGame(new BuildList()
            .Add("forwarder", () =>
            {
                SimulatedAdNetwork.Settings = AdSteps.Instant;
                var ads = new GameObject("AdMob_Manager");
                ads.AddComponent<DondDestroy>();
                ads.AddComponent<MainThreadDispatcher>();
                // Preloading is off so that a banner request counted below could not have come
                // from the manager's own start.
                ads.AddComponent<AdMob_Manager>(m => m.preloadSmartBanner = false);
                new GameObject("Forwarder").AddComponent<loadinInit>(l => l.isLoad = true);
            })
            .Add("target", () => new GameObject("Target")));
        game.Settle(2);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(0, AdSteps.RequestsFor("banner"));
        Assert.False(AdSteps.Ads.bannerWantedVisible || AdSteps.Ads.bannerIsLoading);
    }

    [Fact]
    public void Each_loading_screen_shows_the_next_picture_and_the_fifth_shows_the_first_again()
    {
        GameObject[] pictures = [];
        using var game = new HeadlessGame(new BuildList().Add("loading", () =>
        {
            pictures = Enumerable.Range(0, 4).Select(i =>
            {
                var go = new GameObject("Picture" + i);
                go.SetActive(false);
                return go;
            }).ToArray();
            new GameObject("Icons").AddComponent<IconsChange>(c => c.img = pictures);
        }));
        var shown = new List<int>();
        // One screen more than there are pictures, so the last round shows the wrap. The place in
        // the sequence has to outlive the scene, because each load builds a new IconsChange.
        for (int screen = 0; screen < 5; screen++)
        {
            game.Frame();
            shown.Add(Array.FindIndex(pictures, p => p.activeSelf));
            SceneManager.LoadScene(0);
            game.Frame();
        }
        Assert.Equal([0, 1, 2, 3, 0], shown);
    }

    [Theory]
    [InlineData(1920, 1080, false)] // 16:9, 1.78
    [InlineData(1024, 768, true)] // 4:3, 1.33
    [InlineData(1550, 1000, false)] // exactly 1.55 is wide
    [InlineData(1549, 1000, true)]
    public void Narrow_screens_get_the_narrow_layout(int width, int height, bool narrow)
    {
        GameObject wide = null!, slim = null!;
        ScreenCheck moved = null!;
        using var game = new HeadlessGame(new BuildList().Add("loading", () =>
        {
            wide = new GameObject("Wide");
            slim = new GameObject("Narrow");
            // Both layouts start hidden, so the one found active was switched on by ScreenCheck.
            wide.SetActive(false);
            slim.SetActive(false);
            new GameObject("Layout").AddComponent<ScreenCheck>(s => s.windowsLoading = [wide, slim]);
            moved = new GameObject("Moved").AddComponent<ScreenCheck>(s =>
            {
                s.positoChange = true;
                // The wide entry is 0, not 11, which proves that the wide position does not come
                // from this array; the narrow one, -40, does.
                s.posx = [0f, -40f];
            });
        }), screenWidth: width, screenHeight: height);
        game.Frame();
        Assert.Equal(narrow, slim.activeSelf);
        Assert.Equal(!narrow, wide.activeSelf);
        Assert.Equal(narrow ? -40f : 11f, moved.transform.localPosition.X); // the wide position is always 11
    }
}
