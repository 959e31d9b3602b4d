/*
 * Checks when changes to the settings store reach the disk while a headless game runs frames:
 * after a quiet spell, under constant changes, through a worker, and when the game loses focus or
 * ends. The tests set values through the static store, advance game time, then read the file back
 * with OnDisk, so the store's own memory can't answer for the file. A write on the worker has to
 * be waited for before the file is read. Tests that name their own folder delete it in a finally
 * block.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Storage;

public class SettingsStoreHostTests
{
    private static HeadlessGame Game(string? dataPath = null) => HeadlessGame.WithScene(() => { }, dataPath: dataPath);

    /// <summary>
    /// Decodes the file afresh on each call. Null means either no file yet or no such key in it, so
    /// a test can poll this before the first save.
    /// </summary>
    private static int? OnDisk(HeadlessGame game, string key)
    {
        string path = Path.Combine(game.DataPath, SettingsStore.FileName);
        return File.Exists(path) && SettingsFormat.Decode(File.ReadAllBytes(path)).TryGetValue(key, out var v) ? v.Bits : null;
    }

    [Fact]
    public void Changes_are_saved_about_a_second_after_the_last_one_and_not_before()
    {
        using var game = Game();
        SettingsStore.SetInt("gems", 1);
        game.RunSeconds(0.5f);
        // The second change restarts the wait. After the next 0.9 s the first change is 1.4 s old
        // but the last only 0.9 s, so a timer counting from the first would already have saved.
        // Another 0.15 s makes it 1.05 s and the save is due.
        SettingsStore.SetInt("gems", 2);
        game.RunSeconds(0.9f);
        Assert.Null(OnDisk(game, "gems"));

        game.RunSeconds(0.15f);
        Assert.Equal(2, OnDisk(game, "gems"));
        Assert.False(SettingsStore.IsDirty);
    }

    [Fact]
    public void Changes_written_every_frame_still_reach_the_disk_within_two_seconds()
    {
        using var game = Game();
        int frame = 0;
        // A change every frame never leaves a quiet second, so only the longest wait can force the
        // save. The assertion inside also ends the loop if no save ever comes.
        while (OnDisk(game, "fuel") is null)
        {
            SettingsStore.SetInt("fuel", ++frame);
            game.Frame();
            Assert.True(frame * game.Delta < SettingsStore.LongestWaitSeconds + 0.1f, "still nothing on disk after frame " + frame);
        }
        Assert.InRange(frame * game.Delta, SettingsStore.LongestWaitSeconds - 0.1f, SettingsStore.LongestWaitSeconds + 0.1f);
    }

    [Fact]
    public void A_save_on_a_worker_reaches_the_disk_and_one_that_fails_keeps_the_values_and_says_so_on_the_main_thread()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kestrelwing-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = Game(folder);
            SettingsStore.SaveInBackground = true;
            SettingsStore.SetInt("gems", 4);
            game.RunSeconds(1.1f);
            SettingsStore.WaitForBackgroundWrite();
            Assert.Equal(4, OnDisk(game, "gems"));
            Assert.False(SettingsStore.IsDirty);

            // The folder goes away under the game (an unplugged drive): the write fails on the worker.
            Directory.Delete(folder, recursive: true);
            // A file in the folder's place blocks the path even for code that would create a
            // missing folder.
            File.WriteAllText(folder, "not a folder");
            SettingsStore.SetInt("gems", 5);
            game.RunSeconds(1.1f);
            SettingsStore.WaitForBackgroundWrite();
            Assert.True(SettingsStore.IsDirty);
            Assert.Equal(5, SettingsStore.GetInt("gems"));
            // No further frame runs after the wait, so the error has to be in the log by the time
            // the wait returns.
            Assert.Contains(game.Logs.Entries, e => e.Type == LogType.Error && e.Message.StartsWith("Saving the settings to ", StringComparison.Ordinal));

            // The drive is back: the next automatic save writes the kept values.
            File.Delete(folder);
            Directory.CreateDirectory(folder);
            // Nothing is set again here: the retry has to come from the value kept after the
            // failure.
            game.RunSeconds(SettingsStore.RetryAfterFailureSeconds + 0.1f);
            SettingsStore.WaitForBackgroundWrite();
            Assert.Equal(5, OnDisk(game, "gems"));
        }
        finally
        {
            // The test can stop with either a file or a folder at this path, so both are handled.
            if (File.Exists(folder)) File.Delete(folder);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_save_soon_writes_on_the_worker_at_once_and_one_asked_for_during_a_write_follows_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kestrelwing-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = Game(folder);
            SettingsStore.SaveInBackground = true;
            SettingsStore.SetInt("stars", 3);
            SettingsStore.SaveSoon();
            Assert.False(SettingsStore.IsDirty); // encoded now, written on the worker
            SettingsStore.SetInt("stars", 5);
            SettingsStore.SaveSoon();
            SettingsStore.WaitForBackgroundWrite();
            // The second one waited for the first write; the next frame writes it, not a second later.
            game.Frame();
            // The frame only starts the second write; the file may be read once this wait returns.
            SettingsStore.WaitForBackgroundWrite();
            Assert.Equal(5, OnDisk(game, "stars"));
            Assert.False(SettingsStore.IsDirty);

            // Without a worker it is a plain save.
            SettingsStore.SaveInBackground = false;
            SettingsStore.SetInt("stars", 8);
            // With no frame and no wait before the check, the value must be on disk when this call
            // returns.
            SettingsStore.SaveSoon();
            Assert.Equal(8, OnDisk(game, "stars"));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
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
            // Not a using declaration, because one case disposes the game itself. The closing
            // Dispose is then a second call, which has to be harmless. No frame runs between the
            // change and the event, so the timed save can't be what wrote the file.
            var game = Game(folder);
            SettingsStore.SetInt("stars", 9);
            switch (moment)
            {
                case "focus loss": game.Host.SetFocus(false); break;
                case "quit": game.Host.Quit(); break;
                default: game.Dispose(); break;
            }
            Assert.Equal(9, OnDisk(game, "stars"));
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
            // The first game ends before the next boots, and ending it saves the value. The second
            // boot shows that the value doesn't linger in static memory, the third that it comes
            // back from the folder.
            using (Game(folder)) SettingsStore.SetString("car", "3");
            using (Game()) Assert.False(SettingsStore.HasKey("car"));
            using (Game(folder)) Assert.Equal("3", SettingsStore.GetString("car"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
