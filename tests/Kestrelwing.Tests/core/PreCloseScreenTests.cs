/*
 * Tests the exit screen that the back key opens over the menu, and the ways out of it: back key,
 * resume, rate and quit. ExitMenu builds the scene with an ad manager and a house-advert client
 * whose log lines are the evidence of banner calls. The log is not cleared during a test, so
 * expected counts add up from the fixture's first frame onwards.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;

namespace Kestrelwing.Tests.core;

public class PreCloseScreenTests
{
    /// <summary>
    /// Compared with whole log messages for equality, so a change in the manager's wording makes
    /// the counts zero.
    /// </summary>
    private const string HideBanner = "AdMob Debug - HideBannerAd(False)", ShowBanner = "AdMob Debug - ShowBannerAd(False)";

    /// <summary>
    /// With psCheck false, closing the screen puts the time scale back to 1; with true, the 0.5 set
    /// by the test stays.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the time scale is left as it is
    public void The_back_key_opens_the_exit_screen_over_the_menu_and_closes_it_again(bool psCheck)
    {
        using var m = new ExitMenu();
        PreCloseScreen.psCheck = psCheck;
        Assert.Equal(1, m.Refreshes(slot: 1)); // before the first frame

        m.Game.Tap(KeyCode.Escape);
        Assert.True(PreCloseScreen.isPreclose);
        Assert.True(m.Screen.PreClose!.activeSelf);
        Assert.False(m.Menu.activeSelf);
        Assert.Equal(1, m.Refreshes(slot: 2));
        Assert.Equal(1, m.Count(HideBanner));

        // A value that is neither stopped nor normal speed, so a reset to 1 can be told from no
        // change.
        Time.timeScale = 0.5f;
        m.Game.Tap(KeyCode.Escape);
        Assert.False(PreCloseScreen.isPreclose);
        Assert.False(m.Screen.PreClose.activeSelf);
        Assert.True(m.Menu.activeSelf);
        Assert.Equal(2, m.Refreshes(slot: 1));
        Assert.Equal(1, m.Count(ShowBanner));
        Assert.Equal(psCheck ? 0.5f : 1f, Time.timeScale);

        // Open again and leave by the resume button.
        m.Game.Tap(KeyCode.Escape);
        // The button was hidden until the key press; a frame passes so that it is laid out before
        // the click.
        m.Game.Frame();
        Time.timeScale = 0.5f;
        m.Game.Click("ResumeButton");
        Assert.False(PreCloseScreen.isPreclose);
        Assert.True(m.Menu.activeSelf && !m.Screen.PreClose.activeSelf);
        // Slot 1 was refreshed once at the start, once on closing by key and once on resume, while
        // the banner was shown only on the two closings.
        Assert.Equal(3, m.Refreshes(slot: 1));
        Assert.Equal(2, m.Count(ShowBanner));
        Assert.Equal(psCheck ? 0.5f : 1f, Time.timeScale);
    }

    [Fact]
    public void While_the_banner_keeper_is_up_the_back_key_leaves_the_banner_alone_but_resume_shows_it()
    {
        using var m = new ExitMenu(keeperUp: true);
        m.Game.Tap(KeyCode.Escape);
        m.Game.Tap(KeyCode.Escape);
        Assert.False(PreCloseScreen.isPreclose);
        // The sum is zero only if neither call was logged, on opening or on closing.
        Assert.Equal(0, m.Count(HideBanner) + m.Count(ShowBanner));

        m.Game.Tap(KeyCode.Escape);
        m.Screen.Resume();
        Assert.Equal(1, m.Count(ShowBanner));
    }

    /// <summary>
    /// Each case sets just one of the two conditions, which shows that either alone is enough to
    /// block the key.
    /// </summary>
    [Theory]
    [InlineData(true, false)] // a run is about to start
    [InlineData(false, true)] // another screen (the garage, the story) has the menu hidden
    public void The_back_key_is_ignored_while_a_run_starts_or_the_menu_is_not_up(bool playDelay, bool menuHidden)
    {
        using var m = new ExitMenu();
        MainMenu.goLoad = playDelay;
        m.Menu.SetActive(!menuHidden);
        m.Game.Tap(KeyCode.Escape);
        Assert.False(PreCloseScreen.isPreclose);
        Assert.False(m.Screen.PreClose!.activeSelf);
        Assert.Equal(0, m.Refreshes(slot: 2));
        Assert.Equal(0, m.Count(HideBanner));
    }

    [Fact]
    public void Quit_asks_the_application_to_end_and_rate_and_the_link_button_open_only_web_pages()
    {
        using var m = new ExitMenu();
        m.Game.Tap(KeyCode.Escape);
        m.Game.Frame();
        m.Game.Click("RateButton");

        // The menu object is inactive while the exit screen is open; OpenHTML is called directly,
        // so it does not depend on the component waking.
        var links = m.Menu.AddComponent<OpenBrowser>();
        links.OpenHTML("https://games.example/more");
        links.OpenHTML("file:///etc/passwd");
        // The order matters: the store link comes from the rate button, then the https page. The
        // file address must be missing here and appear in the warning instead.
        Assert.Equal([RatePromptBuilder.StoreLink, "https://games.example/more"], m.Opened);
        Assert.True(m.Game.Logs.Contains(LogType.Warning, "OpenURL refused an address that is not http or https: file:///etc/passwd"));

        // Checked before the click, so the request can only have come from the quit button.
        Assert.False(Application.quitRequested);
        m.Game.Click("QuitButton");
        Assert.True(Application.quitRequested);
    }

    /// <summary>
    /// Runs the builder's own complete scene instead of ExitMenu, so it covers the sandbox wiring
    /// rather than the banner calls.
    /// </summary>
    [Fact]
    public void The_sandbox_menu_opens_the_exit_screen_on_the_back_key()
    {
        using var game = HeadlessGame.WithScene(ExitScreenBuilder.Build);
        game.Frame();
        game.Tap(KeyCode.Escape);
        Assert.True(PreCloseScreen.isPreclose);
        game.Frame();
        game.Click("ResumeButton");
        Assert.True(GameObject.Find("MenuScreen")!.activeSelf);
    }
}

/// <summary>
/// A menu screen with the exit screen over it, beside an ad manager (debug lines per banner call) and an asleep
/// house-advert client (a debug line per banner refresh), both surviving loads.
/// </summary>
internal sealed class ExitMenu : IDisposable
{
    public ExitMenu(bool keeperUp = false)
    {
        Game = new HeadlessGame(new BuildList().Add("menu", () =>
        {
            SimulatedAdNetwork.Settings = AdSteps.Instant;
            var services = new GameObject("Services");
            services.AddComponent<DondDestroy>();
            services.AddComponent<MainThreadDispatcher>();
            services.AddComponent<AdMob_Manager>(a =>
            {
                a.preloadSmartBanner = false;
                a.rewardAdsEnabled = false;
                a.useInterstitialWaitScreen = false;
                // Count depends on this: the banner calls are seen only through the manager's
                // debug lines.
                a.debugLogging = true;
            });
            var asleep = new GameObject("Asleep");
            asleep.AddComponent<DondDestroy>();
            // Deactivated before the client is added, so the client never wakes; that is why
            // Instance has to be set by hand on the next line.
            asleep.SetActive(false);
            Vantor_Manager.Instance = asleep.AddComponent<Vantor_Manager>(v => v.advancedLogging = true);

            SceneUi.EventSystem();
            var canvas = SceneUi.Canvas("MenuCanvas");
            var menu = SceneUi.Fill("MenuScreen", canvas).gameObject;
            var keeper = new GameObject("BannerKeeper");
            keeper.SetActive(keeperUp);
            ExitScreenBuilder.Add(canvas, menu, keeper);
        }));
        Game.Frame();
        // Replaces the static opener so that links land in a list and not in a browser. Opened has
        // an initialiser, so the list exists before this constructor body runs.
        Application.UrlOpener = Opened.Add;
    }

    public HeadlessGame Game { get; }
    public PreCloseScreen Screen => Object.FindObjectOfType<PreCloseScreen>()!;
    public GameObject Menu => Screen.menu!;

    public int Count(string message) => Game.Logs.Messages.Count(m => m == message);

    /// <summary>
    /// The sleeping client cannot complete a refresh, so the failure line it logs is what marks
    /// each request for the slot.
    /// </summary>
    public int Refreshes(int slot) => Count("Vantor Refresh failed, blacklisted? Slot " + slot);

    /// <summary>The web pages handed to the desktop's opener.</summary>
    public List<string> Opened { get; } = [];

    /// <summary>
    /// The opener is static and would otherwise keep adding later tests' links to this fixture's
    /// list.
    /// </summary>
    public void Dispose()
    {
        Application.UrlOpener = null;
        Game.Dispose();
    }
}
