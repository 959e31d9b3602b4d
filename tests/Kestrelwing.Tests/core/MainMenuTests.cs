/*
 * Drives the main menu through the methods behind its buttons and checks which panels and cameras
 * are on, which screens and events are reported, and how the gameplay scene gets loaded. Each test
 * builds its own MenuFixture, calls the menu and, where reports matter, lets the game settle
 * before reading Events. A play button stores the map, shows the loading screen and sets
 * MainMenu.goLoad; frames then use up waitLoad until the scene switches. Config, VirtualControls
 * and goLoad are static, so tests set the values they depend on.
 */
using Kestrelwing.DrivingKit.VirtualInput;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.core.MenuFixture;

namespace Kestrelwing.Tests.core;

public class MainMenuTests
{
    /// <summary>
    /// Reads the object's own switch and ignores its parents, so a panel under a hidden parent
    /// still counts as shown.
    /// </summary>
    private static bool Shown(GameObject? go) => go!.activeSelf;

    [Fact]
    public void Opening_the_menu_reports_the_garage_screen_clears_the_last_scenes_controls_and_lets_sound_play()
    {
        // The controls and the paused sound are set up before the menu opens, so the assertions
        // below see a change made by the menu and not a default.
        using var f = new MenuFixture(beforeMenu: () =>
        {
            foreach (var axis in MainMenu.VirtualAxes.Append("Throttle")) VirtualControls.RegisterAxis(axis);
            foreach (var button in MainMenu.VirtualButtons) VirtualControls.RegisterButton(button);
            AudioListener.pause = true;
        });

        Assert.Contains("garage", Screens());
        Assert.All(MainMenu.VirtualAxes, a => Assert.False(VirtualControls.AxisExists(a)));
        Assert.All(MainMenu.VirtualButtons, b => Assert.False(VirtualControls.ButtonExists(b)));
        Assert.True(VirtualControls.AxisExists("Throttle")); // only the named ones go
        Assert.False(AudioListener.pause);
        Assert.False(MainMenu.goLoad);
    }

    [Theory]
    [InlineData(true, "selected_character(male)")]
    [InlineData(false, "selected_character(female)")]
    public void Choosing_an_officer_reports_it_and_opens_the_story_with_its_camera(bool man, string expected)
    {
        using var f = new MenuFixture();
        // Starts from the opposite choice, so the assertion fails if the button does not write the
        // value.
        Config.isMan = !man;
        if (man) f.Menu.selectedMan();
        else f.Menu.selectedWoman();
        f.Game.Settle(2);

        Assert.Equal(man, Config.isMan);
        Assert.Contains(expected, Events());
        Assert.Equal((false, true), (f.Menu.cam1!.enabled, f.Menu.cam2!.enabled));
        Assert.Equal((false, true), (Shown(f.Menu.menuUI), Shown(f.Menu.story)));
    }

    [Fact]
    public void Each_difficulty_closes_the_story_and_the_map_panel_takes_the_officers_place()
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        // The position in this array is the expected Config.difficult, from 0 for playEasy to 3
        // for playImpossible, so the order matters.
        Action[] picks = [m.playEasy, m.playNormal, m.playHard, m.playImpossible];
        for (int level = 0; level < picks.Length; level++)
        {
            // Each pick closes the story, so it has to be opened again for the next level.
            m.clickStory();
            Assert.Equal((false, true), (Shown(m.menuCanvas), Shown(m.story)));
            picks[level]();
            Assert.Equal(level, Config.difficult);
            Assert.False(Shown(m.story));
        }

        m.openChoose();
        Assert.Equal((true, false), (Shown(m.selectMap), Shown(m.playerObject)));
        m.closeChoose();
        Assert.Equal((false, true), (Shown(m.selectMap), Shown(m.playerObject)));
    }

    /// <summary>
    /// The map event carries the number of the button, not the stored map: Play1 selects map 3 but
    /// reports map_1. The car event adds one to Config.car, so 15 is reported as 16.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3, "click_play_car(1)", "click_play(map_1)")] // the car number is 1-based
    [InlineData(2, 15, 5, "click_play_car(16)", "click_play(map_2)")]
    public void A_play_button_reports_the_car_and_map_asks_for_an_interstitial_and_hides_the_banner_behind_the_loading_screen(
        int button, int car, int map, string carEvent, string mapEvent)
    {
        using var f = new MenuFixture();
        var ads = AdSteps.Ads;
        ads.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true);
        // The banner has to be up first, or the later check that it is no longer wanted would
        // prove nothing.
        f.Game.SettleUntil(() => ads.bannerIsVisible, "the menu's banner");
        Config.car = car;

        if (button == 1) f.Menu.Play1();
        else f.Menu.Play2();
        f.Game.Settle(1);

        Assert.Equal(map, Config.SelectedMap);
        var events = Events();
        // IndexOf gives -1 for a missing event, which fails the pattern before "at" is used. The
        // map event must come directly after the car event.
        Assert.True(Array.IndexOf(events, carEvent) is >= 0 and var at && events[at + 1] == mapEvent, string.Join(" ", events));
        Assert.Equal("gameplay", Screens()[^1]);
        Assert.True(ads.intWantedVisible);
        Assert.False(ads.bannerWantedVisible);
        Assert.Equal((false, false, true), (Shown(f.Menu.story), Shown(f.Menu.menuUI), Shown(f.Menu.LoadingUI)));
        Assert.True(MainMenu.goLoad);
        // The fixture's default wait is still running after this short settle, so the loading
        // screen is up while the menu scene remains.
        Assert.False(f.InGameplay);
    }

    [Fact]
    public void With_no_wait_the_gameplay_scene_is_asked_for_in_the_first_frame_after_the_play_button()
    {
        using var f = new MenuFixture(waitLoad: 0f);
        f.Menu.Play1();
        f.Game.Frame(); // the frame tick asks for index 2; the switch happens at the end of that frame
        Assert.True(f.InGameplay);
        Assert.False(MainMenu.goLoad);
    }

    [Fact]
    public void Pressing_play_again_during_the_wait_neither_restarts_nor_shortens_it_but_repeats_the_reports_and_the_advert()
    {
        using var f = new MenuFixture(waitLoad: 0.5f);
        f.Menu.Play1();
        f.Game.RunSeconds(0.3f);
        // About 0.2 s of the 0.5 s is left here. No frame runs between this reading and the
        // comparison after Play2, so the two values must be exactly equal.
        float left = f.Menu.waitLoad;
        int playsBefore = Events().Count(e => e.StartsWith("click_play(", StringComparison.Ordinal));

        f.Menu.Play2();
        Assert.Equal(left, f.Menu.waitLoad);
        // The second press still changes the map, from the 3 of Play1 to 5, although the wait goes
        // on from the first press.
        Assert.Equal(5, Config.SelectedMap);
        f.Game.Settle(1);
        Assert.Equal(playsBefore + 1, Events().Count(e => e.StartsWith("click_play(", StringComparison.Ordinal)));
        Assert.Equal(playsBefore + 1, Events().Count(e => e.StartsWith("click_play_car(", StringComparison.Ordinal)));

        int frames = f.Game.Until(() => f.InGameplay, maxFrames: 60, what: "the gameplay scene");
        // 0.5 s at 60 frames a second from the first press: about 12 more frames after 0.3 s, one to ask, none to restart.
        Assert.InRange(frames, 11, 14);
    }

    [Fact]
    public void Credits_and_links_report_their_choice_and_the_links_open_the_authored_pages()
    {
        var opened = new List<string>();
        using var f = new MenuFixture();
        // Collects the addresses in a list in place of opening them, so both the pages and their
        // order can be compared.
        Application.UrlOpener = opened.Add;
        var m = f.Menu;

        m.Credits();
        Assert.Equal((false, true), (Shown(m.menuCanvas), Shown(m.creditsCanvas)));
        m.backCredits();
        Assert.Equal((true, false), (Shown(m.menuCanvas), Shown(m.creditsCanvas)));
        m.moregames();
        m.rateGame();
        f.Game.Settle(1);

        // Four menu methods were called but three events are expected, because backCredits reports
        // nothing. The filter leaves out events of other kinds.
        Assert.Equal(["menu(credits)", "menu(more_games)", "menu(rate)"], Events().Where(e => e.StartsWith("menu(", StringComparison.Ordinal)));
        Assert.Equal(["https://games.example/more", "https://games.example/rate"], opened);
    }

    [Fact]
    public void The_test_suite_opens_for_the_games_application_id()
    {
        using var f = new MenuFixture();
        f.Menu.ShowMediationTestSuite();
        Assert.True(MediationTestSuite.IsShowing);
        // The comparison is case-sensitive, so the capital K is part of the expected id.
        Assert.Equal("com.wrenfold.Kestrelwing", MediationTestSuite.ApplicationId);
    }
}
