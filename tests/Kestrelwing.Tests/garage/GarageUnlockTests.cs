/*
 * Checks how garage cars are unlocked, by gems, by elapsed time or by a direct unlockcar call, and
 * how the lock display and the saved keys follow. Each test opens a GarageVisit, steps to a car
 * and reads the menu's state. Gems and run-out countdowns unlock the car on show, so the order and
 * direction of the steps matter. The clock's secondsLeft holds elapsed seconds despite its name,
 * and the menu takes it off the countdowns once.
 */
using Kestrelwing.Content.Scenes;

namespace Kestrelwing.Tests.garage;

public class GarageUnlockTests
{
    /// <summary>
    /// Indexes into the menu's arrays. The saved keys are spelled out below as "unlockcar3" and
    /// "unlockcar12", so they must change along with these.
    /// </summary>
    private const int GemCar = 3, FirstTimedCar = 12;

    [Theory]
    [InlineData(0, false)]
    [InlineData(12, false)] // one short of the price
    [InlineData(13, true)]  // exactly the price
    [InlineData(500, true)]
    public void A_gem_car_unlocks_when_shown_with_its_price_and_keeps_the_gems(int gems, bool unlocks)
    {
        // Pins the price the cases are built around: with any other value, 12 and 13 would no
        // longer sit on either side of the limit.
        Assert.Equal(13, GarageBuilder.Prices[GemCar]);
        using var g = new GarageVisit(gems);
        g.StepTo(GemCar);
        var menu = g.Menu;

        Assert.Equal(unlocks, menu.unlock[GemCar]);
        Assert.Equal(unlocks, SettingsStore.HasKey("unlockcar3"));
        Assert.Equal(gems, Config.gems);
        Assert.Equal(!unlocks, g.Shown(menu.lockbox));
        Assert.Equal(unlocks, g.Shown(menu.paintButton));
        Assert.Equal(!unlocks, menu.prevblack);
        if (unlocks) return;

        Assert.True(g.Shown(menu.gemWindow));
        Assert.False(g.Shown(menu.timeWindow));
        Assert.Equal(gems.ToString(), menu.gemsCount!.text);
        Assert.Equal((13 - gems).ToString(), menu.outGems!.text);
        Assert.Equal("13", menu.priceGem!.text);
        Assert.True(menu.anim!.IsPlaying("black"));
        Assert.True(menu.blackanim!.IsPlaying("blackon"));

        // Gems do not change in the garage: the car stays locked however often it is shown.
        g.StepTo(GemCar + 1);
        // Coming back from car 4 shows car 3 afresh, so its price is checked again against the
        // same gems.
        g.StepTo(GemCar, -1);
        Assert.False(menu.unlock[GemCar]);
        Assert.False(SettingsStore.HasKey("unlockcar3"));
    }

    [Fact]
    public void An_unlock_survives_later_launches_without_the_gems()
    {
        // Both visits share this folder, which is how the second finds what the first saved; the
        // Guid keeps separate runs apart.
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-garage-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block closes the first visit before the next one opens, so the second has to
            // read the unlock from the saved data.
            using (var first = new GarageVisit(gems: 30, dataPath: data))
            {
                first.StepTo(GemCar);
                Assert.True(first.Menu.unlock[GemCar]);
            }
            // This visit is disposed at the end of the try block, before the finally block deletes
            // its folder.
            using var later = new GarageVisit(gems: 0, dataPath: data);
            // Read before the car is shown and with no gems against a price of 13, so only the
            // saved key can explain the unlock.
            Assert.True(later.Menu.unlock[GemCar]);
            later.StepTo(GemCar);
            Assert.False(later.Shown(later.Menu.lockbox));
            later.Menu.selectPlay();
            Assert.True(later.Shown(later.Menu.playMode));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_timed_car_on_show_unlocks_in_the_frame_its_countdown_runs_out()
    {
        using var g = new GarageVisit();
        // Two seconds short of the first timed car's time have passed since the first launch.
        g.Clock.secondsLeft = (int)GarageBuilder.Times[FirstTimedCar] - 2;
        g.StepTo(FirstTimedCar);
        var menu = g.Menu;
        Assert.True(g.Shown(menu.lockbox));
        Assert.True(g.Shown(menu.timeWindow));
        Assert.False(g.Shown(menu.gemWindow));
        Assert.StartsWith("00:00:0", menu.timecar!.text);

        // No further frame runs before the checks below, so an unlock arriving one frame late
        // would fail.
        g.Game.Until(() => menu.times[FirstTimedCar] <= 0f, what: "the countdown to run out");
        Assert.True(menu.unlock[FirstTimedCar]);
        Assert.True(SettingsStore.HasKey("unlockcar12"));
        Assert.Equal(FirstTimedCar, menu.carid);
        Assert.False(g.Shown(menu.lockbox));
        Assert.True(g.Shown(menu.paintButton));
        Assert.True(menu.anim!.IsPlaying("norm"));
        Assert.Equal(FirstTimedCar, Config.car);
    }

    [Fact]
    public void A_timed_car_whose_time_passed_off_show_unlocks_when_it_is_next_shown()
    {
        using var g = new GarageVisit();
        g.Clock.secondsLeft = 13 * 3600; // past the 2 h and 12 h cars, short of the 24 h one
        // This frame lets the menu take the 13 hours off: car 12 falls to about -11 h and car 13
        // to about -1 h, yet both stay locked because neither has been shown.
        g.Game.Frame();
        var menu = g.Menu;
        Assert.False(menu.unlock[12]);
        Assert.False(menu.unlock[13]);

        // Going backwards wraps round to the last cars and reaches 14 without showing 12 or 13,
        // which would unlock them too early.
        g.StepTo(14, -1);
        Assert.False(menu.unlock[14]);
        Assert.True(g.Shown(menu.timeWindow));
        // 24 h less 13 h leaves 11 h, and the frames already run take it just under.
        Assert.StartsWith("10:59:5", menu.timecar!.text);

        // Zero steps to the previous car, here from 14 to 13; one steps to the next.
        menu.NextCar(0);
        Assert.True(menu.unlock[13]);
        Assert.True(SettingsStore.HasKey("unlockcar13"));
        Assert.False(g.Shown(menu.lockbox));
        Assert.False(SettingsStore.HasKey("unlockcar12"));
        menu.NextCar(0);
        Assert.True(menu.unlock[12]);
    }

    [Fact]
    public void Countdowns_run_from_their_authored_times_until_the_clock_knows_and_then_drop_once()
    {
        using var g = new GarageVisit();
        g.StepTo(15, -1);
        var menu = g.Menu;
        float authored = GarageBuilder.Times[15];
        Assert.InRange(menu.times[15], authored - 1f, authored);
        Assert.Equal("71:59:59", menu.timecar!.text); // a countdown of days shows its total hours

        // Seconds this far from zero are coarse in a float (1/64 s), so frame steps of 1/60 s land a little short.
        g.Game.RunSeconds(2f);
        Assert.False(menu.setedTime);
        // At about 259200 s each 1/60 s step rounds to 1/64 s, so 120 frames take off 1.875 s
        // instead of 2. The lower bound leaves room for the frames before.
        Assert.InRange(menu.times[15], authored - 2.3f, authored - 1.8f);

        float before = menu.times[15];
        g.Clock.secondsLeft = 3600;
        g.Game.Frame();
        Assert.True(menu.setedTime);
        // The frame takes off the whole elapsed hour plus its own small step, hence the 0.1 s of
        // slack.
        Assert.InRange(menu.times[15], before - 3600.1f, before - 3600f);
        Assert.StartsWith("70:59:5", menu.timecar.text);

        // A later, larger elapsed time (the clock reset on the way back from a drive) is not taken a second time.
        before = menu.times[15];
        // Since setedTime is already true, only the frame's own step may come off, not another
        // 7200 s.
        g.Clock.secondsLeft = 7200;
        g.Game.Frame();
        Assert.InRange(menu.times[15], before - 0.1f, before);
        // Every car's countdown ran, the unlocked starter's too.
        Assert.InRange(menu.times[0], -3602.1f, -3602f);
    }

    [Fact]
    public void Unlocking_the_car_on_show_from_outside_lifts_the_lock_and_the_dark()
    {
        using var g = new GarageVisit();
        g.StepTo(1);
        var menu = g.Menu;
        Assert.True(menu.prevblack);

        menu.unlockcar(1);
        Assert.True(menu.unlock[1]);
        Assert.Equal(1, SettingsStore.GetInt("unlockcar1"));
        Assert.False(g.Shown(menu.lockbox));
        Assert.True(menu.anim!.IsPlaying("norm"));
        Assert.True(menu.blackanim!.IsPlaying("blackoff"));

        // The next locked car is darkened again.
        menu.NextCar(1);
        Assert.True(menu.anim.IsPlaying("black"));
        Assert.True(menu.blackanim.IsPlaying("blackon"));

        // A car off show is unlocked without touching the display.
        menu.unlockcar(7);
        // The lock box still belongs to car 2, the one on show, so it must stay up.
        Assert.True(menu.unlock[7]);
        Assert.True(g.Shown(menu.lockbox));
    }

    /// <summary>
    /// Cars run from 0 to 15, so -1 and 16 are the first numbers outside on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    [InlineData(99)]
    public void Unlocking_a_car_that_does_not_exist_is_refused(int car)
    {
        using var g = new GarageVisit();
        g.Menu.unlockcar(car);
        Assert.False(SettingsStore.HasKey("unlockcar" + car));
        Assert.True(g.Game.Logs.Contains(LogType.Warning, "Garage: there is no car " + car + " to unlock."));
        // One more frame has to run without throwing after the refused number.
        g.Game.Frame();
    }

    /// <summary>
    /// Hours are a running total and do not wrap into days: 90000 s is 25 h. At 59.9996 s the
    /// rounding gives 60.000 and carries into the minutes. NaN reads as zero, while anything beyond
    /// TimeSpan's maximum, about 9.22e11 s, is held at that maximum.
    /// </summary>
    [Theory]
    [InlineData(3725f, "01:02:05")]
    [InlineData(0f, "00:00:00")]
    [InlineData(59.9996f, "00:01:00")] // rounded to the millisecond
    [InlineData(86399f, "23:59:59")]
    [InlineData(86400f, "24:00:00")]
    [InlineData(90000f, "25:00:00")]
    [InlineData(300000f, "83:20:00")]
    [InlineData(float.NaN, "00:00:00")]
    [InlineData(float.PositiveInfinity, "256204778:48:05")] // the longest duration there is
    [InlineData(1e13f, "256204778:48:05")]
    public void The_countdown_shows_hours_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, UltimateMenu.CountdownText(seconds));

    [Fact]
    public void A_car_without_an_authored_countdown_stays_locked_and_its_countdown_shows_without_errors()
    {
        using var g = new GarageVisit();
        var menu = g.Menu;
        // The range makes a new array of indexes 0 to 14, leaving the old one untouched and
        // putting index 15 past the end.
        menu.times = menu.times[..15]; // car 15 has no time of its own
        g.StepTo(15, -1);
        g.Game.RunSeconds(0.5f);

        Assert.False(menu.unlock[15]);
        Assert.True(g.Shown(menu.timeWindow));
        // The same text as for an infinite countdown, so a missing time reads as one that does not
        // run out.
        Assert.Equal("256204778:48:05", menu.timecar!.text);
        Assert.DoesNotContain(g.Game.Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }
}
