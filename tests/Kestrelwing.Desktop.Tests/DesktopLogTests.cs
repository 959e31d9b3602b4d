/*
 * Checks which folder the desktop log goes to and what happens to an earlier log when a new one
 * opens. The folder test gives DesktopLog.Folder a dictionary in place of the real environment,
 * while the second test opens one real temp folder twice and reads both files back.
 */
namespace Kestrelwing.Desktop.Tests;

public class DesktopLogTests
{
    /// <summary>
    /// The relative state path gives the same result as a missing one: it is ignored, and the
    /// folder falls back to .local/state under HOME.
    /// </summary>
    [Theory]
    [InlineData("/games/kw", "/state", "/home/p", "/games/kw")]
    [InlineData(null, "/state", "/home/p", "/state/Kestrelwing")]
    [InlineData(null, "relative/state", "/home/p", "/home/p/.local/state/Kestrelwing")]
    [InlineData(null, null, "/home/p", "/home/p/.local/state/Kestrelwing")]
    public void The_log_goes_to_the_data_folder_or_the_state_folder(string? dataDir, string? xdgState, string home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = xdgState, ["HOME"] = home };
        Assert.Equal(expected, DesktopLog.Folder(dataDir, k => environment.GetValueOrDefault(k)));
    }

    [Fact]
    public void A_new_run_keeps_the_previous_log_beside_its_own()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kestrelwing-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each log is disposed before the next step, so the second Open meets a finished file
            // and the reads below see everything written.
            using (var first = DesktopLog.Open(folder, TextWriter.Null)!) first.Write(new LogEntry(LogType.Log, "first run", null, 1));
            using (var second = DesktopLog.Open(folder, TextWriter.Null)!) second.Write(new LogEntry(LogType.Log, "second run", null, 1));

            Assert.Contains("second run", File.ReadAllText(Path.Combine(folder, DesktopLog.FileName)));
            Assert.DoesNotContain("first run", File.ReadAllText(Path.Combine(folder, DesktopLog.FileName)));
            Assert.Contains("first run", File.ReadAllText(Path.Combine(folder, DesktopLog.PreviousFileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
