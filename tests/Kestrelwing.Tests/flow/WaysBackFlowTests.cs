using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>Every screen's way back or out, from boot, as a player takes it: by the screen's button, by Escape or by a pad's B.</summary>
public class WaysBackFlowTests
{
    public enum Way { Button, Escape, PadB }

    private const KeyCode PadB = KeyCode.JoystickButton0 + (int)GamepadButton.East;

    /// <summary>Goes back from the screen whose way back is <paramref name="button"/>, the way given.</summary>
    private static void Back(HeadlessGame game, Way way, string button)
    {
        Assert.True(Up(button), button + " is not on screen");
        if (way == Way.Button)
        {
            Press(game, button);
            return;
        }
        game.Tap(way == Way.Escape ? KeyCode.Escape : PadB);
        game.Settle(1);
    }

    /// <summary>The main menu's own buttons are up under the menu's camera, and the one back press did not go on to the exit screen.</summary>
    private static void AtTheMainMenu(string after)
    {
        Assert.True(Up("ManButton"), "the main menu is not back after " + after);
        Assert.False(Up("PreClose"), "the back press after " + after + " also opened the exit screen");
        Assert.False(Up(MenuGarageArea.ObjectName));
        Assert.False(Up(MenuGarageArea.ShowroomName));
        Assert.False(Up("Story"));
        Assert.Equal("Main Camera", Camera.main?.name);
    }

    [Theory]
    [InlineData(Way.Button)]
    [InlineData(Way.Escape)]
    [InlineData(Way.PadB)]
    public void Every_menu_screen_leads_back_to_the_one_it_was_opened_from(Way way)
    {
        using var game = BootToMenu(1280, 720, 96f);

        Press(game, "CreditsButton");
        Back(game, way, "CreditsBackButton");
        AtTheMainMenu("the credits");

        Press(game, "WeaponsButton");
        Back(game, way, "OkButton");
        AtTheMainMenu("the weapons shop");

        Press(game, "WomanButton");
        Press(game, "NextButton");
        Assert.Equal("Story Camera", Camera.main?.name);
        Back(game, way, "StoryBackButton");
        AtTheMainMenu("the story");
        Press(game, "StoryButton");
        Assert.True(Up("StoryPage1")); // it opens at its first page again

        Press(game, "EasyButton");
        Assert.True(Up(MenuGarageArea.ObjectName));
        Assert.Equal("GarageCamera", Camera.main?.name);
        Press(game, "DriveButton");
        Assert.True(Up("SelectMap"));
        Back(game, way, "MapBackButton");
        Assert.True(Up("GarageBackButton"));
        Assert.Equal(UltimateMenu.instance!.def, UltimateMenu.instance.camero!.angles);

        Press(game, "PaintButton");
        Back(game, way, "PaintBackButton");
        Assert.True(Up("GarageBackButton"));
        Assert.False(Up("PaintUI"));

        var car = UltimateMenu.instance.curCar!;
        Back(game, way, "GarageBackButton");
        AtTheMainMenu("the garage");
        Assert.False(car.activeInHierarchy); // the car on the stand went with the showroom

        // The garage opens again as it was left; only the menu's own screen offers to leave the game.
        Press(game, "StoryButton");
        Press(game, "NormalButton");
        Assert.True(Up("GarageBackButton"));
        Assert.True(car.activeInHierarchy);
        Back(game, way, "GarageBackButton");
        if (way == Way.Button) return;
        game.Tap(way == Way.Escape ? KeyCode.Escape : PadB);
        game.Settle(1);
        Assert.True(Up("PreClose"));
    }

    private static IEnumerable<Component> Named(params string[] names) =>
        names.Select(n => GameObject.Find(n)?.transform ?? throw new Xunit.Sdk.XunitException("no " + n + " on screen"));

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_ways_back_keep_clear_of_the_house_adverts_and_of_each_other(int width, int height)
    {
        using var game = BootToMenu(width, height, 96f);
        string size = width + "x" + height;
        // The first menu's rectangle advert is kept off the menu's buttons elsewhere; here it would only take the presses.
        AdSteps.Ads.HideBannerAd(false);
        game.Settle(1);
        Press(game, "ManButton");
        KeepClearOfHouseAdverts(Named("StoryBackButton", "NextButton"), size + " story");
        Press(game, "EasyButton");
        Press(game, "RightArrow");
        Press(game, "DriveButton"); // a locked car: the notice says why
        var row = Named("GarageBackButton", "DriveButton", "RateButton", "LockedNotice").ToList();
        KeepClearOfHouseAdverts(row, size + " garage");
        var rects = row.Select(c => ((RectTransform)c.transform).screenRect).ToList();
        Assert.All(rects.SelectMany((a, i) => rects.Skip(i + 1), (a, b) => (a, b)), p => Assert.False(p.a.Overlaps(p.b), $"{size}: {p.a} overlaps {p.b}"));
        Press(game, "LeftArrow");
        Press(game, "PaintButton");
        KeepClearOfHouseAdverts(Named("PaintBackButton", "SaveButton"), size + " paint studio");
        Assert.False(((RectTransform)GameObject.Find("PaintBackButton")!.transform).screenRect
            .Overlaps(((RectTransform)GameObject.Find("SaveButton")!.transform).screenRect));
    }

    [Theory]
    [InlineData(Way.Button)]
    [InlineData(Way.Escape)]
    public void The_rate_prompts_star_screen_closes_as_not_now_and_leaves_the_prompts_timers_alone(Way way)
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        Config.timeForRate = 0.2f;
        game.SettleUntil(() => Up("RateCanvas"), "the rate prompt");
        game.Settle(1);
        Press(game, "EnjoyButton");
        Press(game, "CollectButton");
        Assert.True(Up("StarRating"));
        float timer = Config.timeForRate;

        Back(game, way, "StarCloseButton");
        Assert.False(Up("RateCanvas"));
        Assert.True(Up("ControlsUI") || Up("PauseButton"));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.Equal(timer, Config.timeForRate);
        Assert.True(Config.rateShowed); // it does not open again in this launch
        game.RunSeconds(1f);
        Assert.False(Up("RateCanvas"));
    }

    [Fact]
    public void The_pause_menus_garage_and_see_it_in_the_garage_open_the_garage_itself_and_main_menu_the_menu()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        game.Tap(PadB);
        game.Settle(1);
        Assert.True(Up("PauseUI")); // the pad's B pauses like Escape
        Press(game, "GarageButton");
        game.SettleUntil(() => Active == GameScenes.Menu, "the menu scene");
        CloseTheAdvert(game);
        Assert.True(Up(MenuGarageArea.ObjectName));
        Assert.False(Up("ManButton"));
        Assert.Equal("GarageCamera", Camera.main?.name);
        Assert.Equal(0, UltimateMenu.instance!.carid);

        // Back in the city a gem unlocks car 5; the unlock window's button opens the garage on it.
        SettingsStore.SetInt("unlockcar5", 1);
        SceneManager.LoadScene(GameScenes.Gameplay);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the city");
        game.Settle(2);
        Config.instance!.unlockedcar = 5;
        var window = pauseMenu.instance!.winUnlock!;
        window.SetActive(true);
        game.Settle(1);
        game.Tap(KeyCode.Escape); // the window's "keep driving", not a pause
        game.Settle(1);
        Assert.False(window.activeSelf);
        Assert.False(pauseMenu.isPause);
        window.SetActive(true);
        game.Settle(1);
        Press(game, "GarageUnlockButton");
        game.SettleUntil(() => Active == GameScenes.Menu, "the menu scene");
        CloseTheAdvert(game);
        Assert.True(Up(MenuGarageArea.ObjectName));
        Assert.Equal((5, 5), (UltimateMenu.instance!.carid, Config.car));

        SceneManager.LoadScene(GameScenes.Gameplay);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the city");
        game.Settle(2);
        Press(game, "PauseButton");
        Press(game, "MenuButton");
        game.SettleUntil(() => Active == GameScenes.Menu, "the menu scene");
        CloseTheAdvert(game);
        AtTheMainMenu("the pause menu's main menu");
    }

    /// <summary>Closes the interstitial a way out asked for, as a player would, so the screen under it takes presses again.</summary>
    private static void CloseTheAdvert(HeadlessGame game)
    {
        if (AdSteps.Ads.adMobInterstitial is { IsShowing: true } advert) advert.Close();
        game.Settle(2);
    }

    [Fact]
    public void Quit_on_the_pause_panel_saves_the_store_first_and_ends_the_game()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        Press(game, "PauseButton");
        SettingsStore.SetInt("Gem (42)", 1); // collected a moment ago: the store would write it only after a quiet second
        game.Click("QuitButton");
        Assert.True(Application.quitRequested);
        Assert.Equal(1f, Time.timeScale);
        var file = File.ReadAllBytes(SettingsStore.FilePath);
        Assert.True(file.AsSpan().IndexOf(System.Text.Encoding.Unicode.GetBytes("Gem (42)")) >= 0, "the gem was not on disk when the game ended");
    }

    [Fact]
    public void Restart_and_a_drive_from_the_garage_start_on_the_tank_a_drive_starts_with()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        Config.fuelNow = 30f;
        var first = pauseMenu.instance;
        Press(game, "PauseButton");
        Press(game, "RestartButton");
        game.SettleUntil(() => pauseMenu.instance is { } now && now != first, "the restarted drive", maxFrames: (int)(PauseMenuBuilder.WaitLoad * 60) + 120);
        game.Settle(1);
        Assert.InRange(Config.fuelNow, Config.FullTank - 1f, Config.FullTank);
        CloseTheAdvert(game);

        Config.fuelNow = 30f;
        Press(game, "PauseButton");
        Press(game, "GarageButton");
        game.SettleUntil(() => Active == GameScenes.Menu, "the garage");
        CloseTheAdvert(game);
        Press(game, "DriveButton");
        Press(game, "Map1Button");
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the new drive", maxFrames: (int)(MenuScene.WaitBeforeGameplay * 60) + 60);
        game.Settle(1);
        Assert.InRange(Config.fuelNow, Config.FullTank - 1f, Config.FullTank);
    }
}
