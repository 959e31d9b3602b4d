using Kestrelwing.StoreSaver;

namespace Kestrelwing.Bench.Storage;

public static class StoreKillRunner
{
    /// <summary>
    /// `custom store-kill [KILLS] [LANES]`: kills a saving process KILLS times (10,000 by default) and checks after
    /// each kill that the settings file is the old complete store or the new one.
    /// </summary>
    [CustomRunner("store-kill")]
    public static int Run(string[] args)
    {
        int kills = args.Length > 0 && int.TryParse(args[0], out int k) && k > 0 ? k : 10_000;
        int lanes = args.Length > 1 && int.TryParse(args[1], out int l) && l > 0 ? l : Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        string folder = Path.Combine(Path.GetTempPath(), "kestrelwing-store-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            Console.WriteLine($"store-kill: {kills} kills over {lanes} lanes in {folder}");
            var report = KillHarness.Run(kills, lanes, folder, seed: 7);
            Console.WriteLine(report);
            return report.FailedChecks == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
