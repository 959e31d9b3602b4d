using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Kestrelwing.Desktop.Tests;

/// <summary>
/// The drive's UI in a real window is drawn in a handful of batches: its shapes and its text in both faces share one
/// texture, so only images start a new batch. A UI that switched texture at every shape, face or image took over fifty
/// calls a frame here.
/// </summary>
public partial class WindowUiBatchTest(ITestOutputHelper output)
{
    private const double MostUiCallsAFrame = 10;

    [Fact]
    public void The_drive_draws_its_ui_in_a_handful_of_calls_a_frame() => WindowSmokeRun.InTempFolder("kestrelwing-batches-", dir =>
    {
        var (_, log, problems) = WindowSmokeRun.Drive(WindowSmokeRun.GamePath(), dir, frames: 240);
        output.WriteLine(log);
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + log);
        var frames = FramesLine().Match(log);
        Assert.True(frames.Success, "The game reported no frame figures:\n" + log);
        double ui = double.Parse(frames.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(ui > 0 && ui <= MostUiCallsAFrame, $"The drive's UI took {ui} draw calls a frame (at most {MostUiCallsAFrame}): {frames.Value}");
    });

    [GeneratedRegex(@"^Frames: .*, ([0-9.]+) draw calls a frame; .*; ([0-9.]+) of the calls drew the UI", RegexOptions.Multiline)]
    private static partial Regex FramesLine();
}
