/*
 * Checks that gem prices can be reached, that collecting the city's gems unlocks the cars, and
 * that an existing save carries over. Play and save meet in the settings keys: a "gems" total, one
 * "Gem (n)" key per collected gem and one "unlockcar" key per unlocked car. The garage is then
 * stepped through to confirm that the cars shown agree with those keys.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>What the gems of the game buy: every gem car, by play, and nothing a save from before had is lost.</summary>
public class ProgressionTests
{
    /// <summary>
    /// Car numbers in ascending order. The price comparison and the picks of the last car below
    /// depend on that order.
    /// </summary>
    private static readonly int[] GemCars = [.. Enumerable.Range(0, UltimateMenu.CarCount).Where(CarPrices.UnlocksByGems)];

    [Fact]
    public void Every_gem_car_costs_gems_there_are_and_each_costs_more_than_the_one_before()
    {
        Assert.Equal(UltimateMenu.CarCount, CarPrices.Gems.Length);
        Assert.All(GemCars, car => Assert.InRange(CarPrices.Gems[car], 1, collectedGems.GemsInWorld));
        // Pairs each car with its neighbour: prices of 5, 9 and 14 would give (5, 9) and (9, 14).
        // Two equal prices fail as well.
        Assert.True(GemCars.Zip(GemCars.Skip(1)).All(p => CarPrices.Gems[p.First] < CarPrices.Gems[p.Second]), "the prices do not rise car to car");
    }

    [Fact]
    public void A_player_who_collects_every_gem_of_the_city_can_unlock_every_gem_car()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        var car = GameObject.FindWithTag("Player")!.GetComponent<Rigidbody>()!;
        var gems = Object.FindObjectsOfType<GemAdd>();
        Assert.Equal(collectedGems.GemsInWorld, gems.Length);
        // The array was filled before the loop, so gems that go inactive as they are collected do
        // not disturb it.
        foreach (var gem in gems)
        {
            // Driven there: the car set down on the gem, still.
            car.position = gem.transform.position + new System.Numerics.Vector3(0f, 0.5f, 0f);
            // Without this, speed left from the previous gem could carry the car off before the
            // two frames have passed.
            car.velocity = car.angularVelocity = System.Numerics.Vector3.Zero;
            game.Settle(2);
            Assert.False(gem.gameObject.activeSelf, gem.name + " was not collected");
        }
        Assert.Equal(collectedGems.GemsInWorld, Config.gems);
        Assert.Equal(collectedGems.GemsInWorld, SettingsStore.GetInt("gems"));
        Assert.All(Enumerable.Range(0, collectedGems.GemsInWorld), i => Assert.True(SettingsStore.HasKey("Gem (" + i + ")")));
        // The drive's own gem-count rule has unlocked them as their prices were reached.
        Assert.All(GemCars, c => Assert.True(SettingsStore.HasKey("unlockcar" + c), "car " + c + " is still locked"));

        Press(game, "GarageUnlockButton"); // the unlock window's "see it in the garage": it opens on the last car unlocked
        game.SettleUntil(() => Active == GameScenes.Menu, "the garage");
        game.Settle(2);
        var garage = UltimateMenu.instance!;
        Assert.Equal(GemCars[^1], garage.carid);
        // The garage stands on the last gem car, so reaching the first one relies on NextCar
        // wrapping round past the end; otherwise the inner loop would not finish.
        foreach (var c in GemCars)
        {
            while (garage.carid != c) garage.NextCar(1);
            game.Settle(1);
            Assert.True(garage.CanDrive, "car " + c + " cannot be driven");
            Assert.False(Up("LockBox"));
        }
    }

    [Fact]
    public void A_save_from_before_keeps_its_gems_its_collected_gems_and_its_cars_and_the_prices_now_reached_unlock_on_show()
    {
        // A fresh folder for each run, shared by the two games below so that the second reads what
        // the first saved.
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-progression-" + Guid.NewGuid().ToString("N"));
        try
        {
            const int held = 60;
            // The block closes the first game before the second boots on the same folder.
            using (var before = BootToMenu(1280, 720, 96f, data))
            {
                SettingsStore.SetInt("gems", held);
                for (int i = 0; i < held; i++) SettingsStore.SetInt("Gem (" + i + ")", 1);
                for (int car = 1; car <= 3; car++) SettingsStore.SetInt("unlockcar" + car, 1);
                Assert.True(SettingsStore.Save());
            }

            using var game = BootToMenu(1280, 720, 96f, data);
            Assert.Equal(held, Config.gems);
            Press(game, "ManButton");
            Press(game, "NormalButton");
            var garage = UltimateMenu.instance!;
            Assert.All([1, 2, 3], c => Assert.True(garage.unlock[c]));

            // The dearest car that 60 gems reach, and the one after it. If cars 4, 5 and 6 cost
            // 20, 40 and 70, reached is 5, next is 6 and the shortfall shown is 10.
            int reached = GemCars.Last(c => CarPrices.Gems[c] <= held), next = reached + 1;
            while (garage.carid != reached) garage.NextCar(1);
            game.Settle(1);
            Assert.True(garage.CanDrive);
            garage.NextCar(1);
            game.Settle(1);
            Assert.Equal(next, garage.carid);
            Assert.True(Up("LockBox"));
            Assert.Equal((CarPrices.Gems[next] - held).ToString(), garage.outGems!.text);
            Assert.Equal(held, Config.gems); // nothing is spent

            SceneManager.LoadScene(GameScenes.Gameplay);
            game.SettleUntil(() => Active == GameScenes.Gameplay, "the city");
            game.Settle(2);
            var shown = Object.FindObjectsOfType<GemAdd>().Select(g => g.name).ToHashSet();
            // Gems 0 to 59 are marked as collected, so "Gem (60)" is the lowest number left. Names
            // go into a set, so two gems sharing a name would also break the count.
            Assert.Equal(collectedGems.GemsInWorld - held, shown.Count);
            Assert.DoesNotContain("Gem (0)", shown);
            Assert.Contains("Gem (" + held + ")", shown);
        }
        finally
        {
            // The second game is disposed on leaving the try block, before this runs, so the
            // folder is no longer in its use.
            Directory.Delete(data, recursive: true);
        }
    }
}
