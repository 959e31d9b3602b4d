using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Kestrelwing.Desktop.Tests;

/// <summary>
/// The drive in a real window makes no garbage: map 1 driven along its streets among the traffic, with the HUD, the
/// minimap, the radio, the texts, the canvases, the GUI and the scene all drawn, allocates not one byte on the main
/// thread in its steady frames (counted in frames after the game's warm-up, not in seconds).
/// </summary>
public partial class WindowFrameGarbageTest(ITestOutputHelper output)
{
    private const int SteadyFrames = 400;

    [Fact]
    public void Steady_frames_of_the_drive_in_the_window_allocate_not_one_byte() => WindowSmokeRun.InTempFolder("kestrelwing-frames-", dir =>
    {
        var (exit, log, problems) = WindowSmokeRun.FrameCheck(WindowSmokeRun.GamePath(), dir, SteadyFrames);
        output.WriteLine(log);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        var result = ResultLine().Match(log);
        Assert.True(result.Success, $"The frame check gave no result (exit {exit}):\n{log}");
        Assert.True(int.Parse(result.Groups[1].Value) >= SteadyFrames, result.Value);
        Assert.True(result.Groups[2].Value == "0" && exit == 0, $"The drive's steady frames allocated (exit {exit}):\n{result.Value}");
        Assert.True(float.Parse(result.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) > 100f, "The car hardly moved: " + result.Value);
    });

    [GeneratedRegex(@"Frame check: (\d+) steady frames of the drive allocated (\d+) B on the main thread \(\d+ frames allocated; ([0-9.]+) m driven[^\n]*(\n  [^\n]*)*")]
    private static partial Regex ResultLine();
}
