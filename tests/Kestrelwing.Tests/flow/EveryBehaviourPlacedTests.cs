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
    /// Behaviours not placed in a real scene yet: being placed on another branch now, or not taken up by any. Each entry
    /// goes when its behaviour is placed.
    /// </summary>
    private static readonly Dictionary<string, string> NotPlacedYet = new()
    {
        // Parts of the special vehicles their pick-up points do not use yet.
        ["HoverCamera"] = "not placed yet: the hover car's camera",
        ["unaccel"] = "not placed yet: the flying car's boost cancel",
        ["instnew"] = "not placed yet: re-centres the flying car's on-screen stick",
        ["shadowPlayer"] = "not placed yet: the flying car's shadow",
        ["AlwaysDown"] = "not placed yet: the flying car",
        ["speedrigid"] = "not placed yet: the flying car",
        ["returnControl"] = "not placed yet: the flying car",
        ["CarSmoothFollow"] = "not placed yet: the special vehicles' cameras",
        ["CameraBehaviour"] = "not placed yet: the special vehicles' cameras",
        // Taken up by no branch yet.
        ["colorpicker"] = "not placed yet: it slides in with the legacy showroom menu (menu), which no scene has",
        ["menu"] = "not placed yet: the legacy immediate-mode showroom, which the garage carousel replaced",
        ["CameraCulling"] = "not placed yet: its layer 13 is the street traffic's layer in the drive",
        ["EndlessMap"] = "not placed yet: the generated maps are walled in at their edge instead of wrapping",
        ["InitTraffic"] = "not placed yet: the highway's lane traffic starts round the car by its own behaviour",
        ["SpawnSet"] = "not placed yet: the maps start the car at their generated start",
        ["changeBySpeed"] = "not placed yet",
        ["refuelbar"] = "not placed yet: the legacy refuel bar the refuel screen replaced",
        ["terrainSettings"] = "not placed yet: the maps have no terrain",
        ["Vantor_Handler"] = "not placed yet: the house adverts show on canvases (Vantor_HandlerCanvas)",
        ["LevelLoader"] = "not placed yet",
        ["enabla"] = "not placed yet",
        ["enabledeact"] = "not placed yet",
        ["initial"] = "not placed yet",
        ["onOffPresso"] = "not placed yet",
        ["press"] = "not placed yet",
        ["restart"] = "not placed yet",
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
