using BenchmarkDotNet.Attributes;

namespace Kestrelwing.Bench.Storage;

/// <summary>
/// Saving and loading a store the size the game reaches: 2,000 keys (flags, counters, floats, short strings),
/// with and without paint jobs (long Base64 strings). The frame-budget target is a save of 2,000 keys within 20 ms,
/// flushes to disk included.
/// </summary>
[MemoryDiagnoser]
public class SettingsStoreBenchmarks
{
    private string folder = "";
    private int generation;

    /// <summary>Paint jobs of 300,000 characters each, on top of the 2,000 keys.</summary>
    [Params(0, 10)]
    public int PaintJobs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "kestrelwing-bench-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        StaticState.ResetAll();
        Application.SetPersistentDataPath(folder);
        for (int i = 0; i < 1000; i++) SettingsStore.SetInt("unlockcar" + i, 1);
        for (int i = 0; i < 500; i++) SettingsStore.SetFloat("besttime" + i, i * 1.25f);
        for (int i = 0; i < 500; i++) SettingsStore.SetString("advert" + i, "https://example.invalid/ad/" + i + ".png?slot=" + (i % 7));
        for (int i = 0; i < PaintJobs; i++) SettingsStore.SetString("car" + i, new string((char)('A' + i), 300_000));
        if (!SettingsStore.Save()) throw new InvalidOperationException("the first save failed");
    }

    [Benchmark]
    public bool Save()
    {
        SettingsStore.SetInt("generation", ++generation);
        return SettingsStore.Save();
    }

    [Benchmark]
    public int Load() => SettingsFormat.Decode(File.ReadAllBytes(SettingsStore.FilePath)).Count;

    [GlobalCleanup]
    public void Cleanup()
    {
        StaticState.ResetAll();
        Application.SetPersistentDataPath(null);
        Directory.Delete(folder, recursive: true);
    }
}
