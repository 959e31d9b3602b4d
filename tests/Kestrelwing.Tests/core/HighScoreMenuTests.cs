/*
 * Checks that HighScoreMenu replaces its label's text with the best score stored under
 * "highscore", and otherwise leaves the text as authored. The setting is written before the
 * component is added, so one frame is enough to see the result.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class HighScoreMenuTests
{
    public enum Stored { Nothing, Zero, Score, Fraction, AnInt }

    /// <summary>
    /// A stored 0 counts as no score, and 1234.5 must keep its fraction.
    /// </summary>
    [Theory]
    [InlineData(Stored.Nothing, "authored")]
    [InlineData(Stored.Zero, "authored")]
    [InlineData(Stored.AnInt, "authored")]
    [InlineData(Stored.Score, "HIGHSCORE : 2500")]
    [InlineData(Stored.Fraction, "HIGHSCORE : 1234.5")]
    public void The_label_shows_a_stored_best_score_and_otherwise_keeps_its_text(Stored stored, string expected)
    {
        Text label = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            switch (stored)
            {
                case Stored.Zero: SettingsStore.SetFloat("highscore", 0f); break;
                case Stored.Score: SettingsStore.SetFloat("highscore", 2500f); break;
                case Stored.Fraction: SettingsStore.SetFloat("highscore", 1234.5f); break;
                // Same key but stored as an int: it does not count as a float score, so 77 never
                // reaches the label.
                case Stored.AnInt: SettingsStore.SetInt("highscore", 77); break;
            }
            label = new GameObject("HighScore").AddComponent<Text>(t => t.text = "authored");
            label.gameObject.AddComponent<HighScoreMenu>(h => h.text = label);
        });
        game.Frame();
        Assert.Equal(expected, label.text);
    }
}
