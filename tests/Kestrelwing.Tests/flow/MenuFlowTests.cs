/*
 * Plays the menu scene through presses on named buttons and checks which objects are up, which
 * scene is active, and what reached Config, SettingsStore and the analytics journal. Every test
 * boots its own game and disposes it when it ends. The presses depend on their order: an officer
 * opens the story, a difficulty or the story's last page opens the garage, Drive opens the map
 * choice, and a map button brings up the loading screen ahead of the gameplay scene. Tests that
 * come back to the menu wait for the scene to change and then let two frames pass before they look
 * at it.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Platform.Analytics;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.ads.AdSteps;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>The real menu scene played as a new player would, from the boot scene on a phone-sized screen.</summary>
public class MenuFlowTests
{
    private static HeadlessGame BootToMenu() => FlowSteps.BootToMenu(1080, 1920, 480f);

    [Fact]
    public void An_officer_a_difficulty_and_a_map_start_a_run_behind_the_loading_screen_and_an_interstitial()
    {
        using var game = BootToMenu();
        Press(game, "WomanButton");
        Assert.True(Up("StoryPage1"));
        Assert.False(Up("MenuScreen"));
        Assert.True(GameObject.Find("Story Camera")!.GetComponent<Camera>()!.enabled);

        Press(game, "HardButton");
        Assert.False(Up("Story"));
        Assert.True(Up(MenuGarageArea.ObjectName));
        var driver = GameObject.Find("ChosenDriver")!.GetComponent<ChosenDriverPicture>()!;
        // Compared by reference, so the picture must use the driver's own woman sprite, not merely
        // one that looks equal.
        Assert.Same(driver.woman, driver.picture!.sprite);

        Press(game, "DriveButton");
        Assert.True(Up("SelectMap"));
        Assert.False(Up("ChosenDriver"));
        // Going back and pressing Drive again shows that the map choice can be left and entered a
        // second time before a map is picked.
        Press(game, "MapBackButton");
        Assert.True(Up("ChosenDriver"));
        Press(game, "DriveButton");
        Press(game, "Map2Button");

        Assert.True(Up("LoadingUI"));
        // Like every loading screen, it shows the picture after the one the loading scene showed on the way in.
        var pictures = GameObject.Find("LoadingUI")!.transform.Find("PictureFrame")!;
        Assert.Equal([false, true, false, false], Enumerable.Range(0, pictures.childCount).Select(i => pictures.GetChild(i).gameObject.activeSelf));
        // The counter is already one ahead of the screen: the child at index 1 is showing while
        // loadingIcon reads 2.
        Assert.Equal(2, Config.loadingIcon);
        Assert.True(Ads.intWantedVisible);
        // The map button does not change the scene at once. The menu stays active behind the
        // loading screen until the wait is over.
        Assert.Equal(GameScenes.Menu, Active);
        // The limit turns the wait from seconds into frames at 60 a second and adds 30 to spare: a
        // wait of 2 s, for example, would allow 150 frames.
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the gameplay scene", maxFrames: (int)(MenuScene.WaitBeforeGameplay * 60) + 30);
        // WomanButton gives isMan false, HardButton gives difficulty 2 and Map2Button gives
        // SelectedMap 5. The stored map number is therefore not the button's number, though the
        // analytics field below is named map_2.
        Assert.Equal((false, 2, 5), (Config.isMan, Config.difficult, Config.SelectedMap));
        Assert.Contains(SdkJournal.Events, e => e.Name == "click_play" && e.Fields.ContainsKey("map_2"));

        // Back to the menu as the pause menu will go: the consent screen stays away and the menu is at its start again.
        SceneManager.LoadScene(GameScenes.Menu);
        game.SettleUntil(() => Active == GameScenes.Menu, "the menu again");
        game.Settle(2);
        Assert.True(Up("ManButton"));
        Assert.False(Up(MenuGarageArea.ObjectName));
    }

    /// <summary>
    /// Goes from the menu's first screen to the garage, choosing the difficulty on the story's
    /// opening page so that no page has to be read. The two frames at the end let the garage wake
    /// before a test reads UltimateMenu.instance.
    /// </summary>
    private static void OpenGarage(HeadlessGame game)
    {
        Press(game, "ManButton");
        Press(game, "NormalButton");
        game.Settle(2);
    }

    [Fact]
    public void A_difficulty_opens_the_garage_where_the_player_steps_to_a_car_and_drives_it_on_a_map()
    {
        using var game = BootToMenu();
        Config.gems = GarageBuilder.Prices[1]; // enough for car 1, not for car 2
        Assert.Null(UltimateMenu.instance); // the carousel sleeps until the garage opens
        OpenGarage(game);

        var garage = UltimateMenu.instance!;
        Assert.NotNull(garage);
        Assert.True(Up(MenuGarageArea.ShowroomName));
        Assert.Same(garage.camero!.GetComponent<Camera>(), Camera.main);
        Assert.Equal((0, 0), (garage.carid, Config.car));
        // An instantiated object has "(Clone)" added to its name, so the suffix is removed before
        // comparing.
        Assert.Equal("car0", garage.curCar!.name.Replace("(Clone)", ""));

        // Car 2 is too dear: its lock box shows, and Drive does not open the map choice.
        Press(game, "RightArrow");
        Press(game, "RightArrow");
        Assert.Equal(2, garage.carid);
        Assert.True(Up("LockBox"));
        Assert.False(Up("PaintButton"));
        Press(game, "DriveButton");
        Assert.False(Up("SelectMap"));
        Assert.True(Up("LockedNotice"));
        // The gems held equal car 1's price, so the shortfall for car 2 is the difference between
        // the two prices. With prices of 10 and 25, say, the notice asks for 15 more gems; with 10
        // and 11 it must say "1 more gem", without the s.
        int missing = GarageBuilder.Prices[2] - GarageBuilder.Prices[1];
        Assert.Equal($"Locked: collect {missing} more gem{(missing == 1 ? "" : "s")} to drive this car.", GameObject.Find("LockedNotice")!.GetComponent<Text>()!.text);
        // Half a second beyond the notice's own time keeps the check off the very frame on which
        // it disappears.
        game.RunSeconds(GarageBuilder.LockedNoticeSeconds + 0.5f);
        Assert.False(Up("LockedNotice"));

        // Car 1 unlocked by gems the moment it was shown; its Drive opens the map choice from the play angle.
        Press(game, "LeftArrow");
        Assert.Equal((1, 1), (garage.carid, Config.car));
        Assert.Equal(1, SettingsStore.GetInt("unlockcar1"));
        Assert.False(Up("LockBox"));
        Press(game, "DriveButton");
        Assert.True(Up("SelectMap"));
        Assert.False(Up("LeftArrow"));
        Assert.Equal(garage.plmode, garage.camero.angles);
        Press(game, "MapBackButton");
        Assert.Equal(garage.def, garage.camero.angles);
        Assert.True(Up("RightArrow"));

        Press(game, "DriveButton");
        Press(game, "Map1Button");
        Assert.True(Up("LoadingUI"));
        // Like every loading screen, it shows the picture after the one the loading scene showed on the way in.
        var pictures = GameObject.Find("LoadingUI")!.transform.Find("PictureFrame")!;
        Assert.Equal([false, true, false, false], Enumerable.Range(0, pictures.childCount).Select(i => pictures.GetChild(i).gameObject.activeSelf));
        Assert.Equal(2, Config.loadingIcon);
        Assert.True(Ads.intWantedVisible);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the gameplay scene", maxFrames: (int)(MenuScene.WaitBeforeGameplay * 60) + 30);
        Assert.Equal((1, 3), (Config.car, Config.SelectedMap));
        // The event's field for car 1 is "2", one more than the index held in Config.car.
        Assert.Contains(SdkJournal.Events, e => e.Name == "click_play_car" && e.Fields.ContainsKey("2"));
        game.Settle(30);
        Assert.Equal(AdSize.SmartBanner, Ads.bannerInMemorySize); // the drive's banner, not the menu's rectangle
    }

    [Fact]
    public void Back_from_a_drive_that_unlocked_a_car_the_garage_opens_on_that_car_once_it_is_reached()
    {
        using var game = BootToMenu();
        SettingsStore.SetInt("unlockcar5", 1);
        // Both the request and the car number are set on the Config instance before the menu is
        // loaded again, and the same object is read afterwards, so the test relies on it carrying
        // over the scene change.
        var config = Config.instance!;
        (config.goToUnlockedCar, config.unlockedcar) = (true, 5);
        SceneManager.LoadScene(GameScenes.Menu);
        game.SettleUntil(() => Active == GameScenes.Menu, "the menu again");
        game.Settle(2);
        Assert.True(config.goToUnlockedCar); // still waiting for the garage

        OpenGarage(game);
        Assert.Equal((5, 5), (UltimateMenu.instance!.carid, Config.car));
        Assert.False(config.goToUnlockedCar);
        Assert.False(Up("LockBox"));
    }

    [Fact]
    public void Reading_the_story_to_its_end_opens_the_garage_as_its_last_page_says_and_remembers_it()
    {
        using var game = BootToMenu();
        Press(game, "ManButton");
        // One caption serves all the pages, so it is looked up once here and read again after the
        // story has been closed and reopened.
        var caption = GameObject.Find("NextButton")!.GetComponentInChildren<Text>()!;
        int pages = Content.Art.StoryPages.Pages.Count;
        for (int page = 1; page <= pages; page++)
        {
            Assert.True(Up("StoryPage" + page), "page " + page);
            Assert.Equal(page == pages ? "To the garage" : "Next", caption.text);
            Press(game, "NextButton");
        }
        game.Settle(1);
        Assert.Equal(GameScenes.Menu, Active);
        Assert.True(Up(MenuGarageArea.ObjectName));
        Assert.False(Up("Story"));
        Assert.Same(UltimateMenu.instance!.camero!.GetComponent<Camera>(), Camera.main);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, SettingsStore.GetInt(story.ReadKey, -1));
        Assert.Equal(Config.FullTank, Config.fuelNow);

        // Back in the menu, the story opens at its first page again.
        Press(game, "GarageBackButton");
        Press(game, "StoryButton");
        Assert.True(Up("StoryPage1"));
        Assert.Equal("Next", caption.text);
    }

    [Fact]
    public void On_the_keyboard_choosing_an_officer_and_pressing_Enter_again_reads_on_instead_of_going_back()
    {
        using var game = BootToMenu();
        game.Choose("ManButton");
        Assert.True(Up("StoryPage1"));
        // Enter acts on the focused control, so focus has to move to NextButton as the story opens
        // for the next key press to turn the page.
        Assert.Equal("NextButton", UiNavigation.focused?.name);

        game.Tap(KeyCode.Return);
        Assert.True(Up("StoryPage2"));
        Assert.False(Up("MenuScreen"));
    }

    [Fact]
    public void The_menu_plays_its_tune_under_the_clicks_over_the_menu_the_story_and_the_garage()
    {
        using var game = BootToMenu();
        var source = GameObject.Find("MenuMusic")!.GetComponent<AudioSource>()!;
        Assert.Equal(("menu-theme", true), (source.clip?.name, source.isPlaying));
        // The bounds keep the tune audible yet below full volume, leaving room for the clicks.
        Assert.InRange(source.volume, 0.2f, 0.8f);
        Press(game, "ManButton");
        Assert.True(source.isPlaying);
        Press(game, "NormalButton");
        Assert.True(Up(MenuGarageArea.ObjectName));
        game.RunSeconds(1f);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void The_credits_open_over_the_menu_and_close_again()
    {
        using var game = BootToMenu();
        Press(game, "CreditsButton");
        Assert.True(Up("CreditsText"));
        Assert.False(Up("ManButton"));
        Press(game, "CreditsBackButton");
        Assert.True(Up("ManButton"));
        Assert.False(Up("Credits"));
    }
}
