/*
 * Checks StrayCaptureSweeper against real files in a temporary folder that is made for each test
 * instance and deleted by Dispose. The single test calls one sweeper three times in a row, so each
 * step depends on the files the step before left behind.
 */
using Kestrelwing.Engine.Raylib;

namespace Kestrelwing.Desktop.Tests;

public sealed class StrayCaptureSweeperTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestrelwing-captures-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_copies_raylib_writes_on_F12_are_removed_in_its_numbering_and_an_older_file_of_that_name_is_kept()
    {
        var older = Path.Combine(folder, "screenshot000.png");
        File.WriteAllText(older, "the player's own picture");
        // Backdated by an hour so that it clearly predates the capture times passed below.
        File.SetLastWriteTimeUtc(older, DateTime.UtcNow.AddHours(-1));
        var sweeper = new StrayCaptureSweeper(folder);

        sweeper.AfterCapture(DateTime.UtcNow);
        Assert.True(File.Exists(older));

        // Taken before the write, so the copy is not older than its capture.
        var frame = DateTime.UtcNow;
        File.WriteAllText(Path.Combine(folder, "screenshot001.png"), "raylib's copy");
        sweeper.AfterCapture(frame);
        Assert.False(File.Exists(Path.Combine(folder, "screenshot001.png")));

        sweeper.AfterCapture(DateTime.UtcNow); // nothing written this time: nothing to do, no error
        Assert.Equal(["screenshot000.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }
}
