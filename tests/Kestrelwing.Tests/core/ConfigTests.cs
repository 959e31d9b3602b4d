/*
 * Boots a scene that holds only a Config and checks what it loads from SettingsStore and writes
 * back: the session, the memory class, cars unlocked by gems, the rate prompt, the counters and
 * the fuel. Every test starts through Launch, which runs storeBefore, adds the Config with the
 * author's values and runs one frame. Most results are static members of Config, while the
 * unlocking goes through Config.instance.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class ConfigTests
{
    /// <summary>A boot scene holding only the long-lived Config, with the per-car values a test needs.</summary>
    private static HeadlessGame Launch(string? dataPath = null, Action<Config>? author = null, Action? storeBefore = null)
    {
        var game = new HeadlessGame(new BuildList().Add("boot", () =>
        {
            // Runs before the Config is added, so that the stored keys are in place when it loads
            // them.
            storeBefore?.Invoke();
            var go = new GameObject("Config");
            go.AddComponent<DondDestroy>();
            go.AddComponent<Config>(c =>
            {
                // Both arrays are indexed by car number. A true in unlocked marks a car that gems
                // may unlock, so cars 0 and 2 stay out whatever the gem count.
                c.gemToUnlock = [0, 10, 20, 30];
                c.unlocked = [false, true, false, true];
                author?.Invoke(c);
            });
        }), dataPath: dataPath);
        game.Frame();
        return game;
    }

    [Fact]
    public void The_first_launch_is_recorded_on_disk_and_the_next_launch_is_a_second_session()
    {
        // A new folder name for each run means that no earlier session can be found in it, which
        // the first launch depends on.
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-config-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the first game before the second one starts on the same
            // folder.
            using (var first = Launch(data))
            {
                Assert.True(first.Logs.Contains(LogType.Log, "is first session"));
                Assert.False(Config.secondSession);
                Assert.Equal(300f, Config.timeForRate);
                Assert.Equal(1, SettingsStore.GetInt("ss2"));
            }
            using var second = Launch(data);
            Assert.True(second.Logs.Contains(LogType.Log, "is second session"));
            Assert.True(Config.secondSession);
            Assert.Equal(30f, Config.timeForRate);
        }
        finally
        {
            // The second game is declared inside the try block, so it is disposed before this
            // deletes the folder it was using.
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData(1499, true)]
    [InlineData(1500, false)]
    public void Less_than_1500_MB_makes_a_low_device(int memoryMb, bool low)
    {
        // The memory size is static and outlives the game, so the real value is put back even when
        // the assertion fails.
        int real = SystemInfo.systemMemorySize;
        SystemInfo.systemMemorySize = memoryMb;
        try
        {
            using var game = Launch();
            Assert.Equal(low, Config.lowDevice);
        }
        finally
        {
            SystemInfo.systemMemorySize = real;
        }
    }

    [Theory]
    [InlineData(9, new int[0], 0)]          // one gem short of car 1
    [InlineData(10, new[] { 1 }, 1)]        // exactly car 1's price
    [InlineData(25, new[] { 1 }, 1)]        // car 2 is never unlocked by gems
    [InlineData(30, new[] { 1, 3 }, 3)]     // several in one call; the highest is the one shown
    public void Gems_unlock_every_car_whose_price_is_reached_and_that_gems_may_unlock(int gems, int[] unlockedCars, int shown)
    {
        using var game = Launch();
        var window = new GameObject("unlocked window");
        // The window starts hidden, so finding it active later can only be the work of gemadd.
        window.SetActive(false);
        Config.instance!.winUnlock = window;
        Config.gems = gems;
        Config.instance.gemadd();
        // With 9 gems the price of car 0, which is 0, is reached too, yet no "unlockcar0" key may
        // appear because its flag is false.
        for (int i = 0; i < 4; i++) Assert.Equal(unlockedCars.Contains(i), SettingsStore.HasKey("unlockcar" + i));
        Assert.Equal(shown, Config.instance.unlockedcar);
        Assert.Equal(unlockedCars.Length > 0, window.activeSelf);
        // Reaching a price is enough: unlocking does not spend the gems.
        Assert.Equal(gems, Config.gems);
    }

    [Fact]
    public void A_car_already_unlocked_is_skipped_and_a_missing_window_only_skips_the_window()
    {
        using var game = Launch(storeBefore: () => SettingsStore.SetInt("unlockcar3", 1));
        // 7 is no car in this setup, so the later 1 proves that gemadd wrote the field. 30 gems
        // also reach car 3, but its key is already stored, which leaves car 1 as the highest new
        // unlock.
        Config.instance!.unlockedcar = 7;
        Config.gems = 30;
        Config.instance.gemadd(); // no window was ever handed over
        Assert.True(SettingsStore.HasKey("unlockcar1"));
        Assert.Equal(1, Config.instance.unlockedcar);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("anotherpromt", true)] // the prompt opened in an earlier second-or-later launch
    [InlineData("rateshowed", true)]   // the player said they enjoy the game
    public void An_answered_or_repeated_rate_prompt_stays_shut(string? storedKey, bool shut)
    {
        using var game = Launch(storeBefore: () =>
        {
            if (storedKey is not null) SettingsStore.SetInt(storedKey, 1);
        });
        Assert.Equal(shut, Config.rateShowed);
    }

    [Fact]
    public void Stored_counters_are_loaded_and_absent_ones_fall_back()
    {
        using var game = Launch(
            author: c => { c.setStars = true; c.starsAdd = 500; },
            storeBefore: () =>
            {
                SettingsStore.SetInt("stars", 42);
                SettingsStore.SetInt("gems", 17);
                SettingsStore.SetInt("w2count", 3);
                SettingsStore.SetInt("rateshowed", 1);
            });
        // The stored 42 wins although the author switched on setStars with a starsAdd of 500.
        Assert.Equal(42, Config.stars);
        Assert.Equal(17, Config.gems);
        // Only w2count was stored. The other two fall back to 1, not to 0.
        Assert.Equal((1, 3, 1), (Config.w1count, Config.w2count, Config.w3count));
        Assert.Equal(120f, Config.fuelNow);
        Assert.True(Config.rateShowed);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }

    [Theory]
    [InlineData(50f, 50f)]
    [InlineData(0f, 0f)] // an empty tank is a level the tank can hold
    [InlineData(float.NaN, 120f)]
    [InlineData(-5f, 120f)]
    [InlineData(1e9f, 120f)]
    [InlineData(float.PositiveInfinity, 120f)]
    public void A_stored_fuel_level_is_used_only_when_the_tank_can_hold_it(float stored, float expected)
    {
        using var game = Launch(storeBefore: () => SettingsStore.SetFloat("fuel", stored));
        Assert.Equal(expected, Config.fuelNow);
        // A replaced level must be reported and an accepted one must not. NaN differs from every
        // number, so its row expects the message as well.
        Assert.Equal(expected != stored, game.Logs.Messages.Any(m => m.StartsWith("Config: the stored \"fuel\"", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(null, Config.FullTank)]
    [InlineData(80f, 80f)]
    public void Every_new_drive_of_a_launch_starts_on_the_stored_tank_or_a_full_one_whatever_the_last_drive_left(float? stored, float start)
    {
        using var game = Launch(storeBefore: () =>
        {
            if (stored is { } fuel) SettingsStore.SetFloat("fuel", fuel);
        });
        Assert.Equal(start, Config.fuelNow);
        Config.fuelNow = 12f; // what a drive left in the tank
        // Reads the store again, so the 12 left by the last drive is dropped for the stored 80 or,
        // with no key, for a full tank.
        Config.LoadNewDrive();
        Assert.Equal(start, Config.fuelNow);
        // With nothing stored both sides are null, which shows that loading did not create the
        // key. With 80 stored, neither the 12 nor a full tank may have been written over it.
        Assert.Equal(stored, SettingsStore.HasKey("fuel") ? SettingsStore.GetFloat("fuel") : null); // the key is only read
    }
}
