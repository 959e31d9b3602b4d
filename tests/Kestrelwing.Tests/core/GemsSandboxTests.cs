/*
 * Plays the built gem scene the way a player does, with a held key and button clicks instead of
 * direct calls to the gem code. Boot creates Config with its car prices, has GemsBuilder build the
 * scene and runs one frame. The tests then find the scene's objects by type and compare the static
 * counts, the saved keys and the visible texts.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class GemsSandboxTests
{
    private static HeadlessGame Boot()
    {
        var game = HeadlessGame.WithScene(() =>
        {
            new GameObject("Config").AddComponent<Config>(c =>
            {
                // Car 1 costs two gems, so the second pickup on the way is the one that unlocks
                // it.
                c.gemToUnlock = [0, 2];
                c.unlocked = [false, true];
            });
            GemsBuilder.Build();
        });
        game.Frame();
        return game;
    }

    [Fact]
    public void Driving_straight_ahead_picks_up_the_gems_in_the_row_and_the_second_one_unlocks_a_car()
    {
        using var game = Boot();
        var set = Object.FindObjectOfType<allgems>()!;
        Assert.Equal(100, set.gems.Length);
        Assert.All(set.gems, g => Assert.True(g.activeSelf));

        Input.next.SetKey(KeyCode.UpArrow, true);
        // The limit of 900 frames, 15 s at 60 a second, turns a car that misses the gems into a
        // failure instead of an endless run.
        game.Until(() => Config.gems >= 2, maxFrames: 900, what: "two gems on the way");
        Input.next.SetKey(KeyCode.UpArrow, false);

        Assert.True(SettingsStore.HasKey("Gem (0)") && SettingsStore.HasKey("Gem (1)"));
        // The gems array keeps the row's order, so the first two entries are the ones driven
        // through.
        Assert.False(set.gems[0].activeSelf || set.gems[1].activeSelf);
        Assert.True(pauseMenu.instance!.gemui!.activeSelf);
        Assert.Equal(1, SettingsStore.GetInt("unlockcar1"));
        Assert.True(pauseMenu.instance.winUnlock!.activeSelf);
    }

    [Fact]
    public void The_pause_panel_tells_the_gem_total_and_the_buttons_show_stars_captions_and_scores()
    {
        using var game = Boot();
        // Set directly, as the text is under test here and not the pickup; the 100 in it matches
        // the number of gems in the set.
        Config.gems = 12;
        game.Click("PauseButton");
        game.Frame(); // the panel is laid out in the frame after it opens
        Assert.Equal("You have collected 12 out of 100 gems!", Object.FindObjectOfType<collectedGems>()!.text!.text);
        game.Click("ResumeButton");
        game.Frame();

        for (int i = 0; i < 3; i++) game.Click("StarsButton");
        Assert.Equal(500, Config.stars);
        var counter = Object.FindObjectOfType<coinsCollected>()!;
        Assert.Equal("500", counter.texto!.text);

        game.Click("CaptionButton");
        // activeInHierarchy is needed because a text that is active itself can still sit under a
        // hidden parent.
        Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text == "Pick Up Ammo" && t.gameObject.activeInHierarchy);
        game.Click("ScoreButton");
        Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text == "+100" && t.gameObject.activeInHierarchy);
    }
}
