/*
 * Checks how SettingsStore copes with settings files that are damaged, missing, oversized or
 * impossible to replace. Each test opens a StoreFolder and writes through the store or straight to
 * disk; most of the damage cases then call Restart, so that the next use of the store loads from
 * disk again. A bad file is set aside under a new name, values come from the backup if that can be
 * read, and otherwise the store starts empty. Save reports failure by returning false, and the
 * values stay in memory for another try.
 */
namespace Kestrelwing.Engine.Tests.Storage;

public class SettingsFileRecoveryTests
{
    /// <summary>Ways a file gets damaged; a negative position counts from the end.</summary>
    [Theory]
    [InlineData("garbage", 0)]
    [InlineData("truncate", 0)]
    [InlineData("truncate", 3)]
    [InlineData("truncate", 12)]
    [InlineData("truncate", 40)]
    [InlineData("truncate", -1)]
    [InlineData("flip", 0)]
    [InlineData("flip", 5)]
    [InlineData("flip", 9)]
    [InlineData("flip", 30)]
    [InlineData("flip", -30)]
    [InlineData("flip", -1)]
    [InlineData("append", 0)]
    public void A_damaged_file_is_set_aside_and_the_game_starts_empty(string damage, int at)
    {
        using var store = new StoreFolder();
        SettingsStore.SetInt("gems", 250);
        SettingsStore.SetFloat("fuel", 0.75f);
        SettingsStore.SetString("car3", "iVBORw0KGgo=");
        SettingsStore.Save();
        byte[] good = File.ReadAllBytes(store.FilePath);
        // For example, -1 means the last byte, so truncating there drops just that byte.
        // Truncating at 0 leaves an empty file, which counts as damaged too.
        int position = at < 0 ? good.Length + at : at;
        // A flip changes a single bit of one byte, and an append leaves the good content whole
        // with one zero after it. Even these smallest changes must make the whole file count as
        // damaged.
        byte[] damaged = damage switch
        {
            "garbage" => "this is not a settings file at all, just some text"u8.ToArray(),
            "truncate" => good[..position],
            "flip" => good.Select((b, i) => i == position ? (byte)(b ^ 0x10) : b).ToArray(),
            _ => [.. good, 0],
        };
        File.WriteAllBytes(store.FilePath, damaged);

        store.Restart();
        Assert.Equal(0, SettingsStore.Count);
        Assert.False(SettingsStore.HasKey("gems"));

        string aside = Assert.Single(store.SetAside());
        // The name includes the time to the second, so this check needs the clock to stand still
        // during the test.
        Assert.Equal("settings.corrupt-20261222-120000.dat", Path.GetFileName(aside));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var error = Assert.Single(store.Logs.Entries, e => e.Type == LogType.Error);
        Assert.Contains(store.FilePath, error.Message);
        Assert.Contains(aside, error.Message);

        // Saving must work again straight away, and the new file must leave the one set aside as
        // it was.
        SettingsStore.SetInt("gems", 5);
        Assert.True(SettingsStore.Save());
        Assert.Equal(5, store.OnDisk()["gems"].Bits);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_never_replaces_the_first()
    {
        using var store = new StoreFolder();
        for (int round = 0; round < 3; round++)
        {
            File.WriteAllText(store.FilePath, "broken " + round);
            store.Restart();
            // The value is not needed. Reading it makes the store load the broken file and set it
            // aside before the next round writes another.
            SettingsStore.GetInt("any");
        }
        string[] names = store.SetAside().Select(p => Path.GetFileName(p)).ToArray();
        // The names compare in ordinal order, where '-' comes before '.', so the file set aside
        // first is listed last.
        Assert.Equal(["settings.corrupt-20261222-120000-2.dat", "settings.corrupt-20261222-120000-3.dat", "settings.corrupt-20261222-120000.dat"], names);
        Assert.Equal("broken 0", File.ReadAllText(Path.Combine(store.Path, "settings.corrupt-20261222-120000.dat")));
    }

    [Fact]
    public void A_failed_save_keeps_the_values_and_the_old_file()
    {
        using var store = new StoreFolder();
        SettingsStore.SetInt("gems", 1);
        SettingsStore.Save();
        string blocker = Path.Combine(store.Path, SettingsStore.TemporaryFileName);
        // A folder at the temporary name stops the save from writing there, so it fails before the
        // real settings file is touched.
        Directory.CreateDirectory(blocker);

        SettingsStore.SetInt("gems", 2);
        Assert.False(SettingsStore.Save());
        var error = Assert.Single(store.Logs.Entries, e => e.Type == LogType.Error);
        Assert.Contains(store.FilePath, error.Message);
        // The disk still has 1 while memory has 2, and the store stays dirty, so the later Save
        // has something to write once the folder is gone.
        Assert.Equal(1, store.OnDisk()["gems"].Bits);
        Assert.Equal(2, SettingsStore.GetInt("gems"));
        Assert.True(SettingsStore.IsDirty);

        Directory.Delete(blocker);
        Assert.True(SettingsStore.Save());
        Assert.Equal(2, store.OnDisk()["gems"].Bits);
    }

    [Fact]
    public void A_file_that_cannot_be_read_or_moved_is_never_saved_over()
    {
        using var store = new StoreFolder();
        // A folder where the file should be: it cannot be read as a file, nor moved aside as one.
        Directory.CreateDirectory(store.FilePath);
        File.WriteAllText(Path.Combine(store.FilePath, "keep.txt"), "player data");

        // This first use of the store triggers the load, which can neither read the path nor move
        // it. The value is still accepted in memory.
        SettingsStore.SetInt("gems", 3);
        Assert.Contains(store.Logs.Entries, e => e.Type == LogType.Error && e.Message.Contains(store.FilePath) && e.Message.Contains("could not be moved"));
        // Saving is refused while the unread data is in place, since writing would destroy it.
        // Once the path is cleared below, the same value 3 is saved.
        Assert.False(SettingsStore.Save());
        Assert.Equal("player data", File.ReadAllText(Path.Combine(store.FilePath, "keep.txt")));
        Assert.Equal(3, SettingsStore.GetInt("gems"));

        Directory.Delete(store.FilePath, recursive: true);
        Assert.True(SettingsStore.Save());
        Assert.Equal(3, store.OnDisk()["gems"].Bits);
    }
}

public class SettingsFileBackupTests
{
    private static string Backup(StoreFolder store) => Path.Combine(store.Path, SettingsStore.BackupFileName);

    [Theory]
    [InlineData("damaged")]
    [InlineData("missing")]
    [InlineData("oversized")]
    public void A_lost_file_falls_back_to_the_previous_good_copy(string loss)
    {
        using var store = new StoreFolder();
        SettingsStore.SetInt("gems", 250);
        SettingsStore.Save();
        SettingsStore.SetInt("gems", 300);
        SettingsStore.Save(); // the file of 250 gems is now the backup
        Assert.Equal(250, SettingsFormat.Decode(File.ReadAllBytes(Backup(store)))["gems"].Bits);

        switch (loss)
        {
            case "damaged": File.WriteAllText(store.FilePath, "junk"); break;
            case "missing": File.Delete(store.FilePath); break;
            default:
                // The length is one byte over the limit, the smallest size that must be refused.
                // The stream is closed before Restart so that the store can open and move the
                // file.
                using (var junk = new FileStream(store.FilePath, FileMode.Create)) junk.SetLength(SettingsFormat.MaxFileBytes + 1); // sparse: no real disk use
                break;
        }
        store.Restart();
        // The backup is one save behind, so the value is 250 and the newer 300 is lost.
        Assert.Equal(250, SettingsStore.GetInt("gems"));
        var line = Assert.Single(store.Logs.Entries, e => e.Type is LogType.Error or LogType.Warning);
        Assert.Contains(SettingsStore.BackupFileName, line.Message);
        if (loss == "oversized") Assert.Contains("over the limit", line.Message);
        // When the file was missing there is nothing to set aside.
        if (loss != "missing") Assert.Single(store.SetAside()); // the damaged file is kept for recovery, never read whole

        Assert.True(SettingsStore.IsDirty); // the restored values go back into the settings file
        Assert.True(SettingsStore.Save());
        Assert.Equal(250, store.OnDisk()["gems"].Bits);
    }

    [Fact]
    public void A_damaged_file_and_a_damaged_backup_start_empty_and_say_so()
    {
        using var store = new StoreFolder();
        SettingsStore.SetInt("gems", 1);
        SettingsStore.Save();
        File.WriteAllText(store.FilePath, "junk");
        // Only one save has run, so the damaged backup is written by hand.
        File.WriteAllText(Backup(store), "junk too");

        store.Restart();
        Assert.Equal(0, SettingsStore.Count);
        var errors = store.Logs.Entries.Where(e => e.Type == LogType.Error).Select(e => e.Message).ToArray();
        // One error for each file, the settings file first and the backup second.
        Assert.Equal(2, errors.Length);
        Assert.Contains("started with empty settings", errors[0]);
        Assert.Contains(SettingsStore.BackupFileName, errors[1]);
    }

    [Fact]
    public void A_link_at_the_temporary_name_is_removed_and_never_written_through()
    {
        using var store = new StoreFolder();
        using var outside = new StoreFolder();
        string victim = Path.Combine(outside.Path, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        // Opening the temporary name for writing would follow this link and overwrite the victim,
        // so the save has to remove the link first.
        File.CreateSymbolicLink(Path.Combine(store.Path, SettingsStore.TemporaryFileName), victim);
        // Two StoreFolders are open, so the data path is pointed at the one holding the link
        // before the store is used.
        Application.SetPersistentDataPath(store.Path);

        SettingsStore.SetInt("gems", 7);
        Assert.True(SettingsStore.Save());
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal(7, store.OnDisk()["gems"].Bits);
        // LinkTarget is null for an ordinary file. If the link itself had been moved into place,
        // the settings file would now point outside the folder.
        Assert.False(new FileInfo(store.FilePath).LinkTarget is not null);
    }
}
