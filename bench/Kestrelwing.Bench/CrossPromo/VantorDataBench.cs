/*
 * Measures how long the advert manager takes to encode its data to text and to decode that text
 * again. Run boots a host with the network forced off, replaces the manager's data with a
 * generated set, warms both directions up and then takes the median time of each. Both medians
 * must be below the budget for the exit code to be 0.
 */
using System.Diagnostics;
using Kestrelwing;

namespace Kestrelwing.Bench.CrossPromo;

/// <summary>
/// Encoding and decoding of the stored house-advert data at a size far above what the server hands out: 10 files of
/// 10 slots of 10 adverts, every string filled. Each must stay under 5 ms (a third of a 60 Hz frame).
/// </summary>
public static class VantorDataBench
{
    private const double BudgetMs = 5.0;

    [CustomRunner("vantor-data")]
    private static int Run(string[] args)
    {
        var dataPath = Path.Combine(Path.GetTempPath(), "kestrelwing-bench-vantor-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataPath);
        Vantor_Manager? manager = null;
        using var host = new GameHost(new BuildList().Add("bench", () =>
        {
            // Set before the manager is added, so that it already sees no network when it starts.
            Application.forcedReachability = NetworkReachability.NotReachable;
            manager = new GameObject("Vantor").AddComponent<Vantor_Manager>();
        }), new HostOptions { DataPath = dataPath });
        host.Boot(0);
        host.Step(1f / 60f);
        // Assigned after the boot and one frame, so that start-up work done in them cannot replace
        // the generated data.
        manager!.advertData = Build(10, 10, 10);

        // Encoded once and reused, so every timed decode reads the same text and includes no
        // encoding.
        string stored = manager.EncodeVantorData();
        for (int i = 0; i < 50; i++) manager.DecodeVantorData(manager.EncodeVantorData()); // warm up

        double encode = Median(() => manager.EncodeVantorData());
        double decode = Median(() => manager.DecodeVantorData(stored));
        Console.WriteLine($"stored text: {stored.Length:N0} characters for 1,000 adverts");
        Console.WriteLine($"encode: {encode:F3} ms median ({encode / BudgetMs:P1} of the {BudgetMs} ms budget)");
        Console.WriteLine($"decode: {decode:F3} ms median ({decode / BudgetMs:P1} of the {BudgetMs} ms budget)");
        Directory.Delete(dataPath, recursive: true);
        return encode < BudgetMs && decode < BudgetMs ? 0 : 1;
    }

    /// <summary>
    /// Runs the action 101 times and returns the sorted middle value, index 50, which has 50
    /// samples on either side; a few slow runs, such as those hit by a garbage collection, barely
    /// move it.
    /// </summary>
    private static double Median(Action run)
    {
        var times = new double[101];
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            run();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }

    /// <summary>
    /// Slots count from 1 while files and adverts count from 0. The remainder keeps lastSlotId
    /// within the advert indices: with 10 adverts, slot 3 gets 3 and slot 10 gets 0.
    /// </summary>
    private static List<AdJsonFileData> Build(int files, int slots, int adverts) =>
        Enumerable.Range(0, files).Select(f => new AdJsonFileData
        {
            slotInts = Enumerable.Range(1, slots).Select(s => new AdSlotData
            {
                slotInt = s,
                lastSlotId = s % adverts,
                advert = Enumerable.Range(0, adverts).Select(a =>
                {
                    // Slot number followed by a letter: slot 3, advert 1 gives "3b". Letters run
                    // out after 26 adverts.
                    string id = s + ((char)('a' + a)).ToString();
                    return new AdData((char)('a' + a))
                    {
                        fileName = id + ".png", isActive = true, isTextureFileCached = a % 2 == 0, newUpdateTime = 1_734_000_000 + a,
                        imgUrl = $"http://adverts.example.com/uploads/adverts/file{f}-{id}.png",
                        adUrl = $"http://play.example.com/store/apps/details?id=com.wrenfold.game{f}{s}{a}&referrer=house",
                        packageName = $"com.wrenfold.game{f}{s}{a}",
                    };
                }).ToList(),
            }).ToList(),
        }).ToList();
}
