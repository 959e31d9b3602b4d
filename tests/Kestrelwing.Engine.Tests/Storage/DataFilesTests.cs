/*
 * Checks that DataFiles accepts only plain file names inside the game's data folder, and that
 * files are written, read within a size limit and deleted. The headless game supplies the folder;
 * xUnit makes a new instance for each case, so each gets its own game.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Storage;

public sealed class DataFilesTests : IDisposable
{
    private readonly HeadlessGame game = HeadlessGame.WithScene(() => { });

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("../escape.png")]
    [InlineData("Vantor_1/../../a")]
    [InlineData("a\\b.png")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("name\0.png")]
    public void Names_that_could_leave_the_data_folder_are_refused_before_the_disk_is_touched(string name)
    {
        Assert.False(DataFiles.IsPlainName(name));
        Assert.Throws<ArgumentException>(() => DataFiles.WriteAllBytes(name, [1, 2, 3]));
        // Looks in the parent of the data folder, where "../escape.png" and "Vantor_1/../../a"
        // would both end up.
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(game.DataPath)!, "*", SearchOption.TopDirectoryOnly), f => Path.GetFileName(f) is "escape.png" or "a");
    }

    [Fact]
    public void A_plain_name_is_written_whole_read_back_within_its_limit_and_deleted()
    {
        DataFiles.WriteAllBytes("Vantor_1a.png", [1, 2, 3, 4]);
        Assert.True(File.Exists(Path.Combine(game.DataPath, "Vantor_1a.png")));
        Assert.Equal([1, 2, 3, 4], DataFiles.ReadAllBytes("Vantor_1a.png"));
        // The file holds four bytes, so a limit of three throws instead of returning a shortened
        // array.
        Assert.Throws<IOException>(() => DataFiles.ReadAllBytes("Vantor_1a.png", maxBytes: 3));
        DataFiles.Delete("Vantor_1a.png");
        Assert.False(DataFiles.Exists("Vantor_1a.png"));
        Assert.Throws<FileNotFoundException>(() => DataFiles.ReadAllBytes("Vantor_1a.png"));
    }
}
