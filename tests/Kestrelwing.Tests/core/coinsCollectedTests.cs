/*
 * Checks the star counter, which writes Config.stars as text and moves it to an anchor chosen by
 * the number of digits, so that a longer number still fits. The HUD comes from GemsBuilder, and
 * the counter picks up a new value in the next frame.
 */
using Kestrelwing.Content.Scenes;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class coinsCollectedTests
{
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(999, 2)]
    [InlineData(1000, 3)]
    [InlineData(123456, 3)]
    public void The_star_count_sits_on_the_anchor_for_its_number_of_digits(int stars, int anchor)
    {
        coinsCollected counter = null!;
        using var game = HeadlessGame.WithScene(() => counter = GemsBuilder.AddStarCounter(SceneUi.Canvas("Hud")));
        game.Frame();
        var start = counter.texto!.GetComponent<RectTransform>()!.anchoredPosition;

        // One digit, zero or a negative number uses anchor 0; four digits or more share the last
        // one, so 123456 sits on anchor 3 just as 1000 does.
        Config.stars = stars;
        game.Frame();

        Assert.Equal(stars.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.texto.text);
        var place = counter.texto.GetComponent<RectTransform>()!;
        Assert.Equal(counter.pos[anchor]!.GetComponent<RectTransform>()!.anchoredPosition, place.anchoredPosition);
        // Anchor 0 is the place where the text starts, so the position must change for the others.
        Assert.Equal(anchor == 0, place.anchoredPosition == start);
    }

    [Fact]
    public void A_counter_with_fewer_anchors_than_digits_still_counts()
    {
        Text number = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            number = new GameObject("Stars").AddComponent<Text>();
            // No anchors are assigned: the number must still be written, without a move.
            number.gameObject.AddComponent<coinsCollected>(c => c.texto = number);
        });
        Config.stars = 4321;
        game.Frame();
        Assert.Equal("4321", number.text);
    }
}
