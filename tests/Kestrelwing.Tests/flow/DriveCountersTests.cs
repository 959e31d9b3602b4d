/*
 * Checks the drive's star, gem and high score displays, and the siren switch, against a store
 * filled beforehand. IntoTheCityWith runs two games on one data folder: the first only writes the
 * store and ends, the second boots from it and enters the city. The SavedDrive it returns owns
 * both the second game and the folder, so a test must dispose it to remove either.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;
using Kestrelwing.Tests.ads;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>The counters on the drive: the stars the player has, and the gems, raised as a gem is picked up.</summary>
public class DriveCountersTests
{
    /// <summary>
    /// Boots from a data folder whose store already holds what <paramref name="stored"/> writes, as a save from an
    /// earlier launch, and goes into the city. The folder goes with the game.
    /// </summary>
    private sealed class SavedDrive(HeadlessGame game, string data) : IDisposable
    {
        public readonly HeadlessGame game = game;

        public void Dispose()
        {
            // The game goes first, so its folder is not deleted from under it while it still runs.
            game.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    private static SavedDrive IntoTheCityWith(Action stored)
    {
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-test-" + Guid.NewGuid().ToString("N"));
        // This game exists only for what its single scene's builder writes, hence the empty body.
        // It is disposed before the next boot opens the same folder.
        using (new HeadlessGame(new BuildList().Add("earlier", () =>
               {
                   SettingsStore.SetInt(StoreVersion.Key, 1); // a save of this version, kept by the boot
                   stored();
                   SettingsStore.Save();
               }), dataPath: data))
        {
        }
        var game = BootToMenu(1280, 720, 96f, data);
        SceneManager.LoadScene(GameScenes.Gameplay);
        // The load does not count as done until the scene is active; objects looked up before that
        // could belong to the menu.
        game.SettleUntil(() => Active == GameScenes.Gameplay, "the city");
        game.Settle(5);
        return new SavedDrive(game, data);
    }

    [Fact]
    public void The_star_counter_shows_the_stored_stars()
    {
        using var drive = IntoTheCityWith(() => SettingsStore.SetInt("stars", 37));
        var count = GameObject.Find("StarCount")!.GetComponent<Text>()!;
        Assert.True(count.gameObject.activeInHierarchy);
        // Checking the store and Config first separates a value lost on loading from a counter
        // that shows it wrongly.
        Assert.Equal((37, 37), (SettingsStore.GetInt("stars"), Config.stars));
        Assert.Equal("37", count.text);
    }

    [Fact]
    public void A_gem_picked_up_raises_the_gem_counter_with_its_caption_a_floating_score_and_a_new_best()
    {
        using var drive = IntoTheCityWith(() => SettingsStore.SetFloat("highscore", 150f));
        var game = drive.game;
        var counter = GameObject.Find("GemCount")!.GetComponent<Text>()!;
        Assert.Equal("GEMS 0 / 100", counter.text);
        Assert.Equal("HIGHSCORE : 150", GameObject.Find("HighScore")!.GetComponent<Text>()!.text);

        var car = GameObject.FindWithTag("Player")!;
        for (int taken = 1; taken <= 2; taken++)
        {
            // The search leaves out inactive objects, so the gem taken in the first round is not
            // found again in the second.
            var gem = Object.FindObjectsOfType<GemAdd>().OrderBy(g => Vector3.Distance(g.transform.position, car.transform.position)).First();
            // Body and transform are both moved, so physics and scene agree on where the car is.
            car.GetComponent<Rigidbody>()!.position = gem.transform.position + new Vector3(0f, 0.5f, 0f);
            car.transform.position = gem.transform.position + new Vector3(0f, 0.5f, 0f);
            game.Settle(3);
            Assert.False(gem.gameObject.activeSelf);
            Assert.Equal($"GEMS {taken} / 100", counter.text);
        }
        Assert.True(counter.transform.localScale.X > 1.05f, "the counter swells as the gem lands");
        Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text == "Pick Up Coin" && t.gameObject.activeInHierarchy);
        Assert.Contains(Object.FindObjectsOfType<addScore>(), s => s.tet!.text == "+100" && s.gameObject.activeInHierarchy);
        // Each gem scores 100: the first brings 100, still under the stored 150, and the second
        // brings 200, which replaces it.
        Assert.Equal(200f, SettingsStore.GetFloat("highscore")); // two gems beat the stored 150
        Assert.Equal("HIGHSCORE : 200", GameObject.Find("HighScore")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void H_switches_the_siren_as_its_button_does()
    {
        using var drive = IntoTheCityWith(() => { });
        var game = drive.game;
        var siren = GameObject.FindWithTag("Player")!.GetComponent<carControl>()!;
        // The key turns the siren on and the button turns it off again, which shows that both flip
        // the same flag.
        game.Tap(KeyCode.H);
        Assert.True(siren.PLAYSIREN);
        game.Click("SirenButton");
        Assert.False(siren.PLAYSIREN);
    }
}
