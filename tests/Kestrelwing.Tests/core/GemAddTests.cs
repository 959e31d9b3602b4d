/*
 * Moves a player-tagged body through a row of gems and checks what a pickup does: the count, the
 * saved keys, the notice with its sound, and the car unlock. Scene builds the world and fills a
 * Stage, through which the tests reach the gems, the body and the menu; DriveThrough then puts the
 * body on a gem and takes it away again. The count is held in the static Config.gems and in the
 * settings, so it works without a Config object and survives a restart that uses the same data
 * folder.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class GemAddTests
{
    /// <summary>
    /// The gems are 20 apart and the car is 2 by 4, so it touches one gem at a time.
    /// </summary>
    private static readonly Vector3[] Spots = [new(0f, 0f, 0f), new(20f, 0f, 0f), new(40f, 0f, 0f)];
    private static readonly Vector3 FarAway = new(0f, 0f, -200f);

    /// <summary>Three gems in a row, a body to touch them with, and, when asked, the game state and a pause menu with its gem notice.</summary>
    private sealed class Stage
    {
        public allgems set = null!;
        public Rigidbody body = null!;
        public pauseMenu? menu;

        /// <summary>
        /// A gem's object name is also its settings key, such as "Gem (1)". The lookup must find
        /// collected gems too, which are inactive.
        /// </summary>
        public GameObject Gem(int i) => set.transform.Find(GemAdd.KeyFor(i))!.gameObject;
    }

    private static HeadlessGame Scene(Stage s, bool withGameState = true, string? dataPath = null, Vector3? bodyAt = null)
    {
        var game = new HeadlessGame(new BuildList().Add("drive", () =>
        {
            if (withGameState)
            {
                new GameObject("Config").AddComponent<Config>(c =>
                {
                    // Car 1 costs one gem but has false below, so the first gem unlocks nothing
                    // and the second unlocks car 2.
                    c.gemToUnlock = [0, 1, 2];
                    c.unlocked = [false, false, true];
                });
                var notice = new GameObject("GemUI");
                // The notice and the unlock window start hidden, so seeing them active later is
                // the work of a pickup.
                notice.SetActive(false);
                s.menu = new GameObject("PauseMenu").AddComponent<pauseMenu>(m =>
                {
                    m.gemui = notice;
                    // 4410 samples at 44100 a second last 0.1 s, so the isPlaying check must
                    // follow soon after the pickup.
                    m.audi = m.gameObject.AddComponent<AudioSource>(a => a.clip = AudioClip.Create("chime", 4410, 1, 44100, false));
                    m.winUnlock = new GameObject("WinUnlock");
                    m.winUnlock.SetActive(false);
                });
            }
            s.set = GemsBuilder.AddGems(Spots);
            var car = new GameObject("Car") { tag = "Player" };
            car.transform.position = bodyAt ?? FarAway;
            car.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 1.4f, 4f));
            // A kinematic body without gravity stays where the test puts it, so contacts come from
            // the positions set here and in DriveThrough.
            s.body = car.AddComponent<Rigidbody>(b => { b.isKinematic = true; b.useGravity = false; });
        }), dataPath: dataPath);
        game.Frame();
        return game;
    }

    private static void DriveThrough(HeadlessGame game, Stage s, int gem)
    {
        s.body.position = Spots[gem] + new Vector3(0f, 1f, 0f);
        // At 60 frames a second, one frame can pass without a physics tick of 0.02 s; two frames
        // last 0.033 s and hold at least one, so the overlap is noticed.
        game.Step(2);
        // Leaving the gem makes the next call a new contact instead of a continued one.
        s.body.position = FarAway;
        game.Step(2);
    }

    [Fact]
    public void Driving_into_a_gem_collects_it_once_saves_it_shows_the_notice_and_unlocks_the_car_its_count_reaches()
    {
        var s = new Stage();
        using var game = Scene(s);

        DriveThrough(game, s, 1);
        Assert.Equal(1, Config.gems);
        Assert.Equal(1, SettingsStore.GetInt("gems"));
        Assert.Equal(1, SettingsStore.GetInt("Gem (1)"));
        Assert.False(SettingsStore.HasKey("Gem (0)"));
        Assert.False(s.Gem(1).activeSelf);
        Assert.True(s.Gem(0).activeSelf);
        Assert.True(s.menu!.gemui!.activeSelf);
        Assert.True(s.menu.audi!.isPlaying);
        Assert.False(SettingsStore.HasKey("unlockcar2"), "two gems unlock car 2, one is not enough");

        // Without this second pass a gem that is counted again on a later visit would go
        // unnoticed.
        DriveThrough(game, s, 1); // the gem is gone: driving over its spot again takes nothing
        Assert.Equal(1, Config.gems);

        DriveThrough(game, s, 2);
        Assert.Equal(2, Config.gems);
        Assert.Equal(1, SettingsStore.GetInt("unlockcar2"));
        Assert.Equal(2, Config.instance!.unlockedcar);
        Assert.True(s.menu.winUnlock!.activeSelf);
    }

    /// <summary>
    /// One sign is enough: the tag Player or RCC on layer 0, or the player layer without a tag. The
    /// last row shows that having some other tag and layer is not.
    /// </summary>
    [Theory]
    [InlineData("Player", 0, true)]
    [InlineData("RCC", 0, true)]
    [InlineData("Untagged", GemAdd.PlayerLayer, true)]
    [InlineData("Untagged", 0, false)]
    [InlineData("AI", 8, false)]
    public void Only_the_players_car_takes_a_gem_and_it_does_so_without_a_pause_menu_or_game_state(string tag, int layer, bool takes)
    {
        var s = new Stage();
        using var game = Scene(s, withGameState: false);
        // Changed while the body is still far away, so the first contact already sees the new tag
        // and layer.
        s.body.gameObject.tag = tag;
        s.body.gameObject.layer = layer;

        DriveThrough(game, s, 0);

        Assert.Equal(takes ? 1 : 0, Config.gems);
        Assert.Equal(takes, SettingsStore.HasKey("Gem (0)"));
        Assert.Equal(!takes, s.Gem(0).activeSelf);
    }

    [Fact]
    public void A_car_whose_body_and_bumper_reach_the_gem_in_the_same_step_counts_it_once()
    {
        var s = new Stage();
        using var game = Scene(s);
        // A second tagged collider under the same body, so one physics step can report two
        // contacts with the same gem.
        var bumper = new GameObject("Bumper") { tag = "Player" };
        bumper.transform.SetParent(s.body.transform, false);
        bumper.transform.localPosition = new Vector3(0f, 0f, 1.5f);
        bumper.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 0.5f, 1f));
        game.Frame();

        DriveThrough(game, s, 0);

        Assert.Equal(1, Config.gems);
        // The saved count is checked too, since a double pickup could show up there.
        Assert.Equal(1, SettingsStore.GetInt("gems"));
    }

    [Fact]
    public void A_collected_gem_stays_gone_after_a_restart_even_with_the_car_parked_on_its_spot()
    {
        string data = Path.Combine(Path.GetTempPath(), "kestrelwing-gems-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new Stage();
            // This block closes the first game before the second one opens the same folder.
            using (var game = Scene(first, dataPath: data))
            {
                DriveThrough(game, first, 2);
                Assert.Equal(1, Config.gems);
            }

            var again = new Stage();
            // The car starts on the spot of the collected gem, so a gem that came back, even
            // briefly, would be picked up and raise the count to 2.
            using var next = Scene(again, dataPath: data, bodyAt: Spots[2] + new Vector3(0f, 1f, 0f));
            Assert.Equal(1, Config.gems);
            Assert.False(again.Gem(2).activeSelf);
            Assert.True(again.Gem(0).activeSelf && again.Gem(1).activeSelf);
            // Gives physics time to report a contact with the parked car, in case the first frame
            // had none.
            next.Step(3);
            Assert.Equal(1, Config.gems);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
