/*
 * Covers how the static loadout fields of GameManager are filled from the settings store and
 * written back to it. Adding the component is what triggers the restore, so the keys have to be
 * stored first, and saveWeapons does the reverse. The key w1 decides whether the other keys are
 * read.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.garage;

public class GameManagerTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)] // only 1 means on
    public void Creating_it_restores_the_stored_loadout(int storedRandom, bool expectedRandom)
    {
        using var game = HeadlessGame.WithScene(() =>
        {
            // Three different numbers, so a weapon read from the wrong key would show up in the
            // comparison.
            SettingsStore.SetInt("w1", 3);
            SettingsStore.SetInt("w2", 2);
            SettingsStore.SetInt("w3", 1);
            SettingsStore.SetInt("randomEquip", storedRandom);
            new GameObject("GameManager").AddComponent<GameManager>();
        });

        Assert.Equal((3, 2, 1, expectedRandom), (GameManager.prim, GameManager.sec, GameManager.mel, GameManager.randomEquip));
    }

    [Fact]
    public void Without_w1_the_other_keys_are_not_read_and_the_defaults_stay()
    {
        using var game = HeadlessGame.WithScene(() =>
        {
            SettingsStore.SetInt("w2", 2);
            SettingsStore.SetInt("randomEquip", 1);
            new GameObject("GameManager").AddComponent<GameManager>();
        });

        // The stored 2 and 1 must be ignored, which leaves zero and false in the static fields.
        Assert.Equal((0, 0, 0, false), (GameManager.prim, GameManager.sec, GameManager.mel, GameManager.randomEquip));
    }

    [Fact]
    public void A_saved_loadout_comes_back_on_the_next_run()
    {
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-loadout-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the first game before the second one opens the same data
            // folder, so the values can only return through what was saved there.
            using (HeadlessGame.WithScene(() => { }, dataPath: data))
            {
                (GameManager.prim, GameManager.sec, GameManager.mel, GameManager.randomEquip) = (2, 1, 2, true);
                GameManager.saveWeapons();
                // The flag is stored as a number, true becoming 1, which is the one value the
                // restore reads as on.
                Assert.Equal((2, 1, 2, 1), (SettingsStore.GetInt("w1"), SettingsStore.GetInt("w2"), SettingsStore.GetInt("w3"),
                    SettingsStore.GetInt("randomEquip")));
            }

            using var later = HeadlessGame.WithScene(() => new GameObject("GameManager").AddComponent<GameManager>(), dataPath: data);
            Assert.Equal((2, 1, 2, true), (GameManager.prim, GameManager.sec, GameManager.mel, GameManager.randomEquip));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
