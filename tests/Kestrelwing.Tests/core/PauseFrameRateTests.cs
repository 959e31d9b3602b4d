using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class PauseFrameRateTests
{
    [Fact]
    public void The_pause_menu_drops_the_frame_rate_to_the_idle_rate_and_resuming_restores_the_games_target()
    {
        using var d = new PauseDrive();
        Assert.Equal(60, Application.targetFrameRate); // the game state asks for it at boot
        Assert.Equal(60, d.Game.Host.FrameRateCap);

        d.Game.Click("PauseButton");
        Assert.Equal(FrameRates.Idle, d.Game.Host.FrameRateCap);

        d.Game.Frame(); // the panel is laid out in the frame after it opens
        d.Game.Click("ResumeButton");
        Assert.Equal(60, d.Game.Host.FrameRateCap);
    }
}
