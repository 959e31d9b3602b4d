/*
 * After a reset, assigning NaN leaves the time scale at 1, and assigning -2 gives 0.
 */
namespace Kestrelwing.Engine.Tests;

public class TimeTests
{
    [Fact]
    public void Time_scale_rejects_values_that_would_break_the_clock()
    {
        StaticState.ResetAll();
        Time.timeScale = float.NaN;
        Assert.Equal(1f, Time.timeScale);
        Time.timeScale = -2f;
        Assert.Equal(0f, Time.timeScale);
    }
}
