/*
 * Boots the game once per damaged settings file and checks that it still reaches the city, drives
 * and can save. Each case copies one file into a fresh data folder, plays six seconds on it, and
 * looks at the folder after the game is disposed. The file's name decides what else is expected: a
 * "broken-" file must survive as an identical copy, while one with another name must still yield
 * its good value.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.flow;

/// <summary>
/// The game started on each settings file of the damaged set (DamagedStores, written by the bench's
/// `custom damaged-stores`): it must reach the city and drive there, with the file it could not read kept aside byte
/// for byte, and with the good values of a readable file kept.
/// </summary>
public class DamagedStoreTests
{
    private const string GoodKey = "w1count";
    private const int GoodValue = 3;

    private static string SetFolder => Path.Combine(AppContext.BaseDirectory, "flow", "DamagedStores");

    /// <summary>
    /// Only the name is passed, which keeps the case titles short, and the sorting gives the cases
    /// a stable order.
    /// </summary>
    public static TheoryData<string> Files() => [.. Directory.GetFiles(SetFolder, "*.dat").Select(f => Path.GetFileName(f)).Order()];

    [Theory]
    [MemberData(nameof(Files))]
    public void The_game_starts_on_a_damaged_store_reaches_the_city_and_keeps_what_it_can(string file)
    {
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-damaged-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var original = File.ReadAllBytes(Path.Combine(SetFolder, file));
            File.WriteAllBytes(Path.Combine(data, SettingsStore.FileName), original);
            using (var patrol = ScriptedPatrol.IntoTheCity(PatrolMap.SmallCity, dataPath: data))
            {
                var car = GameObject.FindWithTag("Player")!.transform;
                var start = car.position;
                patrol.RunUntil(6f);
                Assert.True(System.Numerics.Vector3.Distance(start, car.position) > 10f, $"the car did not get going from {start}");
                Assert.DoesNotContain(patrol.Game.Logs.Entries, e => e.Type == LogType.Exception);
                if (!file.StartsWith("broken-", StringComparison.Ordinal))
                {
                    // Checked in the store and in Config, since a value could be read correctly
                    // yet not reach the game's settings.
                    Assert.Equal(GoodValue, SettingsStore.GetInt(GoodKey));
                    Assert.Equal(GoodValue, Config.w1count);
                }
                Assert.True(SettingsStore.Save(), "the store cannot be saved after starting on " + file);
            }

            Assert.True(File.Exists(Path.Combine(data, SettingsStore.FileName)), "no settings file was written");
            if (file.StartsWith("broken-", StringComparison.Ordinal))
            {
                // The copy is found by its bytes, so its name does not matter. The live settings
                // file is excluded: leaving the damaged bytes in place does not count as keeping
                // them aside.
                var kept = Directory.GetFiles(data).Where(f => Path.GetFileName(f) != SettingsStore.FileName && File.ReadAllBytes(f).AsSpan().SequenceEqual(original));
                Assert.True(kept.Any(), $"the unreadable {file} was not kept aside: {string.Join(", ", Directory.GetFiles(data).Select(Path.GetFileName))}");
            }
        }
        finally
        {
            // An exception thrown here would replace the test's own failure, so a folder that
            // cannot be deleted is left behind.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
