using System.Reflection;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>
/// Every behaviour the game has is met in a real scene a player plays — boot, loading, the menu and garage, and the drive
/// on both maps — so none is left living only in a sandbox or a test.
/// </summary>
public class EveryBehaviourPlacedTests
{
    /// <summary>Behaviours that are no part of the game a player meets, each with the reason.</summary>
    private static readonly Dictionary<string, string> NeverPlaced = new()
    {
        ["dou"] = "an empty placeholder of the original scenes",
        ["aomi"] = "an empty placeholder of the original scenes",
        ["NewBehaviourScript"] = "an empty placeholder of the original scenes",
        ["sliderDisable"] = "an empty placeholder of the original scenes",
        ["OrrinExampleTimeUsageScript"] = "the trusted clock's worked example of timed unlocks, not a feature",
        ["testAnim"] = "a developer's test of animation states",
        ["testangle"] = "a developer's test of angles between two objects",
        // The sandboxes' and previews' own drivers: tools for trying one part of the game, never in the game itself.
        ["GemsSandboxActions"] = "the gems sandbox's keys",
        ["LaneSandboxStart"] = "the lane sandbox's start",
        ["StudioOpener"] = "the paint sandbox's start",
        ["PauseSandboxActions"] = "the pause sandbox's keys",
        ["LapTheLoop"] = "the traffic sandbox's lap",
        ["WeaponsSandboxStars"] = "the weapons sandbox's stars",
        ["WorldPreviewOverlay"] = "the world preview's overlay",
        ["FlyCamera"] = "the world preview's free camera",
        ["OpensAtStart"] = "the options sandbox's start",
    };

    /// <summary>Made by a real scene only when the player does something this test does not do, with where.</summary>
    private static readonly Dictionary<string, string> MadeOnDemand = new()
    {
        ["SpikeStrip"] = "a spike strip dropped from the patrol's kit (Q) during a pursuit",
        ["FlatTyres"] = "a suspect's car driven over a spike strip",
        ["OpenBrowser"] = "the exit screen, built when the player first backs out of the main menu",
    };

    /// <summary>
    /// Behaviours with no sound place in the scenes a player meets today, each with why; or being placed on another
    /// branch now. Each entry goes when its behaviour is placed.
    /// </summary>
    private static readonly Dictionary<string, string> NotPlacedYet = new()
    {
        // The drive has one camera rig (CameraMove) that follows whichever vehicle the player drives and cycles its
        // views on the camera key; a second rig for one vehicle would fight it for the main camera.
        ["HoverCamera"] = "the hover car is followed by the drive's camera rig, as every vehicle the player takes over",
        ["CarSmoothFollow"] = "a chase rig of its own for the car tagged Player; the drive's camera rig already chases it",
        ["CameraBehaviour"] = "an orbiting pivot steered by the pointer; no view of the drive or garage orbits a vehicle",
        ["unaccel"] = "the flying car's boost runs down by itself or ends on its jet button, which leaving the car presses; nothing else asks it to end",
        // The older scene set-up that the game's own screens replaced.
        ["colorpicker"] = "it slides in with the legacy showroom menu (menu), which no scene has",
        ["menu"] = "the legacy immediate-mode showroom: the garage carousel is the showroom a player meets",
        ["refuelbar"] = "the legacy GUI-layer refuel bar: the refuel screen shows the refuel on the drive's canvas",
        ["Vantor_Handler"] = "the full-screen GUI-texture advert view: the house adverts show on canvases (Vantor_HandlerCanvas)",
        ["terrainSettings"] = "the maps are built of meshes, with no terrain for it to coarsen",
        ["CameraCulling"] = "it replaces the camera's whole table with fixed layers 13–15, and 13 is the street traffic's layer",
        ["EndlessMap"] = "the maps are walled in at their edge; the flying car, which passes the wall, wraps by PlaneTeleport",
        ["SpawnSet"] = "each generated map has one start point, and a random pick when the scene is made would shift the suspects' routes",
        ["changeBySpeed"] = "it looks for an object named \"Player\"; the player's car is found by its tag, and nothing rides on it by name",
        // Scene-chain helpers: boot, loading and the pause panel move between scenes by their own behaviours.
        ["LevelLoader"] = "no button of the game's screens loads a scene by name",
        ["initial"] = "the boot title waits for the ad SDK before it loads the next scene (BootSplash); initial loads at once",
        ["restart"] = "the pause panel's Restart resets the pause state with the reload (pauseMenu.Restart)",
        ["enabla"] = "no screen shows another when it starts",
        ["enabledeact"] = "no screen hides the refuel screen when it shows",
        ["onOffPresso"] = "no panel of the game fades down on a button",
    };

    [Fact]
    public void Every_behaviour_of_the_game_is_met_in_a_real_scene()
    {
        var met = new HashSet<Type>();
        using (var game = Boot(1280, 720, 96f))
        {
            Sample(met);
            for (int i = 0; i < 600 && Active != GameScenes.Menu; i++)
            {
                game.Frame();
                Sample(met);
            }
            game.Settle(2);
            Press(game, "ContinueButton");
            game.Settle(2);
            Sample(met);
            Drive(game, met, 1);
        }
        using (var game = BootToMenu(1280, 720, 96f))
            Drive(game, met, Content.Maps.DriveMaps.Harbour);

        var listed = NeverPlaced.Keys.Concat(MadeOnDemand.Keys).Concat(NotPlacedYet.Keys).ToHashSet();
        var missing = GameBehaviours().Where(t => !met.Contains(t) && !listed.Contains(t.Name)).Select(t => t.FullName).Order().ToList();
        Assert.True(missing.Count == 0, "met in no real scene:\n" + string.Join("\n", missing));
        var stale = GameBehaviours().Where(t => met.Contains(t) && listed.Contains(t.Name)).Select(t => t.Name).Order().ToList();
        Assert.True(stale.Count == 0, "listed as not placed, but met: " + string.Join(", ", stale));
        var unknown = listed.Where(n => GameBehaviours().All(t => t.Name != n)).ToList();
        Assert.True(unknown.Count == 0, "listed, but no behaviour has the name: " + string.Join(", ", unknown));
    }

    /// <summary>The drive on one map for a while, a crate burst and the car sunk in the water, sampled as it goes.</summary>
    private static void Drive(HeadlessGame game, HashSet<Type> met, int map)
    {
        Config.SelectedMap = map;
        Config.rateShowed = true;
        SceneManager.LoadScene(GameScenes.Gameplay);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the drive");
        for (int i = 0; i < 12; i++)
        {
            game.RunSeconds(1f);
            Sample(met);
        }
        if (Object.FindObjectOfType<destroyrepair>() is { } crate) crate.destroy = true;
        var car = GameObject.FindWithTag("Player")!;
        car.GetComponent<Rigidbody>()!.position = GameplayScene.World!.WaterCentre with { Y = 0.8f };
        for (int i = 0; i < 60; i++)
        {
            game.Frame();
            Sample(met);
        }
    }

    private static void Sample(HashSet<Type> met)
    {
        foreach (var b in Object.FindObjectsOfType<Behaviour>(includeInactive: true)) met.Add(b.GetType());
    }

    private static IEnumerable<Type> GameBehaviours() =>
        typeof(Config).Assembly.GetTypes().Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition
            && t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is null);
}
