/*
 * Runs the game headless from its first scene and checks what a player meets on the way to the
 * menu: the loading screen with its banner, the consent screen and an interstitial. Boot builds
 * the game, SettleUntil steps it until a condition holds, and the asserts then read the shared
 * managers and the active scene. PassConsent has its place in that order: the screen it leaves
 * opens only once the menu is active. The store test runs several games in turn on one data folder
 * and disposes each before the next begins.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Platform.Analytics;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.ads.AdSteps;

namespace Kestrelwing.Tests.flow;

public class BootFlowTests
{
    /// <summary>The game's own build list, booted at index 0 on a phone-sized screen, with services that answer at once.</summary>
    private static HeadlessGame Boot(string? dataPath = null) => FlowSteps.Boot(1080, 1920, 480f, dataPath);

    private static int Active => SceneManager.GetActiveScene().buildIndex;

    /// <summary>
    /// Call it only once the menu is active after a first start; at any other time there is no
    /// consent button for the click to hit.
    /// </summary>
    private static void PassConsent(HeadlessGame game)
    {
        game.Settle(2); // laid out
        game.Click("ContinueButton");
        Assert.Null(GameObject.Find("ConsentScreen"));
    }

    [Fact]
    public void The_boot_reaches_the_menu_through_the_loading_screen_with_its_rectangle_centred()
    {
        using var game = Boot();
        game.SettleUntil(() => Active == GameScenes.Loading, "the loading screen");
        Assert.True(Config.instance.IsAlive());
        Assert.True(FirebaseManager.instance.IsAlive());
        var ads = Ads;
        Assert.True(ads.isAdMobInitialized);

        // The screen stays while the menu loads and its rectangle comes up, then goes at once: no hold of its own.
        game.SettleUntil(() => ads.bannerIsVisible, "the loading screen's banner");
        Assert.Equal(GameScenes.Loading, Active);
        Assert.Equal(AdSize.MediumRectangle, ads.bannerInMemorySize);
        var r = BannerBounds();
        // At 480 dpi a unit is 3 pixels, so the 1920-pixel height is 640 units and a centred
        // 250-unit rectangle starts at (640 - 250) / 2 = 195.
        Assert.Equal((0f, 195f, 300f, 250f), (r.x, r.y, r.width, r.height));
        Assert.Contains(SimulatedAdNetwork.Requests, q => q.Format == "banner 300x250" && q.Filled);
        // Ten frames only cap the wait; the result itself has to be 1 to 3, so a menu that lingers
        // after the banner fails.
        Assert.InRange(game.Until(() => Active == GameScenes.Menu, maxFrames: 10, what: "the menu"), 1, 3);
        Assert.Same(ads, AdMob_Manager.instance); // the long-lived objects were not made again
        Assert.Equal(1, Config.loadingIcon);
        // A first start opens on the consent screen; leaving it brings up the banner the first menu of a run finds.
        PassConsent(game);
        game.SettleUntil(() => ads.bannerIsVisible && ads.intIsReady && ads.rewardIsReady, "the menu's adverts");
        Assert.Equal(AdSize.MediumRectangle, ads.bannerInMemorySize);
        Assert.Equal(0, ads.bannerOverlayDepth);
    }

    [Fact]
    public void The_menu_shows_an_interstitial_behind_the_wait_screen_and_the_banner_comes_back()
    {
        using var game = Boot();
        game.SettleUntil(() => Active == GameScenes.Menu, "the menu");
        PassConsent(game);
        game.SettleUntil(() => Ads.bannerIsVisible && Ads.intIsReady, "the menu with its adverts");
        // Kept in a local so that the very same object can be checked again once it is hidden.
        var wait = Ads.interstitialWaitScreen!;
        game.Settle(2); // the menu laid out

        Object.FindObjectOfType<MainMenu>()!.ShowInterstitial();
        game.SettleUntil(() => wait.activeSelf, "the wait screen");
        Assert.False(Ads.adMobBanner!.IsOnScreen);
        game.SettleUntil(() => Ads.adMobInterstitial!.IsShowing, "the interstitial", maxFrames: 120);
        Assert.Single(PlatformOverlay.Views(OverlayKind.Interstitial));

        Ads.adMobInterstitial!.Close();
        game.Settle(3);
        Assert.False(wait.activeSelf);
        Assert.True(Ads.adMobBanner.IsOnScreen);
    }

    [Fact]
    public void The_one_time_store_reset_runs_first_so_this_installation_keeps_its_first_launch_keys()
    {
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var old = new HeadlessGame(new BuildList().Add("old version", () =>
                   {
                       SettingsStore.SetInt("gems", 50);
                       SettingsStore.SetInt("ss2", 1);
                       SettingsStore.Save();
                   }), dataPath: data))
            {
                // One frame runs the scene's action above, and leaving the block disposes this
                // game before the next opens the folder.
                old.Frame();
            }

            string userId;
            using (var first = Boot(data))
            {
                // Waits for the user id key as well as the scene, because the asserts below read
                // what the start has written by then.
                first.SettleUntil(() => Active == GameScenes.Loading && SettingsStore.HasKey(FirebaseManager.UserIdKey), "the first boot");
                Assert.False(SettingsStore.HasKey("gems")); // the old version's store went
                Assert.Equal(1, SettingsStore.GetInt(StoreVersion.Key));
                Assert.True(first.Logs.Contains("is first session"));
                // The old store held ss2 = 1 too, yet the session was logged as the first, so the
                // reset came before that check. Had it come later, it would have erased this
                // boot's own ss2 and user id.
                Assert.Equal(1, SettingsStore.GetInt("ss2"));
                userId = SettingsStore.GetString(FirebaseManager.UserIdKey);
                // 7 differs from the old store's 50, so finding it at the next boot shows that
                // this store was kept.
                SettingsStore.SetInt("gems", 7);
                SettingsStore.Save();
            }

            using var second = Boot(data);
            second.SettleUntil(() => Active == GameScenes.Loading, "the second boot");
            Assert.True(second.Logs.Contains("is second session"));
            Assert.Equal(7, Config.gems);
            Assert.Equal(userId, SettingsStore.GetString(FirebaseManager.UserIdKey));
            Assert.False(StoreVersion.EraseOldStoreOnce()); // what the garage's own check now finds
        }
        finally
        {
            // The second game is disposed at the end of the try block, before this delete, so it
            // no longer runs on the folder.
            Directory.Delete(data, recursive: true);
        }
    }
}
