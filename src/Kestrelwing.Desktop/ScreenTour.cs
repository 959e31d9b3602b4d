/*
 * Scripts the screenshot tour as a lazy sequence of waits that ShotWalk.Tick advances, at most one
 * step a frame. Code between two yields runs only when the tour reaches it, so each press or state
 * change acts on the screen of that moment. Steps runs the consent screens, then Menu, which ends
 * inside a drive, then Drive, which must leave the pause button up, and then Menu once more.
 * Nested sequences have to be yielded item by item with foreach, since calling one without
 * enumerating it does nothing. A wait that runs out is logged and the tour goes on, so later steps
 * can meet a screen they did not expect.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Engine.Raylib;

namespace Kestrelwing.Desktop;

/// <summary>
/// A walk through every screen of the game in the window, as a new player takes it, saving a screenshot of each into a
/// folder (--screen-tour DIR): the loading screen, the consent screen, the menu and all it opens, the garage and the
/// paint studio, a drive with its pause panel, rate prompt, refuel screen, unlock window and water, then the menu
/// again with the banner it has after a drive. Buttons are pressed by their names.
/// </summary>
internal sealed class ScreenTour(string folder) : ShotWalk(folder, "Screen tour")
{
    /// <summary>
    /// Read afresh at each use and possibly null, so a condition can start to hold when the manager
    /// appears during its wait.
    /// </summary>
    private static AdMob_Manager? Ads => AdMob_Manager.instance;

    /// <summary>Presses the button named <paramref name="name"/> as a click would, if it is on screen.</summary>
    private static Wait Press(string name)
    {
        // The press happens while the caller's yield expression is evaluated, before the wait it
        // returns begins. A name that finds no usable button is tried as a toggle, which is
        // flipped; failing that, a warning is logged.
        if (GameObject.Find(name) is { activeInHierarchy: true } go && go.GetComponent<Button>() is { } button && button.IsInteractable())
            button.onClick.Invoke();
        else if (GameObject.Find(name)?.GetComponent<Toggle>() is { } toggle)
            toggle.isOn = !toggle.isOn;
        else
            Debug.LogWarning("Screen tour: no " + name + " to press.");
        // Given back whether or not something was pressed, so a missing button costs one warning
        // and three frames.
        return Frames(3);
    }

    /// <summary>
    /// Runs after each picture's wait is over and logs one warning for each cover that AdClearance
    /// reports at that moment; the tour does not stop for them.
    /// </summary>
    protected override void AfterShot(string screen)
    {
        foreach (var cover in AdClearance.Covers()) Debug.LogWarning($"Screen tour: {screen}: {cover}");
    }

    /// <summary>Closes the interstitial that a step brings up, once it shows.</summary>
    private static IEnumerable<Wait> CloseInterstitial()
    {
        // Eight seconds' worth is 480 frames. When no interstitial shows, the wait is logged as
        // missed and the tour carries on, which is why the close below allows for null.
        yield return Until("the interstitial", () => Ads?.adMobInterstitial is { IsShowing: true }, 8);
        Ads?.adMobInterstitial?.Close();
        yield return Frames(3);
    }

    protected override IEnumerable<Wait> Steps()
    {
        // The loading screen stays only while the menu loads (and a moment for its rectangle), so it is shot at once.
        yield return Until("the loading screen's rectangle", () => Active == GameScenes.Loading && Ads is { bannerIsVisible: true }, 3);
        foreach (var w in Shoot("loading", settleFrames: 0)) yield return w;
        // The scene index alone is not enough: the consent screen must also be up before its
        // picture is taken.
        yield return Until("the menu", () => Active == GameScenes.Menu && Up("ConsentScreen"), 20);
        foreach (var w in Shoot("consent")) yield return w;
        yield return Press("OptionsButton");
        foreach (var w in Shoot("consent-options")) yield return w;
        yield return Press("ContinueButton");
        yield return Until("the menu's banner", () => Ads is { bannerIsVisible: true });
        foreach (var w in Menu("first-menu")) yield return w;
        foreach (var w in Drive()) yield return w;

        // Needs the drive's pause button, which Drive waits for before it ends.
        yield return Press("PauseButton");
        yield return Press("MenuButton");
        yield return Until("the menu again", () => Active == GameScenes.Menu && Up("ManButton"), 20);
        foreach (var w in CloseInterstitial()) yield return w;
        yield return Until("the menu's top banner", () => Ads is { bannerIsVisible: true });
        // This second visit also ends in a drive. The sequence is over there, and ShotWalk quits
        // the game.
        foreach (var w in Menu("menu-again")) yield return w;
    }

    /// <summary>
    /// Walks the main menu, options, weapons, story, garage and paint studio, then starts a drive.
    /// The visit name goes into each file name and keeps the two visits apart: the fourth picture
    /// of the tour is 04-first-menu-main.png.
    /// </summary>
    private IEnumerable<Wait> Menu(string visit)
    {
        foreach (var w in Shoot(visit + "-main")) yield return w;
        yield return Press("CreditsButton");
        foreach (var w in Shoot(visit + "-credits")) yield return w;
        yield return Press("CreditsBackButton");

        yield return Press(OptionsScreenBuilder.ButtonName);
        // Follows the enum, so a new section joins the tour by itself as long as its tab button is
        // named "Tab" plus the section's name.
        foreach (var section in Enum.GetValues<Options.OptionSection>())
        {
            yield return Press("Tab" + section);
            foreach (var w in Shoot($"{visit}-options-{section.ToString().ToLowerInvariant()}")) yield return w;
        }
        yield return Press(OptionsScreenBuilder.BackName);

        yield return Press("WeaponsButton");
        foreach (var w in Shoot(visit + "-weapons")) yield return w;
        yield return Press("NextWeaponButton");
        foreach (var w in Shoot(visit + "-weapons-to-buy")) yield return w;
        yield return Press("NextScreenButton");
        foreach (var w in Shoot(visit + "-weapons-page2")) yield return w;
        yield return Press("NextScreenButton");
        foreach (var w in Shoot(visit + "-weapons-page3")) yield return w;
        yield return Press("OkButton");

        yield return Press("StoryButton");
        // The last page is shot after the loop because Next is not pressed on it: three pages give
        // story1, story2 and story-last, with two presses.
        for (int page = 1; page < StoryPages.Pages.Count; page++)
        {
            foreach (var w in Shoot($"{visit}-story{page}")) yield return w;
            yield return Press("NextButton");
        }
        foreach (var w in Shoot(visit + "-story-last")) yield return w;

        yield return Press("NormalButton");
        yield return Until("the garage's arrows", () => Up("RightArrow") || Up("LeftArrow"));
        foreach (var w in Shoot(visit + "-garage")) yield return w;
        // The garage may open at either end of its row, so the tour goes the way whose arrow is
        // up, right if both are, and later takes the other arrow back.
        string along = Up("RightArrow") ? "RightArrow" : "LeftArrow", back = along == "RightArrow" ? "LeftArrow" : "RightArrow";
        yield return Press(along);
        // Gives the first move time to finish before the second press.
        yield return Frames(20);
        yield return Press(along);
        foreach (var w in Shoot(visit + "-garage-two-along")) yield return w;
        // Two steps back undo the two steps along, so the paint studio opens from where the garage
        // started.
        yield return Press(back);
        yield return Frames(20);
        yield return Press(back);
        yield return Frames(20);

        yield return Press("PaintButton");
        yield return Frames(40); // the camera swings round to the studio
        for (int mode = 0; mode < 3; mode++)
        {
            // The file name takes the mode from the label on screen: "Mode: Matte" would give
            // "matte". If the label is missing the name ends in a bare dash, and the picture's
            // number still keeps the files distinct.
            string label = RichText.StripTags(GameObject.Find("ModeLabel")?.GetComponent<Text>()?.text ?? "").Replace("Mode:", "").Trim().ToLowerInvariant();
            foreach (var w in Shoot($"{visit}-studio-{label}")) yield return w;
            yield return Press("NextModeButton");
        }
        yield return Press("SaveButton");
        yield return Frames(40);

        yield return Press("DriveButton");
        foreach (var w in Shoot(visit + "-map-choice")) yield return w;
        yield return Press("Map1Button");
        foreach (var w in Shoot(visit + "-loading-run")) yield return w;
        // Menu returns only after this wait, since Drive starts by looking for the banner in the
        // gameplay scene.
        yield return Until("the drive", () => Active == GameScenes.Gameplay, 20);
        foreach (var w in CloseInterstitial()) yield return w;
    }

    private IEnumerable<Wait> Drive()
    {
        yield return Until("the drive's banner", () => Ads is { bannerIsVisible: true });
        foreach (var w in Shoot("drive")) yield return w;
        yield return Press(SteeringSchemeBuilder.ButtonName);
        foreach (var w in Shoot("drive-tilt")) yield return w;
        yield return Press(SteeringSchemeBuilder.ButtonName);
        yield return Press("PauseButton");
        foreach (var w in Shoot("pause")) yield return w;
        yield return Press(OptionsScreenBuilder.ButtonName);
        foreach (var w in Shoot("pause-options")) yield return w;
        yield return Press(OptionsScreenBuilder.BackName);
        yield return Press("ResumeButton");

        // Set just before the wait so that the rate prompt comes within the default ten seconds'
        // worth, 600 frames.
        Config.timeForRate = 0.2f;
        yield return Until("the rate prompt", () => Up("RateCanvas"));
        foreach (var w in Shoot("rate-enjoy")) yield return w;
        yield return Press("EnjoyButton");
        foreach (var w in Shoot("rate-reward")) yield return w;
        yield return Press("CollectButton");
        foreach (var w in Shoot("rate-stars")) yield return w;
        yield return Press("Star4");
        foreach (var w in Shoot("rate-five-stars")) yield return w;
        yield return Press("ContinueButton");
        foreach (var w in Shoot("rate-store")) yield return w;
        yield return Press("SubmitCloseButton");

        // An empty tank while the car rolls brings up the refuel screen.
        var car = GameObject.FindWithTag("Player")?.GetComponent<Rigidbody>();
        // Emptied once, before the wait; the condition below then keeps the car rolling.
        Config.fuelNow = 0f;
        yield return Until("the refuel screen", () =>
        {
            // The condition is called each frame of the wait and has a side effect: it sets the
            // car's speed to 6 forward again, so drag or a slope cannot stop it before the refuel
            // screen comes. A missing or kinematic car is left alone.
            if (car.IsAlive() && !car!.isKinematic) car.velocity = car.transform.forward * 6f;
            return Object.FindObjectOfType<valueProgress>() is { refueling: true };
        });
        yield return Until("the refuel screen's rectangle", () => Ads is { bannerIsVisible: true });
        foreach (var w in Shoot("refuel")) yield return w;
        yield return Until("the refuel screen's go button", () => Up("RefuelGoButton"), 20);
        foreach (var w in Shoot("refuel-ready")) yield return w;
        yield return Press("RefuelGoButton");
        foreach (var w in CloseInterstitial()) yield return w;
        yield return Until("the drive after the refuel", () => Up("PauseButton") && Ads is { bannerIsVisible: true });
        foreach (var w in Shoot("drive-after-refuel")) yield return w;

        // Shown directly instead of being earned by driving. Without the window in the scene this
        // part is skipped with no warning.
        if (pauseMenu.instance?.winUnlock is { } unlock)
        {
            unlock.SetActive(true);
            foreach (var w in Shoot("car-unlocked")) yield return w;
            yield return Press("CloseUnlockButton");
        }

        if (Object.FindObjectOfType<DrowInWater>() is { } pool && GameplayScene.World is { } world && car.IsAlive())
        {
            // Puts the car just above the middle of the water and lets it fall in.
            car!.position = world.WaterCentre + new Vector3(0f, 0.8f, 0f);
            yield return Until("the car to sink", () => pool.Drowned);
            foreach (var w in Shoot("in-the-water")) yield return w;
            // Waiting for Drowned to become true first matters: otherwise this opposite condition
            // would hold at once, before the car had sunk.
            yield return Until("the water wait", () => !pool.Drowned, 20);
            foreach (var w in CloseInterstitial()) yield return w;
            yield return Until("the drive after the water", () => Up("PauseButton"));
        }
    }
}
