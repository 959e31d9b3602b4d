using Kestrelwing.Content.Maps;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Options;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>The night chosen in the options, then a map from the menu as a player would: the drive is dark, under its sky, with the car's lamps burning.</summary>
public class NightDriveTests
{
    [Theory]
    [InlineData("Map1Button")]
    [InlineData("Map2Button")]
    public void Both_maps_drive_under_their_sky_and_at_night_the_car_s_lamps_light_the_road(string map)
    {
        using var game = BootToMenu(1280, 720, 96f);
        var option = GameOptions.Find(GameOptions.TimeOfDay)!;
        option.apply((int)DayNightMode.Night);
        foreach (var button in new[] { "ManButton", "NormalButton", "DriveButton", map }) Press(game, button);
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the drive", maxFrames: (int)(MenuScene.WaitBeforeGameplay * 60) + 60);
        game.Settle(5);

        var sky = Object.FindObjectOfType<RealSky>()!;
        var main = Camera.main!;
        Assert.Contains(main, sky.cameras);
        Assert.Equal(0, main.cullingMask & (1 << sky.skyBoxLayer));
        Assert.Equal(1f, RenderSettings.nightLevel);
        var lamps = GameObject.FindWithTag("Player")!.GetComponent<CarLamps>()!;
        Assert.True(lamps.lightsOn && lamps.head!.isActiveAndEnabled && lamps.tail!.isActiveAndEnabled);
        // The city's street lamps were built after the sky: they burn too.
        var streets = Object.FindObjectsOfType<StreetLighting>();
        Assert.NotEmpty(streets);
        Assert.All(streets, s => Assert.True(s.lightsOn));
        var heads = Object.FindObjectsOfType<lamp>().Where(l => l.garageMenu is StreetLighting).ToArray();
        Assert.NotEmpty(heads);
        Assert.All(heads, l => Assert.True(l.lampLight!.activeSelf && l.glass!.GetComponent<Renderer>()!.sharedMaterial == l.emissive));
    }
}
