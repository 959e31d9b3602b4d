/*
 * Checks the static Speedometer helpers as pure functions, calling them directly with no scene.
 */
using Kestrelwing.Hud;

namespace Kestrelwing.Tests.hud;

public class SpeedometerTests
{
    /// <summary>
    /// 99.6 must round up to 100 rather than truncate, 100 km/h is 62.1 mph and shows 62, and 5000
    /// must come through uncapped.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0)]
    [InlineData(99.6f, false, 100)]
    [InlineData(100f, true, 62)]
    [InlineData(-30f, false, 30)] // reversing reads as a speed, not a minus sign
    [InlineData(5000f, false, 5000)]
    public void Speed_reads_in_the_chosen_units(float kmh, bool mph, int shown) => Assert.Equal(shown, Speedometer.Displayed(kmh, mph));

    [Theory]
    [InlineData(-1, "R")]
    [InlineData(0, "N")]
    [InlineData(1, "1")]
    [InlineData(6, "6")]
    public void Gears_read_as_drivers_know_them(int gear, string shown) => Assert.Equal(shown, Speedometer.GearName(gear));
}
