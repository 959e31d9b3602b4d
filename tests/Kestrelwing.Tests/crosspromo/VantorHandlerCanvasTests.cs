/*
 * Checks how advert views take up an image, draw it, report an impression and open a link on a
 * click, with no download involved. The constructor builds an offline game with a manager, a
 * canvas and the sample views, then puts one file with a single slot of three adverts, a, b and c,
 * straight into the manager. ImageArrives changes that data alone, so a test follows it with
 * OnVantorReady on the view it wants filled. Clicks end up in the opened list and reports in the
 * game's events, and the assertions read both.
 */
using System.Numerics;
using Kestrelwing.Testing;
using Kestrelwing.Tests.services;

namespace Kestrelwing.Tests.crosspromo;

/// <summary>Views on a canvas over data put straight into an offline manager, with images marked ready by hand.</summary>
public sealed class VantorHandlerCanvasTests : IDisposable
{
    private readonly ServiceGame game;
    private readonly List<string> opened = [];
    private Vantor_HandlerCanvas view = null!;

    public VantorHandlerCanvasTests()
    {
        // Reachability is forced off before the build, so the manager is offline from the moment
        // it is added and the adverts set below are the ones the tests see. The build callback
        // also fills the view field, with the first of the sample's views, the main banner.
        game = new ServiceGame(null, beforeBuild: () => Application.forcedReachability = NetworkReachability.NotReachable, build: () =>
        {
            Vantor_Manager.AddTo(GameObject.Find("Services")!);
            new GameObject("EventSystem").AddComponent<EventSystem>();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            view = VantorSamplePlacement.AddTo(canvas.transform)[0];
        });
        Application.UrlOpener = opened.Add;
        game.Game.Frame();
        Manager.advertData =
        [
            new AdJsonFileData
            {
                slotInts =
                [
                    new AdSlotData
                    {
                        slotInt = 1,
                        advert = "abc".Select(c => new AdData(c) { isActive = true, packageName = "com.wrenfold." + c, adUrl = "https://store/details?id=com.wrenfold." + c }).ToList(),
                    },
                ],
            },
        ];
    }

    public void Dispose()
    {
        // Both settings are static, so they would carry over into later tests if they stayed set.
        Application.forcedReachability = null;
        Application.UrlOpener = null;
        game.Dispose();
    }

    private static Vantor_Manager Manager => Vantor_Manager.Instance!;

    /// <summary>
    /// Plays the end of a download for one advert of file 0, slot 1. The texture id is an index
    /// into advertTextures, so it is read after the Add: starting from an empty list, a, b and c in
    /// turn get 0, 1 and 2. No view is told, so the caller has to do that.
    /// </summary>
    private static void ImageArrives(char slotChar)
    {
        var ad = Manager.GetAdDataByChar(0, 1, slotChar)!;
        Manager.advertTextures.Add(new Texture2D(8, 2) { name = "advert " + slotChar });
        ad.adTextureId = Manager.advertTextures.Count - 1;
        ad.isTextureReady = true;
    }

    /// <summary>Impressions of the main banner under test (the sample's back-screen views report their own).</summary>
    private List<string> Impressions() => game.Events.Where(e => e.StartsWith("vantor_impression|com.wrenfold.kestrelwing(main)", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Back_screen_views_show_other_games_and_say_so_in_their_impressions()
    {
        foreach (var c in "abc") ImageArrives(c);
        view.OnVantorReady();
        foreach (var back in Object.FindObjectsOfType<Vantor_HandlerCanvas>()) back.OnVantorReady();
        var backs = Object.FindObjectsOfType<Vantor_HandlerCanvas>().Where(v => v.adTypeId == 1 && v.adOffset > 0).ToList();
        // The main banner at offset 0 shows b, and the back views, taken in rising offset, go on
        // to c and then wrap round to a.
        Assert.Equal(["com.wrenfold.b", "com.wrenfold.c", "com.wrenfold.a"], new[] { view }.Concat(backs.OrderBy(v => v.adOffset)).Select(v => v.activePackageName));
        Assert.Equal(2, game.Events.Count(e => e.StartsWith("vantor_impression|com.wrenfold.kestrelwing(backscreen)", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_empty_view_fills_when_its_image_arrives_and_reports_one_impression()
    {
        Assert.False(view.isTextureAssigned);
        game.Game.Click("VantorBanner"); // nothing on show: the tap does nothing
        Assert.Empty(opened);

        ImageArrives('b'); // pointer 0: offset 0 shows b
        Assert.False(view.isTextureAssigned);
        view.OnVantorReady();
        Assert.True(view.isTextureAssigned);
        Assert.Equal("advert b", view.selfImage!.sprite!.texture.name);
        Assert.Equal("com.wrenfold.b", view.activePackageName);
        // Comparing the whole list, not just looking for an entry, is what proves there was a
        // single impression.
        Assert.Equal(["vantor_impression|com.wrenfold.kestrelwing(main)=com.wrenfold.b"], Impressions());

        game.Game.Click("VantorBanner");
        Assert.Equal(["https://store/details?id=com.wrenfold.b"], opened);
        Assert.Contains(game.Events, e => e.StartsWith("vantor_click", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sorted by ordinal value, so an expected list does not depend on the order in which the
    /// adverts are found, but must itself be written in that order.
    /// </summary>
    private static List<string> HouseAdvertsOnShow() =>
        AdClearance.Adverts().Select(a => a.name).Where(n => n.StartsWith("house advert ", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void A_view_without_a_picture_is_not_drawn_and_covers_nothing_until_its_picture_arrives()
    {
        var legacy = new GameObject("LegacyAdvert");
        legacy.AddComponent<GUITexture>(t => t.pixelInset = new Rect(100, 100, 200, 50));
        var legacyView = legacy.AddComponent<Vantor_Handler>();
        game.Game.Frame();

        // Offline with nothing cached: every view of the menu's arrangement and the older view stay off the screen.
        Assert.Empty(HouseAdvertsOnShow());
        Assert.All(Object.FindObjectsOfType<Vantor_HandlerCanvas>(), v => Assert.False(v.selfImage!.enabled, v.name + " draws a blank image"));
        Assert.False(legacyView.selfTexture!.enabled);

        // All three images are needed, because the main banner and its two back views show b, c
        // and a between them.
        foreach (var c in "abc") ImageArrives(c);
        foreach (var v in Object.FindObjectsOfType<Vantor_HandlerCanvas>()) v.OnVantorReady();
        legacyView.OnVantorReady();
        game.Game.Frame();
        // Slot 2 has no adverts, so its tile stays hidden while the three banners of slot 1 show their games.
        Assert.Equal(["house advert LegacyAdvert", "house advert VantorBanner", "house advert VantorBannerBack1", "house advert VantorBannerBack2"], HouseAdvertsOnShow());
        Assert.False(GameObject.Find("VantorTile")!.GetComponent<Image>()!.enabled);
    }

    /// <summary>
    /// Both b and c have images, so the step from one to the other comes from the refresh and not
    /// from a missing picture. Switching the view off and on makes it choose again, and the two
    /// impressions are b's and then c's.
    /// </summary>
    [Fact]
    public void After_a_refresh_a_view_enabled_again_shows_the_next_advert_with_a_new_impression()
    {
        ImageArrives('b');
        ImageArrives('c');
        view.OnVantorReady();
        Vantor_Manager.RefreshBanners(0, 1);
        view.enabled = false;
        view.enabled = true;
        Assert.Equal("com.wrenfold.c", view.activePackageName);
        Assert.Equal(2, Impressions().Count);
    }

    [Fact]
    public void The_older_gui_texture_view_shows_its_advert_and_opens_the_link_on_a_release_over_it()
    {
        var go = new GameObject("LegacyAdvert");
        go.AddComponent<GUITexture>(t => t.pixelInset = new Rect(100, 100, 200, 50));
        var legacy = go.AddComponent<Vantor_Handler>();
        // The rectangle spans x 100 to 300 and y 100 to 150 from the bottom, so its middle is
        // (200, 125). The click counts y from the top, which on a 720 high screen gives 595.
        game.Game.Click(new Vector2(200, 720 - 125)); // no advert yet: nothing happens
        Assert.Empty(opened);

        ImageArrives('b');
        legacy.OnVantorReady();
        Assert.Equal("advert b", legacy.selfTexture!.texture!.name);
        game.Game.Click(new Vector2(900, 300)); // elsewhere on the screen
        Assert.Empty(opened);
        game.Game.Click(new Vector2(200, 720 - 125));
        Assert.Equal(["https://store/details?id=com.wrenfold.b"], opened);
    }

    /// <summary>
    /// The link changes before the image arrives, so the advert is otherwise complete and only the
    /// link's scheme sets this case apart from a click that opens. The click is dropped whole:
    /// neither the opener nor the click event sees it.
    /// </summary>
    [Fact]
    public void A_link_that_is_not_a_web_address_is_never_opened()
    {
        Manager.GetAdDataByChar(0, 1, 'b')!.adUrl = "file:///etc/passwd";
        ImageArrives('b');
        view.OnVantorReady();
        game.Game.Click("VantorBanner");
        Assert.Empty(opened);
        Assert.DoesNotContain(game.Events, e => e.StartsWith("vantor_click", StringComparison.Ordinal));
    }

}
