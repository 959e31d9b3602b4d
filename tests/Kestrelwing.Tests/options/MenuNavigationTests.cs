/*
 * Plays the real scenes, built headless, with keys or pad buttons only and checks where the focus
 * goes. BootToConsent gives each test a game that has reached the menu scene with the consent
 * screen over it, and the test then chooses buttons by name. After each choice the game runs some
 * frames, because the next screen has to be up before its button can be chosen. Results are read
 * from static state: UiNavigation for the focus, Config for what the menus picked.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.options;

/// <summary>The menus played without a mouse: from the consent screen to a drive with the keyboard alone, and with a pad alone.</summary>
public class MenuNavigationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_keyboard_or_a_pad_alone_walks_from_the_consent_screen_to_a_drive(bool pad)
    {
        using var game = BootToConsent();
        // Passes when nothing has the focus or when the focus is not being shown; it fails only on
        // a focus the player would see before touching a key.
        Assert.Null(UiNavigation.focused is { } f && UiNavigation.showFocus ? f : null);

        game.Choose("ContinueButton", pad);
        game.Settle(2);
        Assert.True(Up("ManButton"));
        Assert.True(UiNavigation.showFocus, "the focus is shown while the player uses keys");

        game.Choose("ManButton", pad);
        game.Settle(1);
        game.Choose("NormalButton", pad);
        game.Settle(1);
        game.Choose("DriveButton", pad);
        game.Settle(1);
        game.Choose("Map1Button", pad);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the drive", maxFrames: 400);
        // The choices land in Config: manual from ManButton, difficulty 1 from NormalButton, and
        // map 3 from Map1Button, so the number in a button's name is not the map id.
        Assert.Equal((true, 1, 3), (Config.isMan, Config.difficult, Config.SelectedMap));
    }

    [Fact]
    public void A_panel_over_the_menu_keeps_the_focus_and_the_back_key_closes_it_without_opening_the_exit_screen()
    {
        using var game = BootToConsent();
        game.Choose("ContinueButton");
        game.Settle(2);
        game.Choose(OptionsScreenBuilder.ButtonName);
        game.Settle(1);
        Assert.True(Up(OptionsScreenBuilder.PanelName));
        Assert.False(Up("ManButton"));
        // Every stop the arrows reach is on the options screen.
        for (int i = 0; i < 12; i++)
        {
            // Right on steps 0, 3, 6 and 9, Down on the other eight, so the walk goes across as
            // well as down the panel.
            game.Tap(i % 3 == 0 ? KeyCode.RightArrow : KeyCode.DownArrow);
            Assert.True(UiNavigation.focused!.transform.IsChildOf(GameObject.Find(OptionsScreenBuilder.PanelName)!.transform), UiNavigation.focused.name);
        }
        game.Tap(KeyCode.Escape);
        game.Settle(1);
        Assert.False(Up(OptionsScreenBuilder.PanelName));
        Assert.True(Up("ManButton"));
        Assert.False(Up("PreClose"));
    }

    /// <summary>
    /// The ad and analytics settings go in before boot because the boot scene runs with them. The
    /// token and inbox waits of an hour are far longer than a test plays, so neither interrupts the
    /// menus.
    /// </summary>
    private static HeadlessGame BootToConsent()
    {
        var game = new HeadlessGame(GameScenes.Create(beforeBoot: () =>
        {
            Platform.Ads.SimulatedAdNetwork.Settings = ads.AdSteps.Instant;
            Platform.Analytics.AnalyticsSdk.Settings = new Platform.Analytics.AnalyticsSdkSettings
            {
                DependencyCheckLatency = TimeSpan.Zero,
                TokenLatency = TimeSpan.FromHours(1),
                InboxPollInterval = TimeSpan.FromHours(1),
            };
        }), sceneIndex: GameScenes.Boot, screenWidth: 1280, screenHeight: 720);
        game.SettleUntil(() => Active == GameScenes.Menu, "the menu");
        game.Settle(2);
        return game;
    }
}
