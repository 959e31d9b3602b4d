/*
 * Pins the scalar maths helpers to exact results: angle wrapping, blends, repeating ranges,
 * stepping and damped smoothing. Tables of cases cover the plain formulas, while the SmoothDamp
 * loops feed each result and the ref velocity back into the next call, as a game does from frame
 * to frame. One test sets Time.deltaTime, which is shared static state, and therefore resets that
 * state before and after its work.
 */
namespace Kestrelwing.Engine.Tests.Maths;

public class MathfTests
{
    /// <summary>
    /// Results lie above -180 and up to 180, so a half turn is +180 whichever way it is asked for.
    /// From 725 to -5 is -730, and adding two full turns gives -10.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(-720f, 90f, 90f)]
    [InlineData(725f, -5f, -10f)]
    public void DeltaAngle_is_the_shortest_signed_turn(float current, float target, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);

    /// <summary>
    /// The result is not wrapped: from 350 to 10 is +20, so a factor of 2, clamped to 1, gives 370
    /// and not 10. From 0 to 270 is -90, and half of that is -45.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(350f, 10f, 2f, 370f)]
    [InlineData(350f, 10f, -1f, 350f)]
    [InlineData(0f, 270f, 0.5f, -45f)]
    public void LerpAngle_goes_the_short_way_with_t_clamped(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 3);

    [Theory]
    [InlineData(2f, 6f, 0.25f, 3f, 3f)]
    [InlineData(2f, 6f, 1.5f, 6f, 8f)]
    [InlineData(2f, 6f, -0.5f, 2f, 0f)]
    public void Lerp_clamps_t_and_LerpUnclamped_does_not(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, Mathf.Lerp(a, b, t), 5);
        Assert.Equal(unclamped, Mathf.LerpUnclamped(a, b, t), 5);
    }

    /// <summary>
    /// Ends may be reversed: (3 - 6) / (2 - 6) = 0.75. Equal ends would divide zero by zero, so
    /// they give 0.
    /// </summary>
    [Theory]
    [InlineData(2f, 6f, 3f, 0.25f)]
    [InlineData(6f, 2f, 3f, 0.75f)]
    [InlineData(2f, 6f, 9f, 1f)]
    [InlineData(2f, 6f, -9f, 0f)]
    [InlineData(4f, 4f, 4f, 0f)]
    public void InverseLerp_is_clamped_and_safe_when_the_ends_meet(float a, float b, float value, float expected) =>
        Assert.Equal(expected, Mathf.InverseLerp(a, b, value), 5);

    /// <summary>
    /// Negative input wraps upwards: -7.5 is three lengths of 3 below 1.5. A zero or negative
    /// length gives 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(7f, 3f, 1f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(-7.5f, 3f, 1.5f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(5f, -2f, 0f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.Repeat(t, length), 4);

    [Fact]
    public void Repeat_never_returns_the_length_itself()
    {
        // In floats -1e-8 + 360 rounds to exactly 360, so simply adding the length would break the
        // half-open range.
        float r = Mathf.Repeat(-1e-8f, 360f);
        Assert.True(r >= 0f && r < 360f, $"got {r}");
    }

    /// <summary>
    /// The full cycle is twice the length: for length 3, 4 is one past the turn and gives 2, and -4
    /// wraps to 2 within the cycle of 6.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 1f)]
    [InlineData(4f, 3f, 2f)]
    [InlineData(7f, 3f, 1f)]
    [InlineData(-1f, 3f, 1f)]
    [InlineData(-4f, 3f, 2f)]
    [InlineData(-6f, 3f, 0f)]
    [InlineData(2f, 0f, 0f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected) =>
        Assert.Equal(expected, Mathf.PingPong(t, length), 4);

    /// <summary>
    /// A negative step moves away from the target, which is why 0 towards 10 by -2 gives -2.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(0f, 10f, -2f, -2f)]
    public void MoveTowards_steps_without_passing_the_target(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(current, target, maxDelta), 5);

    /// <summary>
    /// A step that covers the remaining turn returns the target as given: 350 to 10 is 20 degrees,
    /// so a step of 30 gives 10, not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(0f, 180f, 90f, 90f)]
    public void MoveTowardsAngle_goes_the_short_way_and_lands_on_the_target(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowardsAngle(current, target, maxDelta), 4);

    [Fact]
    public void Small_helpers_keep_their_game_meanings()
    {
        // Zero counts as positive here, whereas MathF.Sign(0) is 0.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.1f));
        // Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
        Assert.Equal(2, Mathf.RoundToInt(2.5f));
        Assert.Equal(4, Mathf.RoundToInt(3.5f));
        Assert.Equal(-1, Mathf.FloorToInt(-0.5f));
        Assert.Equal(0, Mathf.CeilToInt(-0.5f));
        Assert.Equal(0, Mathf.RoundToInt(float.NaN));
        Assert.Equal(3f, Mathf.Clamp(3f, 3f, 1f)); // min above max gives min instead of throwing
        Assert.Equal(1f, Mathf.Clamp01(7f));
        // The positive counterpart of int.MinValue does not fit in an int; Math.Abs would throw,
        // this one saturates.
        Assert.Equal(int.MaxValue, Mathf.Abs(int.MinValue));
        Assert.Equal(-2f, Mathf.Min(4f, -2f, 3f));
        Assert.Equal(0f, Mathf.Max());
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        Assert.True(Mathf.Approximately(0.1f + 0.2f, 0.3f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
        // The tolerance has to shrink near zero: 1e-6 is a real difference there, although 1e-7 is
        // ignored next to 1.
        Assert.False(Mathf.Approximately(0f, 1e-6f));
    }

    [Theory]
    [InlineData(1f / 60f, 0.3f)]
    [InlineData(0.02f, 0.05f)]
    [InlineData(0.5f, 0.1f)] // a long hitch against a short smoothing time
    public void SmoothDamp_converges_without_overshooting(float dt, float smoothTime)
    {
        foreach (var (from, to) in new[] { (0f, 10f), (10f, -5f) })
        {
            float x = from, v = 0f;
            // Multiplying by the direction lets the same two assertions cover the rising and the
            // falling run.
            float direction = MathF.Sign(to - from);
            // The extra twenty steps matter when dt is coarse: with dt 0.5 and smoothing 0.1 the
            // time is 2 + 10 = 12 s, or about 24 steps, instead of only 4.
            for (float t = 0f; t < smoothTime * 20f + dt * 20f; t += dt)
            {
                float next = Mathf.SmoothDamp(x, to, ref v, smoothTime, Mathf.Infinity, dt);
                Assert.True((next - x) * direction >= 0f, $"moved backwards at t={t}: {x} -> {next}");
                Assert.True((to - next) * direction >= 0f, $"overshot at t={t}: {next}");
                x = next;
            }
            Assert.Equal(to, x, 3);
        }
    }

    [Fact]
    public void SmoothDamp_stops_at_the_target_when_its_velocity_would_carry_it_past()
    {
        // At 100 units per second a step of 0.1 s could travel 10 units, far beyond the target 1
        // away. The result must stop at the target and the velocity must be cleared, or the next
        // call would leave it again.
        float v = 100f;
        Assert.Equal(1f, Mathf.SmoothDamp(0f, 1f, ref v, 0.3f, Mathf.Infinity, 0.1f));
        Assert.Equal(0f, v);
    }

    [Fact]
    public void SmoothDamp_respects_the_maximum_speed_and_reaches_it()
    {
        const float maxSpeed = 5f, dt = 0.02f;
        float x = 0f, v = 0f, fastest = 0f;
        // 300 steps are 6 s, at most about 30 units at this speed, so the target at 100 stays far
        // away and the limit remains in force.
        for (int i = 0; i < 300; i++)
        {
            float next = Mathf.SmoothDamp(x, 100f, ref v, 0.5f, maxSpeed, dt);
            // Speed is measured from the distance actually covered, not from the velocity that
            // SmoothDamp reports.
            fastest = MathF.Max(fastest, (next - x) / dt);
            x = next;
        }
        Assert.InRange(fastest, maxSpeed * 0.98f, maxSpeed * 1.0001f);
    }

    [Fact]
    public void SmoothDamp_uses_the_frame_time_and_holds_still_when_no_time_passes()
    {
        StaticState.ResetAll();
        // Each call changes its ref velocity, so the two compared calls need separate ones with
        // the same start.
        float v1 = 0f, v2 = 0f;
        Time.deltaTime = 0.05f;
        Assert.Equal(Mathf.SmoothDamp(0f, 10f, ref v1, 0.3f, Mathf.Infinity, 0.05f), Mathf.SmoothDamp(0f, 10f, ref v2, 0.3f));

        // With no time passing, a velocity derived by dividing by the step would be NaN; position
        // and velocity must both stay as they were.
        Time.deltaTime = 0f;
        float v = 3f;
        Assert.Equal(4f, Mathf.SmoothDamp(4f, 4f, ref v, 0.3f));
        Assert.Equal(3f, v);
        StaticState.ResetAll();
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(180f, -170f)]
    public void SmoothDampAngle_crosses_the_wrap_the_short_way(float from, float to)
    {
        float a = from, v = 0f;
        float shortWay = Mathf.DeltaAngle(from, to);
        for (int i = 0; i < 200; i++)
        {
            float next = Mathf.SmoothDampAngle(a, to, ref v, 0.2f, Mathf.Infinity, 0.02f);
            Assert.True((next - a) * shortWay >= 0f, $"turned the long way: {a} -> {next}");
            // Measured from the start, the turn may never exceed the short way; 1e-3 allows for
            // rounding.
            Assert.InRange(Mathf.Abs(Mathf.DeltaAngle(from, next)), 0f, Mathf.Abs(shortWay) + 1e-3f);
            a = next;
        }
        // Compared as an angle because the value is not wrapped: going from 350 to 10 it may end
        // near 370.
        Assert.Equal(0f, Mathf.DeltaAngle(a, to), 3);
    }
}
