using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Platform;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Platform.Analytics;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.ads.AdSteps;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>
/// A new player's walk through every screen of the game, from the boot to a drive, on four window shapes: on each
/// screen no advert (banner, rectangle, house advert) lies over a control the player presses or a text they read.
/// </summary>
public class AdClearanceWalkTests
{
    /// <summary>Checks the screen as it is now and keeps what adverts cover, under the screen's name.</summary>
    private sealed class Walk(HeadlessGame game)
    {
        public readonly List<string> Covered = [];
        public readonly List<string> Seen = [];

        public void Check(string screen)
        {
            game.Settle(2);
            Seen.Add(screen);
            Covered.AddRange(AdClearance.Covers().Select(c => $"{screen}: {c}"));
        }
    }

    /// <summary>A press on a control, which must not be behind a full-screen advert (that would take the click instead).</summary>
    private static void Tap(HeadlessGame game, string name)
    {
        var fullScreen = PlatformOverlay.Views().FirstOrDefault(v => v.Kind is OverlayKind.Interstitial or OverlayKind.Rewarded or OverlayKind.TestSuite);
        Assert.True(fullScreen is null, $"{name} is behind a full-screen {fullScreen?.Kind}");
        Press(game, name);
    }

    private static HeadlessGame Boot(int width, int height) => FlowSteps.Boot(width, height, 96f);

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void No_advert_covers_a_control_or_a_text_on_any_screen(int width, int height)
    {
        using var game = Boot(width, height);
        var walk = new Walk(game);
        try
        {
            WalkEveryScreen(game, walk);
        }
        catch (Exception e) when (walk.Covered.Count > 0)
        {
            throw new Xunit.Sdk.XunitException($"The walk stopped after {walk.Seen.LastOrDefault()} ({e.Message}); by then adverts covered:\n  " +
                                               string.Join("\n  ", walk.Covered));
        }
        Assert.True(walk.Covered.Count == 0, $"At {width}x{height} adverts cover:\n  " + string.Join("\n  ", walk.Covered));
    }

    private static void WalkEveryScreen(HeadlessGame game, Walk walk)
    {
        game.SettleUntil(() => Active == GameScenes.Loading && Ads.bannerIsVisible, "the loading screen's rectangle");
        walk.Check("loading screen");
        game.SettleUntil(() => Active == GameScenes.Menu, "the menu");
        walk.Check("consent");
        Tap(game, "OptionsButton");
        walk.Check("consent with its options");
        Tap(game, "ContinueButton");
        // The first menu of a run keeps the loading screen's rectangle.
        game.SettleUntil(() => Ads.bannerIsVisible, "the menu's banner");
        MenuScreens(game, walk, "first menu");
        Drive(game, walk);

        // Back to the menu from the drive: its banner is now a strip along the top.
        Tap(game, "PauseButton");
        Tap(game, "MenuButton");
        game.SettleUntil(() => Active == GameScenes.Menu && Up("ManButton"), "the menu again", maxFrames: 1200);
        game.SettleUntil(() => Ads.adMobInterstitial is { IsShowing: true }, "the interstitial on the way back");
        Ads.adMobInterstitial!.Close();
        game.SettleUntil(() => Ads.bannerIsVisible && Ads.bannerInMemorySize == AdSize.SmartBanner, "the menu's top banner");
        MenuScreens(game, walk, "menu again");
    }

    /// <summary>Every screen of the menu scene, ending on the loading screen of a run; the run then starts.</summary>
    private static void MenuScreens(HeadlessGame game, Walk walk, string visit)
    {
        game.Settle(10); // the house adverts filled
        walk.Check(visit + ": main menu");

        Tap(game, "CreditsButton");
        walk.Check(visit + ": credits");
        Tap(game, "CreditsBackButton");

        OptionsScreens(game, walk, visit);

        Tap(game, "WeaponsButton");
        walk.Check(visit + ": weapons shop");
        Tap(game, "NextWeaponButton");
        walk.Check(visit + ": weapons shop, a weapon to buy");
        Tap(game, "NextScreenButton");
        walk.Check(visit + ": weapons shop, second page");
        Tap(game, "NextScreenButton");
        walk.Check(visit + ": weapons shop, last page");
        Tap(game, "OkButton");

        game.Tap(KeyCode.Escape);
        walk.Check(visit + ": exit screen");
        Tap(game, "ResumeButton");

        Tap(game, "StoryButton");
        for (int page = 1; page < Content.Art.StoryPages.Pages.Count; page++)
        {
            walk.Check($"{visit}: story page {page} and the difficulties");
            Tap(game, "NextButton");
        }
        walk.Check(visit + ": last story page");

        Tap(game, "NormalButton");
        walk.Check(visit + ": garage");
        game.SettleUntil(() => Up("RightArrow") || Up("LeftArrow"), "the garage's arrows");
        // Two cars along (locked ones on a new player's first visit), and back.
        var (along, back) = Up("RightArrow") ? ("RightArrow", "LeftArrow") : ("LeftArrow", "RightArrow");
        Tap(game, along);
        Tap(game, along);
        walk.Check(visit + ": garage, two cars along");
        Tap(game, back);
        Tap(game, back);

        Tap(game, "PaintButton");
        game.Settle(10); // the camera swings round to the studio's angle
        for (int mode = 0; mode < 3; mode++)
        {
            walk.Check(visit + ": paint studio, " + GameObject.Find("ModeLabel")!.GetComponent<Text>()!.text);
            Tap(game, "NextModeButton");
        }
        Tap(game, "SaveButton");
        game.Settle(10);

        Tap(game, "DriveButton");
        walk.Check(visit + ": map choice");
        Tap(game, "Map1Button");
        walk.Check(visit + ": loading screen of a run");
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the drive", maxFrames: 600);
        game.SettleUntil(() => Ads.adMobInterstitial is { IsShowing: true }, "the interstitial");
        Ads.adMobInterstitial!.Close();
    }

    /// <summary>Every page of the options screen, opened from where the walk is, and back.</summary>
    private static void OptionsScreens(HeadlessGame game, Walk walk, string visit)
    {
        Tap(game, OptionsScreenBuilder.ButtonName);
        foreach (var section in Enum.GetValues<Options.OptionSection>())
        {
            Tap(game, "Tab" + section);
            walk.Check($"{visit}: options, {section}");
        }
        Tap(game, OptionsScreenBuilder.BackName);
    }

    /// <summary>The drive and what opens over it: the pause panel, the rate prompt's screens, the refuel screen.</summary>
    private static void Drive(HeadlessGame game, Walk walk)
    {
        game.SettleUntil(() => Ads.bannerIsVisible, "the drive's banner");
        walk.Check("drive");
        Tap(game, SteeringSchemeBuilder.ButtonName);
        walk.Check("drive, tilt steering");
        Tap(game, SteeringSchemeBuilder.ButtonName);

        Tap(game, "PauseButton");
        walk.Check("pause panel");
        OptionsScreens(game, walk, "pause panel");
        Tap(game, "ResumeButton");

        Config.timeForRate = 0.2f;
        game.SettleUntil(() => Up("RateCanvas"), "the rate prompt");
        walk.Check("rate prompt");
        Tap(game, "EnjoyButton");
        walk.Check("rate prompt, the reward");
        Tap(game, "CollectButton");
        walk.Check("rate prompt, the stars");
        Tap(game, "Star4");
        walk.Check("rate prompt, five stars chosen");
        Tap(game, "ContinueButton");
        walk.Check("rate prompt, the store");
        Tap(game, "SubmitCloseButton");

        var gauge = Object.FindObjectOfType<valueProgress>()!;
        Config.fuelNow = 0f;
        Input.next.SetKey(KeyCode.UpArrow, true);
        game.SettleUntil(() => gauge.refueling, "the refuel screen", maxFrames: 600);
        Input.next.SetKey(KeyCode.UpArrow, false);
        game.SettleUntil(() => Ads.bannerIsVisible, "the refuel screen's rectangle");
        walk.Check("refuel screen");
        game.SettleUntil(() => Up("RefuelGoButton"), "the refuel screen's go button", maxFrames: 1200);
        walk.Check("refuel screen, ready");
        Tap(game, "RefuelGoButton");
        game.SettleUntil(() => Ads.adMobInterstitial is { IsShowing: true }, "the interstitial after the refuel");
        Ads.adMobInterstitial!.Close();
        game.SettleUntil(() => Up("PauseButton") && Ads.bannerIsVisible, "the drive after the refuel", maxFrames: 1200);
        walk.Check("drive after the refuel");

        // A gem that unlocks a car opens the unlock window over the drive.
        var unlock = pauseMenu.instance!.winUnlock!;
        unlock.SetActive(true);
        walk.Check("a car unlocked");
        Tap(game, "CloseUnlockButton");

        var car = GameObject.FindWithTag("Player")!;
        var pool = Object.FindObjectOfType<DrowInWater>()!;
        car.GetComponent<Rigidbody>()!.position = GameplayScene.World!.WaterCentre + new Vector3(0f, 0.8f, 0f);
        game.SettleUntil(() => pool.Drowned, "the car to sink");
        walk.Check("the car in the water");
        game.SettleUntil(() => !pool.Drowned, "the water wait", maxFrames: 60 * 15);
        game.SettleUntil(() => Ads.adMobInterstitial is { IsShowing: true }, "the interstitial after the water");
        Ads.adMobInterstitial!.Close();
        game.SettleUntil(() => Up("PauseButton"), "the drive after the water");
        walk.Check("drive after the water");
    }
}
