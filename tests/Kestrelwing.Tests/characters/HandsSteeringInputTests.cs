/*
 * Exercises how the steering buttons and the tilt become h.axis.Y, which is negative for left,
 * positive for right and 1 at full right lock. Tests press with onLeft or onRight, release with
 * exitLeft or exitRight, and then run frames, because the input moves in frames and not in the
 * calls themselves.
 */
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Tests.characters;

public class HandsSteeringInputTests
{
    private const float Rate = 1.5f; // speedChange
    /// <summary>
    /// Must match the 60 frames a second of HandsScene. One frame then moves the input by 1.5 / 60
    /// = 0.025, or by 0.05 at the double rate.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_released_button_lets_the_input_return_at_twice_the_rate_and_stop_exactly_at_the_middle(bool rightSide)
    {
        using var s = new HandsScene(h => h.speedChange = Rate);
        var h = s.hands;
        if (rightSide) h.onRight(); else h.onLeft();
        s.game.RunSeconds(0.3f);
        if (rightSide) h.exitRight(); else h.exitLeft();
        Assert.Equal(rightSide, h.OUTRIGHT);

        float before = h.axis.Y;
        s.game.Frame();
        Assert.Equal(before - (rightSide ? 1 : -1) * 2f * Rate * Dt, h.axis.Y, 5);

        var seen = new List<float>();
        for (int i = 0; i < 30; i++) { s.game.Frame(); seen.Add(h.axis.Y); }
        Assert.All(seen, y => Assert.True(rightSide ? y >= 0f : y <= 0f, $"input swung past the middle to {y}"));
        // The hold of 0.3 s builds up about 0.45, and 30 frames at 0.05 could cover 1.5. The input
        // therefore has to arrive, and the exact 0 requires the last step to be cut short at the
        // middle.
        Assert.Equal(0f, h.axis.Y);
    }

    [Fact]
    public void Steering_back_from_the_other_side_is_twice_as_fast_until_the_middle_and_full_lock_is_exactly_1()
    {
        using var s = new HandsScene(h => h.speedChange = Rate);
        var h = s.hands;
        h.onLeft();
        s.game.RunSeconds(0.25f);
        h.exitLeft();
        h.onRight();
        float before = h.axis.Y;
        Assert.True(before < -0.1f);

        s.game.Frame();
        Assert.Equal(before + 2f * Rate * Dt, h.axis.Y, 5);

        s.game.Until(() => h.axis.Y >= 0f, what: "the input to reach the middle");
        // The double-rate steps need not land on 0, so the start is read here. From this side of
        // the middle a frame adds only 0.025.
        float from = h.axis.Y;
        s.game.Frame();
        Assert.Equal(from + Rate * Dt, h.axis.Y, 5);

        float highest = 0f;
        for (int i = 0; i < 90; i++) { s.game.Frame(); highest = MathF.Max(highest, h.axis.Y); }
        // 90 frames could add 2.25, so the limit is surely reached. The highest value is tracked
        // to catch an overshoot that a later frame corrects.
        Assert.Equal(1f, highest);
        Assert.Equal(1f, h.axis.Y);
    }

    [Fact]
    public void Letting_go_of_right_last_while_the_input_is_left_of_the_middle_centres_it_at_once()
    {
        using var s = new HandsScene(h => h.speedChange = Rate);
        var h = s.hands;
        h.onLeft();
        s.game.RunSeconds(0.2f);
        h.onRight();
        h.exitLeft();
        h.exitRight();
        // No frame has run since the releases, so the input is still about -0.3. The single frame
        // that follows must bring it to 0, where easing back would move it by only 0.05.
        Assert.True(h.axis.Y < 0f);
        s.game.Frame();
        Assert.Equal(0f, h.axis.Y);
    }

    [Fact]
    public void With_tilt_steering_the_input_is_the_sideways_tilt_and_the_buttons_are_ignored()
    {
        using var s = new HandsScene(h => h.speedChange = Rate);
        new GameObject("Controls").AddComponent<MobileControls>().SwitchToTilt();
        Input.next.gamepadConnected = true;
        Input.next.SetAxis(GamepadAxis.LeftX, -0.6f);
        s.hands.onRight();
        s.game.Step(2);

        Assert.True(Input.acceleration.X < -0.3f);
        // The held right button would push the input above 0, so equality with a tilt below -0.3
        // shows that the button has no say.
        Assert.Equal(Input.acceleration.X, s.hands.axis.Y);
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false: a check written as
    /// "rate &lt;= 0" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_steering_rate_that_is_not_above_0_is_reported_and_leaves_the_wheel_centred(float rate)
    {
        using var s = new HandsScene(h => h.speedChange = rate);
        s.hands.onRight();
        s.game.RunSeconds(1f);

        Assert.Contains(s.game.Logs.Messages, m => m.Contains("speedChange") && m.Contains("must be above 0"));
        Assert.Equal(0f, s.hands.axis.Y);
        Assert.Equal(0f, s.hands.steerWheelAngle);
    }
}
