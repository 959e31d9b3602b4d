/*
 * Checks the refuelling bar: its timer, the width of its fill, and the button that appears when
 * the time is up. Bar builds the component with its textures, button and panel in a headless
 * scene, and the tests then let time run and read its fields. The timer1 value given there is the
 * authored one; when the bar is activated the timer starts again from 0.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class refuelbarTests
{
    private static (HeadlessGame game, refuelbar bar) Bar(float authoredTimer, float maximum, float speed)
    {
        refuelbar? bar = null;
        var game = HeadlessGame.WithScene(() =>
        {
            var background = new GameObject("fuelphon").AddComponent<GUITexture>();
            background.transform.localScale = new System.Numerics.Vector3(0.5f, 1f, 1f);
            var fill = new GameObject("fuel_").AddComponent<GUITexture>(t => t.pixelInset = new Rect(10, 20, 0, 16));
            // The button and the panel begin hidden, so finding them active later proves that the
            // bar showed them.
            var button = new GameObject("button");
            button.SetActive(false);
            var gui = new GameObject("gui");
            gui.SetActive(false);
            bar = new GameObject("refuelbar").AddComponent<refuelbar>(b =>
            {
                b.timer1 = authoredTimer;
                b.maximum = maximum;
                b.speed = speed;
                b.fuel_ = fill;
                b.fuelphon = background;
                b.button = button;
                b.gui = gui;
            });
        });
        return (game, bar!);
    }

    [Fact]
    public void The_bar_widens_across_95_percent_of_its_background_and_the_button_appears_when_the_timer_is_full()
    {
        var (game, bar) = Bar(authoredTimer: 4f, maximum: 4f, speed: 2f);
        using var _ = game;
        Assert.Equal(4f, bar.maxvar);
        game.RunSeconds(1f);
        // Half of a 1280-wide screen, times 0.95, gives 608 as the full width.
        Assert.Equal(0.5f * 1280f * 0.95f, bar.max, 0.01f);
        Assert.Equal(2f, bar.timer1, 0.05f);
        // At a speed of 2 the timer reaches 2 of 4 after a second, which is 50 percent, so the
        // fill is about 304 wide.
        Assert.Equal(50f, bar.sized, 1f);
        var inset = bar.fuel_!.pixelInset;
        Assert.Equal((10f, 20f, 16f), (inset.x, inset.y, inset.height));
        Assert.Equal(bar.sized * bar.max / 100f, inset.width, 0.01f);
        Assert.False(bar.button!.activeSelf);

        // 2.1 s in all at a speed of 2 would be 4.2, past the maximum of 4, so the bar has stopped
        // and no longer counts.
        game.RunSeconds(1.1f);
        Assert.True(bar.button.activeSelf);
        Assert.False(bar.gogo);
        float stopped = bar.timer1;
        game.RunSeconds(0.5f);
        Assert.Equal(stopped, bar.timer1);

        // go shows the panel and hides both the button and the bar itself, which sets up the
        // restart below.
        bar.go();
        Assert.True(bar.gui!.activeSelf);
        Assert.False(bar.button.activeSelf || bar.gameObject.activeSelf);

        bar.gameObject.SetActive(true); // shown again, it starts over
        Assert.Equal(0f, bar.timer1);
        Assert.True(bar.gogo);
    }

    [Fact]
    public void A_bar_authored_with_no_starting_time_is_drawn_full_instead_of_with_an_undefined_width()
    {
        var (game, bar) = Bar(authoredTimer: 0f, maximum: 3f, speed: 1f);
        using var _ = game;
        game.RunSeconds(0.5f);
        // Measured against the maximum, 0.5 of 3 would be about 17 percent. The width is measured
        // against the authored time instead, and as that is 0 here, the bar takes 100 rather than
        // dividing by it.
        Assert.Equal(100f, bar.sized);
        Assert.True(float.IsFinite(bar.fuel_!.pixelInset.width));
    }
}
