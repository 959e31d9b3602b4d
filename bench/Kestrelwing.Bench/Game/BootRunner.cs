using System.Diagnostics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Platform.Ads;
using Kestrelwing.Platform.Analytics;

namespace Kestrelwing.Bench.Game;

public static class BootRunner
{
    private const double BudgetMs = 300;
    private const float Step = 1f / 60f;

    /// <summary>
    /// `custom boot [RUNS]`: wall time from booting the game's build list at index 0 to the end of the first frame of
    /// the menu (index 4), headless, with an ad network and analytics SDK that answer at once. The first run pays for
    /// the JIT; the figure against the budget is the median of the runs after it.
    /// </summary>
    [CustomRunner("boot")]
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int r) && r > 1 ? r : 20;
        var times = new List<double>();
        int frames = 0;
        for (int i = 0; i < runs; i++)
        {
            string data = Path.Combine(Path.GetTempPath(), "kestrelwing-boot-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            try
            {
                var clock = Stopwatch.StartNew();
                using (var host = new GameHost(GameScenes.Create(Instant), new HostOptions { DataPath = data, Seed = 1 }))
                {
                    host.Boot(GameScenes.Boot);
                    frames = 0;
                    while (SceneManager.GetActiveScene().buildIndex != GameScenes.Menu)
                    {
                        host.Step(Step);
                        if (++frames > 10_000) throw new InvalidOperationException("the menu never came");
                    }
                    host.Step(Step); // the menu's first frame
                    frames++;
                    clock.Stop();
                }
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        var warm = times.Skip(1).Order().ToList();
        double median = warm[warm.Count / 2], worst = warm[^1];
        Console.WriteLine($"boot to the menu's first frame: {frames} frames ({frames * Step:0.00} s of game time, the loading screen's hold included)");
        Console.WriteLine($"  first run {times[0]:0.0} ms, then median {median:0.0} ms, worst {worst:0.0} ms over {warm.Count} runs; budget {BudgetMs} ms");
        return median <= BudgetMs ? 0 : 1;
    }

    internal static void Instant()
    {
        SimulatedAdNetwork.Settings = new AdNetworkSettings { Latency = TimeSpan.Zero, InitializationLatency = TimeSpan.Zero, FillRate = 1 };
        AnalyticsSdk.Settings = new AnalyticsSdkSettings
        {
            DependencyCheckLatency = TimeSpan.Zero,
            TokenLatency = TimeSpan.FromHours(1),
            InboxPollInterval = TimeSpan.FromHours(1),
        };
    }
}
