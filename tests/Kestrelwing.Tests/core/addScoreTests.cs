/*
 * Checks the floating "+score" text from its creation to its removal. GemsBuilder makes an
 * inactive template, ShowScore produces a visible copy, and the copy moves and fades as game time
 * passes until it destroys itself while the template stays for the next score.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class addScoreTests
{
    [Theory]
    [InlineData(100f, "+100")]
    [InlineData(12.5f, "+12.5")]
    [InlineData(0f, "+0")]
    public void The_score_reads_plus_and_the_number(float score, string text)
    {
        addScore template = null!;
        using var game = HeadlessGame.WithScene(() => template = GemsBuilder.AddScoreTemplate(SceneUi.Canvas("Hud")));
        game.Frame();
        var shown = GemsBuilder.ShowScore(template, score);
        Assert.Equal(text, shown.tet!.text);
    }

    [Fact]
    public void On_the_screen_it_takes_one_of_its_colours_rises_fades_and_removes_itself()
    {
        addScore template = null!;
        using var game = HeadlessGame.WithScene(() => template = GemsBuilder.AddScoreTemplate(SceneUi.Canvas("Hud")));
        game.Frame();
        var shown = GemsBuilder.ShowScore(template, 50f);
        var rect = shown.GetComponent<RectTransform>()!;
        float startY = rect.anchoredPosition.Y;
        Assert.Equal(startY, shown.y);
        Assert.Contains(shown.tet!.color, template.colors);

        game.RunSeconds(0.5f);
        // Movement and fading are linear in time, so half a second gives half of each speed. The
        // tolerances allow for the extra frame or so in which the copy was created.
        Assert.Equal(startY + 0.5f * template.speedMove, rect.anchoredPosition.Y, 0.5f);
        Assert.Equal(1f - 0.5f * template.speedAlpha, shown.cvs!.alpha, 0.02f);
        Assert.True(template.IsAlive() && !template.gameObject.activeSelf);

        // A full fade takes 1 / speedAlpha seconds. Half a second has already passed, so this wait
        // goes beyond the end and leaves room for the removal.
        game.RunSeconds(1f / template.speedAlpha);
        Assert.False(shown.IsAlive());
        Assert.True(template.IsAlive());
    }

    [Fact]
    public void A_score_without_its_canvas_group_counts_as_faded_and_goes_at_once()
    {
        addScore score = null!;
        using var game = HeadlessGame.WithScene(() =>
            score = new GameObject("Score").AddComponent<addScore>(s => s.tet = s.gameObject.AddComponent<Text>()));
        game.Frame();
        Assert.False(score.IsAlive());
    }
}
