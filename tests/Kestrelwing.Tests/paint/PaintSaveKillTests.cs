using Kestrelwing.PaintSaver;
using Xunit.Abstractions;

namespace Kestrelwing.Tests.paint;

/// <summary>The game itself killed while its paint studio saves: the store keeps the last paint job saved, or the one being saved.</summary>
public class PaintSaveKillTests(ITestOutputHelper output)
{
    [Fact]
    public void A_game_killed_during_paint_saves_keeps_the_last_saved_paint_job_or_the_new_one_and_every_key()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kestrelwing-paint-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var report = PaintKillHarness.Run(kills: 8, folder, seed: 3);
            output.WriteLine(report.ToString());
            Assert.True(report.Failures.Count == 0, report.ToString());
            Assert.True(report.Saves > 0, "no paint save completed: the kills checked nothing");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
