using Kestrelwing.Content.Scenes;
using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.ads.AdSteps;

namespace Kestrelwing.Tests.ads;

/// <summary>
/// The consent screen in the real menu scene, behind a boot scene whose ad manager survives the loads and holds a
/// hidden medium rectangle, as the loading screen leaves it. One data folder per test, so "next start" is a new host on it.
/// </summary>
public sealed class PersonalisationTests : IDisposable
{
    /// <summary>
    /// Scenes are numbered in the order StartGame adds them, so boot is 0 and the menu is 1; adding
    /// a scene between them would shift this.
    /// </summary>
    private const int Menu = 1;
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases never share a folder, while two
    /// StartGame calls inside one test do.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "kestrelwing-consent-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never hands this folder to a host may leave nothing to delete, and that case
        // is ignored; other failures, such as a file still open, do surface.
        try { Directory.Delete(data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The beforeBoot action runs inside the boot scene's builder, before the ad manager is added,
    /// so values it stores are in place when the manager and the menu start.
    /// </summary>
    private HeadlessGame StartGame(Action? beforeBoot = null)
    {
        var game = new HeadlessGame(new BuildList()
            .Add("boot", () =>
            {
                SimulatedAdNetwork.Settings = Instant;
                beforeBoot?.Invoke();
                var go = new GameObject("AdMob_Manager");
                go.AddComponent<DondDestroy>();
                go.AddComponent<MainThreadDispatcher>();
                go.AddComponent<AdMob_Manager>(m =>
                {
                    // With no smart banner preloaded, the rectangle requested further down is the
                    // banner the menu finds.
                    m.preloadSmartBanner = false;
                    m.rewardAdsEnabled = false;
                    m.useInterstitialWaitScreen = false;
                });
            })
            .Add("menu", MenuScene.Build), dataPath: data);
        // The order matters: the rectangle is requested once the SDK is up, and the menu opens
        // only when it is loaded. Opening the menu earlier would leave it no banner to show, and
        // the size checks rely on one.
        game.SettleUntil(() => Ads.isAdMobInitialized, "the ad SDK");
        Ads.LoadBannerAd(AdSize.MediumRectangle, 0, 40, false);
        game.SettleUntil(() => Ads.bannerIsReady, "the hidden rectangle");
        OpenMenu(game);
        return game;
    }

    private static void OpenMenu(HeadlessGame game)
    {
        SceneManager.LoadScene(Menu);
        game.Settle(3); // loaded and laid out
    }

    /// <summary>A click and one more frame, so what it showed is laid out and its buttons follow the toggle.</summary>
    private static void Press(HeadlessGame game, string name)
    {
        game.Click(name);
        game.Frame();
    }

    /// <summary>Options, a tick in the box, then the button that now says the player agrees.</summary>
    private static void Agree(HeadlessGame game)
    {
        Press(game, "OptionsButton");
        Press(game, "ConsentToggle");
        game.Click("AcceptButton");
    }

    /// <summary>
    /// Searches inactive objects too, because the screen may already be switched off, and searches
    /// again on each read, because loading the menu again builds a new component.
    /// </summary>
    private static Personalisation Consent => Object.FindObjectOfType<Personalisation>(includeInactive: true)
                                             ?? throw new InvalidOperationException("no consent screen");

    /// <summary>
    /// ScreenUp and MenuUp are not opposites: each needs all three objects to agree, so a
    /// half-finished switch makes both false.
    /// </summary>
    private static bool ScreenUp => Consent.thisScreen!.activeSelf && !Consent.nextScreen!.activeSelf && !Consent.nextOne!.activeSelf;

    private static bool MenuUp => !Consent.thisScreen!.activeSelf && Consent.nextScreen!.activeSelf && Consent.nextOne!.activeSelf;

    /// <summary>
    /// The two keys use opposite codes: the ad manager stores the number 1 for a grant, while
    /// PersonKey stores the text "0" for an agreement.
    /// </summary>
    private static bool Granted => SettingsStore.GetInt(AdMob_Manager.PREF_PERSONALISATION) == 1;

    [Theory]
    [InlineData(null)]      // first start
    [InlineData("1")]
    [InlineData("yes")]     // anything but "0" is no agreement
    [InlineData("")]
    public void Without_an_agreement_the_screen_stays_up_and_leaves_adverts_alone(string? stored)
    {
        using var game = StartGame(() =>
        {
            if (stored is not null) SettingsStore.SetString(Personalisation.PersonKey, stored);
        });

        Assert.True(ScreenUp);
        // With nothing stored the key reads "1" after the start; a stored value must come back
        // untouched, so "yes" stays "yes".
        Assert.Equal(stored ?? "1", SettingsStore.GetString(Personalisation.PersonKey));
        Assert.False(Config.personSkip);
        Assert.False(Config.first);
        Assert.False(Ads.IsPersonalisationGranted());
        // The wish to show and the real state are checked apart, since a banner asked for but not
        // yet drawn would pass the on-screen check alone.
        Assert.False(Ads.bannerWantedVisible);
        Assert.False(Ads.adMobBanner!.IsOnScreen);
    }

    [Fact]
    public void The_buttons_follow_the_toggle_and_options_shows_and_hides_it()
    {
        using var game = StartGame();
        var c = Consent;
        // No agreement is assumed: the box starts unticked, so the button on show continues without one.
        Assert.False(c.toggle!.gameObject.activeSelf);
        Assert.False(c.toggle.isOn);
        Assert.Equal((false, false, true, true), (c.btnOk!.activeSelf, c.toggleTxtOk!.activeSelf, c.btnNo!.activeSelf, c.toggleTxtNo!.activeSelf));

        Press(game, "OptionsButton");
        Assert.True(c.toggle.gameObject.activeSelf);
        Press(game, "ConsentToggle");
        game.Frame();
        Assert.True(c.toggle.isOn);
        Assert.Equal((true, true, false, false), (c.btnOk.activeSelf, c.toggleTxtOk.activeSelf, c.btnNo.activeSelf, c.toggleTxtNo.activeSelf));

        Press(game, "OptionsButton");
        Assert.False(c.toggle.gameObject.activeSelf);
        Assert.True(c.btnOk.activeSelf); // hiding the toggle does not change what it says
    }

    [Fact]
    public void Continuing_without_agreeing_stores_nothing_skips_the_screen_for_this_run_only_and_keeps_adverts_unpersonalised()
    {
        using (var game = StartGame())
        {
            game.Click("ContinueButton");
            game.SettleUntil(() => Ads.bannerIsVisible, "the menu's banner");

            Assert.True(MenuUp);
            Assert.Equal("1", SettingsStore.GetString(Personalisation.PersonKey));
            Assert.False(SettingsStore.HasKey(AdMob_Manager.PREF_PERSONALISATION));
            Assert.True(Config.personSkip && Config.first);
            Assert.Equal(AdSize.MediumRectangle, Ads.bannerInMemorySize); // the first menu of a run shows the banner it finds

            // Back to the menu in the same run: skipped, still unpersonalised, and the banner moves to the top.
            OpenMenu(game);
            game.SettleUntil(() => Ads.bannerIsVisible && Ads.bannerInMemorySize == AdSize.SmartBanner, "the top banner");
            Assert.True(MenuUp);
            Assert.Equal(AdPosition.Top, Ads.bannerInMemoryPosition);
            Assert.False(Ads.IsPersonalisationGranted());
            Assert.Contains(SimulatedAdNetwork.Requests, r => r.Format.StartsWith("banner", StringComparison.Ordinal) && r.Request.NonPersonalised);
            SettingsStore.Save();
        }

        using var next = StartGame();
        Assert.True(ScreenUp);
    }

    [Fact]
    public void Agreeing_is_stored_passed_to_the_ad_manager_and_later_starts_skip_the_screen_and_grant_again()
    {
        using (var game = StartGame())
        {
            Agree(game);
            game.SettleUntil(() => Ads.bannerIsVisible, "the menu's banner");

            Assert.True(MenuUp);
            Assert.Equal("0", SettingsStore.GetString(Personalisation.PersonKey));
            Assert.True(Granted);
            Assert.True(Ads.IsPersonalisationGranted());
            Assert.Equal("0", Ads.GenerateAdRequest().Extras["npa"]);

            // Someone cleared the ad manager's own key: the agreement on the consent screen still counts.
            SettingsStore.DeleteKey(AdMob_Manager.PREF_PERSONALISATION);
            SettingsStore.Save();
        }

        using var next = StartGame();
        Assert.True(MenuUp);
        Assert.True(Config.personSkip && Config.first);
        Assert.True(Granted);
        Assert.True(Ads.IsPersonalisationGranted());
        next.SettleUntil(() => Ads.bannerIsVisible, "the banner the skip shows");
        Assert.Equal(AdSize.MediumRectangle, Ads.bannerInMemorySize);
    }

    [Fact]
    public void The_screen_works_without_an_ad_manager()
    {
        using var game = HeadlessGame.WithScene(MenuScene.Build);
        game.Step(3);
        Agree(game);
        Assert.True(MenuUp);
        Assert.Equal("0", SettingsStore.GetString(Personalisation.PersonKey));
    }
}
