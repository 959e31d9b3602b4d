/*
 * Samples Daylight.At at chosen hours and in small steps round the clock, without running a game,
 * and checks the look it returns: day against night, the two lamp switches, and the absence of
 * jumps. Light directions are compared by turning the Z axis with lightRotation, and brightness by
 * the sum of the colour channels. A last test covers Daylight.Wrap, which brings an hour from
 * outside the day onto the clock.
 */
using System.Numerics;

namespace Kestrelwing.Tests.sky;

public class DaylightTests
{
    private static float Brightness(Color c) => c.r + c.g + c.b;

    [Fact]
    public void The_fixed_day_is_sunlit_under_a_blue_sky_and_the_fixed_night_is_moonlit_with_the_lamps_on()
    {
        var day = Daylight.At(Daylight.DayHour);
        var night = Daylight.At(Daylight.NightHour);

        Assert.Equal((0f, false), (day.night, day.lampsOn));
        Assert.Equal((1f, true), (night.night, night.lampsOn));
        // A light shines along its own Z axis, so a negative Y here means the sun points down.
        var sunDown = Vector3.Transform(Vector3.UnitZ, day.lightRotation);
        Assert.True(sunDown.Y < -0.5f, $"the day's sun shines along {sunDown}, not down on the city");
        Assert.True(day.lightIntensity > 3f * night.lightIntensity, "the moon is not much dimmer than the sun");
        // Overhead the sky is a deeper blue than at the horizon.
        Assert.True(day.zenith.b > day.zenith.r && Brightness(day.zenith) < Brightness(day.horizon));
        Assert.True(Brightness(night.ambientSky) < 0.4f * Brightness(day.ambientSky));
        Assert.True(Brightness(day.ambientGround) < Brightness(day.ambientSky), "light from the ground outshines the sky's");
    }

    [Fact]
    public void The_lamps_come_on_once_after_sunset_and_go_out_once_after_sunrise()
    {
        var switches = new List<(float hour, bool on)>();
        bool was = Daylight.At(0f).lampsOn;
        for (float h = 0f; h < 24f; h += 0.05f)
        {
            bool on = Daylight.At(h).lampsOn;
            // Records the first sample in the new state, so a noted hour is at most about one
            // step, 0.05 h or three minutes, late.
            if (on != was) switches.Add((h, on));
            was = on;
        }

        Assert.Equal(2, switches.Count);
        Assert.False(switches[0].on);
        Assert.InRange(switches[0].hour, 5.5f, 7f);
        Assert.True(switches[1].on);
        Assert.InRange(switches[1].hour, 18.5f, 20f);
    }

    [Fact]
    public void The_light_changes_smoothly_round_the_clock_and_past_midnight()
    {
        // Starting at 23.99 makes the first comparison, with hour 0, cross midnight.
        var before = Daylight.At(23.99f);
        for (float h = 0f; h <= 24f; h += 0.02f)
        {
            var now = Daylight.At(h);
            Assert.True(MathF.Abs(now.lightIntensity - before.lightIntensity) < 0.05f, $"the light jumps at {h:0.00} h");
            Assert.True(MathF.Abs(now.night - before.night) < 0.05f, $"the dark jumps at {h:0.00} h");
            Assert.True(MathF.Abs(Brightness(now.horizon) - Brightness(before.horizon)) < 0.06f, $"the horizon jumps at {h:0.00} h");
            // The light may swap from the sun to the moon only while both are faint.
            var was = Vector3.Transform(Vector3.UnitZ, before.lightRotation);
            var dir = Vector3.Transform(Vector3.UnitZ, now.lightRotation);
            // A dot product under 0.99 means a turn of more than about 8 degrees within one step.
            if (Vector3.Dot(was, dir) < 0.99f) Assert.True(now.lightIntensity < 0.3f, $"the light turns at full strength at {h:0.00} h");
            before = now;
        }
    }

    /// <summary>
    /// Whole days are added or taken off: -1 gives 23, 48.5 gives 0.5, and 24 itself becomes 0. NaN
    /// and positive infinity fall back to DayHour.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, Daylight.DayHour)]
    [InlineData(float.PositiveInfinity, Daylight.DayHour)]
    [InlineData(-1f, 23f)]
    [InlineData(48.5f, 0.5f)]
    [InlineData(24f, 0f)]
    public void Any_hour_is_read_on_the_clock(float hour, float expected) => Assert.Equal(expected, Daylight.Wrap(hour), 3);
}
