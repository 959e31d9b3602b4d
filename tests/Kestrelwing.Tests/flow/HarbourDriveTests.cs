/*
 * Reaches the harbour through the menu's buttons and checks its start, its gems and its water.
 * ToTheHarbour first plants a save from map 1, so that the gem test can show the two maps' keys
 * staying apart while both add to one total. The tests then move the car by setting its
 * rigidbody's position and let the game run until the pickup or the sinking has happened.
 * SettingsStore holds what is saved and Config the running values, so both are set up and both are
 * checked.
 */
using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Maps;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>Map 2 picked from the menu as a player would: the drive on the harbour.</summary>
public class HarbourDriveTests
{
    private static HeadlessGame ToTheHarbour()
    {
        var game = BootToMenu(1920, 1080, 160f);
        // A save from map 1: its gems and their total stay as they were.
        SettingsStore.SetInt(GemAdd.KeyFor(3), 1);
        SettingsStore.SetInt("gems", 1);
        Config.gems = 1;
        foreach (var button in new[] { "ManButton", "NormalButton", "DriveButton", "Map2Button" }) Press(game, button);
        // Allows the menu's wait at 60 frames a second plus 60 frames to spare: a wait of 3
        // seconds would give 240 frames.
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the harbour", maxFrames: (int)(MenuScene.WaitBeforeGameplay * 60) + 60);
        game.Settle(5);
        return game;
    }

    [Fact]
    public void Map_2_drives_from_the_harbour_s_start_and_its_gems_keep_their_own_keys_and_raise_the_total()
    {
        using var game = ToTheHarbour();
        var map = DriveMaps.HarbourMap;
        Assert.Equal(DriveMaps.Harbour, Config.SelectedMap);
        var world = Assert.IsType<GeneratedCityWorld>(GameplayScene.World);
        Assert.Same(map, world.Map);
        var car = GameObject.FindWithTag("Player")!;
        // Heights are dropped from both points, so the car settling on its wheels does not count
        // towards the 3 units.
        Assert.True(Vector3.Distance(car.transform.position with { Y = 0f }, map.playerStart.position with { Y = 0f }) < 3f, $"the car is at {car.transform.position}");
        Assert.NotNull(Object.FindObjectOfType<RefuelPoint>());

        var set = Object.FindObjectOfType<allgems>()!;
        Assert.Equal(HarbourGenerator.GemCount, set.gems.Length);
        Assert.Equal(Enumerable.Range(0, set.gems.Length).Select(HarbourGenerator.GemKey), set.gems.Select(g => g.name));
        Assert.All(set.gems, g => Assert.True(g.activeSelf, $"{g.name} was taken as found by map 1's gem of the same number"));

        // Gem 3 has the same number as the one saved for map 1, so a key shared between the maps
        // would show up here.
        var gem = set.gems[3];
        car.GetComponent<Rigidbody>()!.position = gem.transform.position + new Vector3(0f, 0.6f, 0f);
        game.SettleUntil(() => !gem.activeSelf, "the gem to be picked up");
        Assert.Equal(1, SettingsStore.GetInt(HarbourGenerator.GemKey(3)));
        // One gem from the planted save plus this one makes 2, in memory and in the store alike.
        Assert.Equal((2, 2), (Config.gems, SettingsStore.GetInt("gems")));
        Assert.Equal(1, SettingsStore.GetInt(GemAdd.KeyFor(3)));
        Assert.False(SettingsStore.HasKey(GemAdd.KeyFor(0)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Driving_into_the_basin_or_the_sea_sinks_the_car_and_the_water_wait_puts_it_back(bool sea)
    {
        using var game = ToTheHarbour();
        Config.rateShowed = true;
        var coast = DriveMaps.HarbourMap.coast!;
        var car = GameObject.FindWithTag("Player")!;
        var start = car.transform.position;
        var menu = Object.FindObjectOfType<pauseMenu>()!;
        var water = sea ? coast.sea.centre : coast.basin.centre;
        Assert.True(coast.IsWater(water));
        // The world's WaterCentre is the basin's centre, so the sea case has nothing to compare
        // with it.
        if (!sea) Assert.Equal(water with { Y = 0f }, GameplayScene.World!.WaterCentre);

        car.GetComponent<Rigidbody>()!.position = water with { Y = 0.8f };
        game.SettleUntil(() => menu.drowWwater!.Drowned, "the car to sink");
        // The sinking has to be seen first: before it Drowned is still false, and this wait would
        // end at once without testing the return. The limit is 900 frames, 15 seconds at 60 a
        // second.
        game.SettleUntil(() => !menu.drowWwater!.Drowned, "the water wait", maxFrames: 60 * 15);
        game.Settle(5);
        Assert.True(Vector3.Distance(start, car.transform.position) < 3f, $"the car is at {car.transform.position}, not back at {start}");
    }
}
