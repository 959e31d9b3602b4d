using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Core;

public class FrameRateCapTests
{
    [Theory]
    // target, display, idle, focused, throttle => cap
    [InlineData(60, 144, false, true, true, 60)]   // the game's target wins over the display
    [InlineData(-1, 144, false, true, true, 144)]  // no target: the display's rate
    [InlineData(0, 0, false, true, true, 60)]      // neither says: 60
    [InlineData(144, 0, true, true, true, 30)]     // a menu or a pause drops to the idle rate
    [InlineData(20, 0, true, true, true, 20)]      // ... but never raises a lower target
    [InlineData(60, 60, true, false, true, 10)]    // no focus: lower still
    [InlineData(60, 60, true, false, false, 60)]   // the player turned the throttle off
    [InlineData(5, 60, false, false, true, 5)]
    public void The_cap_follows_the_target_the_display_and_the_idle_state(int target, int display, bool idle, bool focused, bool throttle, int cap) =>
        Assert.Equal(cap, FrameRates.Cap(target, display, idle, focused, throttle));

    [Fact]
    public void The_host_caps_at_the_target_rate_and_drops_to_the_idle_rate_in_menus_and_pauses_unless_a_pointer_is_held()
    {
        using var game = new HeadlessGame(new BuildList()
            .Add("drive", () => new GameObject("Road"))
            .Add("menu", () => new GameObject("Title"), menu: true));
        var host = game.Host;
        Application.targetFrameRate = 75;
        Assert.Equal(75, host.FrameRateCap);

        Time.timeScale = 0f;
        Assert.Equal(FrameRates.Idle, host.FrameRateCap);
        Time.timeScale = 1f;
        Assert.Equal(75, host.FrameRateCap);

        host.SetFocus(false);
        Assert.Equal(FrameRates.Background, host.FrameRateCap);
        host.SetFocus(true);

        SceneManager.LoadScene("menu");
        game.Frame();
        Assert.Equal(FrameRates.Idle, host.FrameRateCap);
        // A held pointer (painting, dragging) keeps the full rate.
        Input.next.mouseButtons[0] = true;
        game.Frame();
        Assert.Equal(75, host.FrameRateCap);
        Input.next.mouseButtons[0] = false;
        game.Frame();
        Assert.Equal(FrameRates.Idle, host.FrameRateCap);

        Application.throttleWhenIdle = false;
        Assert.Equal(75, host.FrameRateCap);
    }
}
