/*
 * Runs BrowserOpener.Open with ordinary commands standing in for a browser, so that each outcome
 * can be observed without opening one. A command that creates a file shows which argument arrived,
 * a missing one shows the failure to start, and one that exits with an error shows a late failure.
 * The opener works apart from the caller, so tests that depend on its result wait with a time
 * limit.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Desktop.Tests;

public class BrowserOpenerTests
{
    [Fact]
    public void The_address_reaches_the_opener_as_one_argument_without_a_shell()
    {
        string dir = Directory.CreateTempSubdirectory("kestrelwing-opener-").FullName;
        try
        {
            // Were a shell involved, the space and the semicolon would split this into other arguments and commands.
            string odd = Path.Combine(dir, "a b; echo c");
            // touch creates a file named by its argument, so the folder's contents show exactly
            // what was passed.
            BrowserOpener.Open(odd, "touch");
            // Open does not wait for the command, so the file is polled for, up to 100 times 20
            // ms, about 2 s.
            for (int i = 0; i < 100 && !File.Exists(odd); i++) Thread.Sleep(20);
            Assert.Equal(["a b; echo c"], Directory.GetFiles(dir).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_missing_opener_is_a_warning_not_a_crash()
    {
        using var game = HeadlessGame.WithScene(() => { });
        BrowserOpener.Open("https://example.org/", "no-such-browser-opener");
        Assert.Contains(game.Logs.Entries, e => e.Type == LogType.Warning && e.Message.StartsWith("No browser could be started for https://example.org/"));
    }

    [Theory]
    [InlineData("no-such-browser-opener")] // nothing to start
    [InlineData("false")]                  // an opener that gives up
    public void A_link_that_cannot_be_opened_is_reported_to_the_player(string opener)
    {
        using var game = HeadlessGame.WithScene(() => { });
        // The report may come from another thread, after Open has returned. The callback stores
        // the link before setting the event, so the link can be read once the wait succeeds.
        using var reported = new ManualResetEventSlim();
        string? link = null;
        BrowserOpener.Open("https://example.org/more", opener, url =>
        {
            link = url;
            reported.Set();
        });
        Assert.True(reported.Wait(TimeSpan.FromSeconds(10)), "the failure was not reported");
        Assert.Equal("https://example.org/more", link);
    }
}
