/*
 * Pins down the command line with fixed examples: what Parse reads, what it refuses, and what
 * becomes of the result. Parse returns a pair in which either the options or the error is null.
 * OptionsCommandLine.Assignments then turns the parsed options into NAME=VALUE settings for the
 * run, and ForScene picks the data folder for the scene being started. The help test goes through
 * Program.Main itself.
 */
using Kestrelwing.Desktop;

namespace Kestrelwing.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        var (o, error) = DesktopOptions.Parse(["--windowed", "--width", "800", "--height", "600", "--data-dir", "/tmp/kw", "--scene", "engine-demo",
            "--screenshot-after", "2.5", "--screenshot-path", "shot.png", "--quit-after", "3", "--headless", "--frames", "10", "--fps", "30", "--screen-tour", "/tmp/shots",
            "--screenshot-after-frames", "0", "--quit-after-frames", "120", "--frame-check", "400"]);
        Assert.Null(error);
        // The whole record is compared, so an option that wrongly changes another one fails too.
        // WindowGiven has no argument of its own; it is expected here because window arguments
        // were passed.
        Assert.Equal(new DesktopOptions
        {
            Windowed = true, WindowGiven = true, Width = 800, Height = 600, DataDir = "/tmp/kw", Scene = "engine-demo", ScreenshotAfter = 2.5,
            ScreenshotPath = "shot.png", QuitAfter = 3, Headless = true, Frames = 10, TargetFrameRate = 30, ScreenTour = "/tmp/shots",
            ScreenshotAfterFrames = 0, QuitAfterFrames = 120, FrameCheck = 400,
        }, o);
    }

    [Fact]
    public void Sets_options_for_the_run_and_turns_the_window_flags_into_options()
    {
        var (o, error) = DesktopOptions.Parse(["--version", "--set", "audio.music=40", "--set", "game.units=mph", "--windowed", "--width", "1000"]);
        Assert.Null(error);
        Assert.True(o!.Version);
        // The explicit sets come first, in the order given, followed by those made from the window
        // flags. Only the width was passed, so the height in 1000x720 is the default.
        Assert.Equal(["audio.music=40", "game.units=mph", "display.mode=Window", "display.resolution=1000x720"], OptionsCommandLine.Assignments(o));
        // Without window flags nothing is assigned, so a plain start does not override the display
        // options.
        Assert.Empty(OptionsCommandLine.Assignments(DesktopOptions.Parse([]).options!));
        Assert.Contains("NAME=VALUE", DesktopOptions.Parse(["--set", "loud"]).error);
    }

    /// <summary>
    /// The frame counts take plain whole numbers only, so a sign, a fraction or a value above the
    /// limit is refused. "--data-dir" followed by "--windowed" counts as a missing value, not as a
    /// folder of that name.
    /// </summary>
    [Theory]
    [InlineData("--width", "wide")]
    [InlineData("--width", "-5")]
    [InlineData("--quit-after", "soon")]
    [InlineData("--quit-after", "NaN")]
    [InlineData("--quit-after-frames", "-1")]
    [InlineData("--quit-after-frames", "1.5")]
    [InlineData("--screenshot-after-frames", "+3")]
    [InlineData("--screenshot-after-frames", "10000001")]
    [InlineData("--screenshot-after-frames")]
    [InlineData("--scene")]
    [InlineData("--screen-tour")]
    [InlineData("--data-dir", "--windowed")]
    [InlineData("--fly")]
    [InlineData("--frame-check", "0")]
    public void Refuses_bad_options_with_a_message(params string[] args)
    {
        var (o, error) = DesktopOptions.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Help_runs_without_a_window()
    {
        var output = new StringWriter();
        // Console.Out is shared by the whole process, so it is put back in the finally even when
        // Main throws or returns another code.
        var saved = Console.Out;
        Console.SetOut(output);
        try { Assert.Equal(0, Program.Main(["--help"])); }
        finally { Console.SetOut(saved); }
        Assert.Contains("--screenshot-after SECONDS", output.ToString());
        Assert.Contains("--screenshot-after-frames N", output.ToString());
        Assert.Contains("--quit-after-frames N", output.ToString());
        Assert.Contains("engine-demo", output.ToString());
    }

    [Theory]
    [InlineData(false, null, "/data/Kestrelwing/sandboxes/paint-sandbox")] // a sandbox keeps its own folder
    [InlineData(true, null, null)]                                        // the game uses the player's folder
    [InlineData(false, "/tmp/mine", "/tmp/mine")]                         // a named folder always wins
    public void A_sandbox_started_without_a_data_folder_keeps_its_settings_apart_from_the_players(bool isGameScene, string? named, string? expected)
    {
        // ForScene's result is what gets checked. The sandbox folder is made from the base folder
        // and the scene's name, and null means that no folder was chosen here.
        var options = new DesktopOptions { DataDir = named }.ForScene("paint-sandbox", isGameScene, "/data/Kestrelwing");
        Assert.Equal(expected, options.DataDir);
    }
}
