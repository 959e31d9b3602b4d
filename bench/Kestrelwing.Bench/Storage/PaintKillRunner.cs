using Kestrelwing.PaintSaver;

namespace Kestrelwing.Bench.Storage;

public static class PaintKillRunner
{
    /// <summary>
    /// `custom paint-kill [KILLS] [SEED]`: boots the game headless on one data folder KILLS times (200 by default), saves paint
    /// jobs in the garage's paint studio and kills it with SIGKILL while a save is under way; after each kill the store
    /// must read back whole with the last completed paint job (or the one being saved) and every earlier key. SEED
    /// (11 by default) sets the moments of the kills and the strokes painted.
    /// </summary>
    [CustomRunner("paint-kill")]
    public static int Run(string[] args)
    {
        int kills = args.Length > 0 && int.TryParse(args[0], out int k) && k > 0 ? k : 200;
        int seed = args.Length > 1 && int.TryParse(args[1], out int s) ? s : 11;
        string folder = Path.Combine(Path.GetTempPath(), "kestrelwing-paint-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            Console.WriteLine($"paint-kill: {kills} kills in {folder}");
            var report = PaintKillHarness.Run(kills, folder, seed);
            Console.WriteLine(report);
            return report.Failures.Count == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
