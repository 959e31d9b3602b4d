using System.Diagnostics;
using System.Text.RegularExpressions;
using Kestrelwing.Desktop;
using Kestrelwing.Testing;

namespace Kestrelwing.Desktop.Tests;

/// <summary>The frame-counted screenshot and quit count from the first screen the player can use, and the quit never beats the picture.</summary>
public class FrameCuesTests
{
    /// <summary>
    /// Drives the cues through <paramref name="loading"/> loading frames and then usable ones, with a screenshot that is
    /// saved <paramref name="saveDelay"/> frames after it was asked for; returns the frame (counted from the first one)
    /// at which the shot was asked and the one at which the game was told to quit.
    /// </summary>
    private static (int? shotAt, int? quitAt) Drive(int? screenshotAfter, int? quitAfter, int loading, int saveDelay, int frames = 40)
    {
        using var game = HeadlessGame.WithScene(() => { });
        int frame = 0;
        int? shotAt = null, quitAt = null;
        var cues = new FrameCues(screenshotAfter, quitAfter, () => shotAt = frame, () => shotAt is { } at && frame < at + saveDelay);
        for (; frame < frames && quitAt is null; frame++)
        {
            cues.AfterFrame(onUsableScreen: frame >= loading && frame != loading + 5); // a loading screen later on still counts
            if (Application.quitRequested) quitAt = frame;
        }
        return (shotAt, quitAt);
    }

    [Theory]
    [InlineData(10, 12, 0, 1, 10, 12)]    // a sample scene: usable from its first frame
    [InlineData(10, 12, 7, 1, 17, 19)]    // the game: counted from the menu, past the boot and loading screens
    [InlineData(0, 0, 7, 1, 7, 8)]        // both at once: the quit waits for the picture to be saved
    [InlineData(10, 3, 0, 1, 10, 11)]     // a quit counted before the screenshot still waits for it
    [InlineData(10, 10, 0, 4, 10, 14)]    // a slow save holds the quit back
    [InlineData(null, 5, 7, 1, null, 12)] // no screenshot: the quit alone
    [InlineData(5, null, 7, 1, 12, null)] // no quit: the game runs on
    public void The_counts_start_on_the_first_usable_screen(int? screenshotAfter, int? quitAfter, int loading, int saveDelay, int? shotAt, int? quitAt)
    {
        Assert.Equal((shotAt, quitAt), Drive(screenshotAfter, quitAfter, loading, saveDelay));
    }

    [Fact]
    public void Nothing_is_asked_while_the_first_usable_screen_never_comes()
    {
        Assert.Equal((null, null), Drive(0, 0, loading: 1000, saveDelay: 1));
    }

    [Fact]
    public void A_headless_game_quits_the_given_frames_after_its_menu_came_up()
    {
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-cues-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet");
        foreach (var a in new[] { WindowSmokeRun.GamePath(), "--headless", "--offline", "--quit-after-frames", "30", "--data-dir", data })
            psi.ArgumentList.Add(a);
        using var run = CapturedProcess.Start(psi);
        try
        {
            bool ended = run.Process.WaitForExit(120_000);
            Assert.True(ended, "the game was still running after 120 s:\n" + run.Output);
            run.Process.WaitForExit();
            Assert.Equal(0, run.Process.ExitCode);
            var ran = Regex.Match(run.Output, @"ran (\d+) frames headless");
            Assert.True(ran.Success, run.Output);
            // The boot and loading screens took frames of their own before the 31 on the menu.
            Assert.InRange(int.Parse(ran.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 33, 1000);
        }
        finally
        {
            run.Dispose();
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
