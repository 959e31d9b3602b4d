using Kestrelwing.Hud;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.hud;

public class LowFuelWarningTests
{
    [Theory]
    [InlineData(120f, 120f, false)]
    [InlineData(24f, 120f, false)] // exactly a fifth left is not yet low
    [InlineData(23.9f, 120f, true)]
    [InlineData(0f, 120f, true)]
    [InlineData(0f, 0f, false)] // no tank set up yet
    public void A_tank_is_low_under_a_fifth(float now, float max, bool low) => Assert.Equal(low, LowFuelWarning.IsLow(now, max));

    [Fact]
    public void The_warning_comes_up_offering_the_nearest_station_and_goes_once_the_tank_is_filled()
    {
        using var s = new HudStage(fuelStation: HudStage.OnNorthSouthRoad(3, 2));
        LowFuelWarning warning = null!;
        var panel = new GameObject("LowFuelWarning");
        var text = panel.AddComponent<Text>();
        var bar = new GameObject("FuelBar").AddComponent<Image>(i => i.color = new Color(1f, 0.72f, 0.15f));
        warning = new GameObject("Warning").AddComponent<LowFuelWarning>(w =>
        {
            w.panel = panel;
            w.text = text;
            w.fuelBar = bar;
            w.guide = s.guide;
        });
        panel.SetActive(false);
        Config.fuelMax = 120f;
        Config.fuelNow = 60f;
        s.game.Frame();
        Assert.False(panel.activeSelf);

        Config.fuelNow = 20f;
        s.game.Frame();
        Assert.True(warning.isLow);
        Assert.True(panel.activeSelf);
        Assert.Contains("LOW FUEL", text.text);
        Assert.Contains("N: route to fuel", text.text);
        Assert.True(s.game.Logs.Contains("Fuel is low: the route key leads to the nearest station."));

        // Once the route leads there, the offer gives way to the warning alone.
        s.guide.Cycle(lowFuel: warning.isLow);
        s.game.Frame();
        Assert.Equal(RouteTarget.Fuel, s.guide.target);
        Assert.DoesNotContain("route to", text.text);

        Config.fuelNow = Config.fuelMax;
        s.game.Frame();
        Assert.False(panel.activeSelf);
        Assert.Equal(new Color(1f, 0.72f, 0.15f), bar.color);
    }
}
