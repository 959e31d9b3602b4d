/*
 * Checks when SettingsStore writes its file while a HeadlessGame is running. The store is static
 * and belongs to the running game, so a test must create its Game before it sets values. OnDisk
 * then decodes the file itself, which shows what was really saved rather than what memory holds.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Storage;

public class SettingsStoreHostTests
{
    private static HeadlessGame Game(string? dataPath = null) => HeadlessGame.WithScene(() => { }, dataPath: dataPath);

    private static int? OnDisk(HeadlessGame game, string key)
    {
        string path = Path.Combine(game.DataPath, SettingsStore.FileName);
        // Null covers both a missing file and a missing key, so callers can poll before the first
        // save.
        return File.Exists(path) && SettingsFormat.Decode(File.ReadAllBytes(path)).TryGetValue(key, out var v) ? v.Bits : null;
    }

    [Fact]
    public void Changes_are_saved_about_a_second_after_the_last_one_and_not_before()
    {
        using var game = Game();
        SettingsStore.SetInt("gems", 1);
        game.RunSeconds(0.5f);
        SettingsStore.SetInt("gems", 2);
        game.RunSeconds(0.9f);
        Assert.Null(OnDisk(game, "gems"));

        // The last change is now 0.9 s old and unsaved, though the first is 1.4 s old; another
        // 0.15 s takes the last one to 1.05 s.
        game.RunSeconds(0.15f);
        Assert.Equal(2, OnDisk(game, "gems"));
        Assert.False(SettingsStore.IsDirty);
    }

    [Fact]
    public void Changes_written_every_frame_still_reach_the_disk_within_two_seconds()
    {
        using var game = Game();
        int frame = 0;
        while (OnDisk(game, "fuel") is null)
        {
            SettingsStore.SetInt("fuel", ++frame);
            game.Frame();
            // Bounds the loop, so a store that kept postponing its save would fail here instead of
            // hanging.
            Assert.True(frame * game.Delta < SettingsStore.LongestWaitSeconds + 0.1f, "still nothing on disk after frame " + frame);
        }
        Assert.InRange(frame * game.Delta, SettingsStore.LongestWaitSeconds - 0.1f, SettingsStore.LongestWaitSeconds + 0.1f);
    }

    [Theory]
    [InlineData("focus loss")]
    [InlineData("quit")]
    [InlineData("dispose")]
    public void Changes_are_saved_at_once_when_the_game_loses_focus_or_ends(string moment)
    {
        string folder = Path.Combine(Path.GetTempPath(), "kestrelwing-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            var game = Game(folder);
            SettingsStore.SetInt("stars", 9);
            switch (moment)
            {
                case "focus loss": game.Host.SetFocus(false); break;
                case "quit": game.Host.Quit(); break;
                default: game.Dispose(); break;
            }
            Assert.Equal(9, OnDisk(game, "stars"));
            // In the "dispose" case this is the second call, so Dispose has to tolerate being
            // repeated.
            game.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Each_boot_loads_the_store_of_its_own_data_folder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kestrelwing-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (Game(folder)) SettingsStore.SetString("car", "3");
            // A game given no folder must not see "car", neither on disk nor left over in static
            // memory.
            using (Game()) Assert.False(SettingsStore.HasKey("car"));
            using (Game(folder)) Assert.Equal("3", SettingsStore.GetString("car"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
