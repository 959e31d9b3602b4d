/*
 * Runs KillHarness for 100 kills over 4 lanes in a uniquely named temp folder and passes only when
 * the report counts no failed checks; the report goes to the test output either way.
 */
using Kestrelwing.StoreSaver;
using Xunit.Abstractions;

namespace Kestrelwing.Engine.Tests.Storage;

public class SettingsKillTests(ITestOutputHelper output)
{
    [Fact]
    public void A_saver_killed_at_any_moment_leaves_the_old_store_or_the_new_one()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kestrelwing-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var report = KillHarness.Run(kills: 100, lanes: 4, folder);
            output.WriteLine(report.ToString());
            Assert.True(report.FailedChecks == 0, report.ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
