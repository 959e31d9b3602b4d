/*
 * Pins the engine's vector helpers: world directions, angles in degrees, projections, clamped
 * blends and damped movement. They sit beside the System.Numerics members on the same types, so
 * similar names can behave differently, as the two lerps show. Cases with zero vectors or zero
 * steps guard the places where a division by length would give NaN.
 */
using System.Numerics;

namespace Kestrelwing.Engine.Tests.Maths;

public class VecTests
{
    [Fact]
    public void Directions_follow_the_world_axes()
    {
        Assert.Equal(new Vector3(0, 0, 1), Vector3.forward);
        Assert.Equal(new Vector3(0, 1, 0), Vector3.up);
        Assert.Equal(new Vector3(1, 0, 0), Vector3.right);
        Assert.Equal(-Vector3.forward, Vector3.back);
        Assert.Equal(-Vector3.up, Vector3.down);
        Assert.Equal(-Vector3.right, Vector3.left);
        Assert.Equal(new Vector2(0, 1), Vector2.up);
    }

    /// <summary>
    /// The sign follows a turn about up: forward to right is +90, right to forward is -90, and an
    /// exact half turn counts as +180. A zero vector gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90f, 90f)]
    [InlineData(1, 0, 0, 0, 0, 1, 90f, -90f)]
    [InlineData(0, 0, 1, 0, 0, -1, 180f, 180f)]
    [InlineData(0, 0, 2, 0, 0, 5, 0f, 0f)]
    [InlineData(0, 0, 1, 1, 0, 1, 45f, 45f)]
    [InlineData(0, 0, 1, 0, 0, 0, 0f, 0f)]
    public void Angles_between_directions_are_in_degrees_and_signed_about_up(
        float fx, float fy, float fz, float tx, float ty, float tz, float angle, float signedAboutUp)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        Assert.Equal(angle, Vector3.Angle(from, to), 3);
        Assert.Equal(signedAboutUp, Vector3.SignedAngle(from, to, Vector3.up), 3);
    }

    [Fact]
    public void Small_angles_are_not_rounded_away()
    {
        // The cosine of 0.05 degrees is only about 4e-7 below 1, a few float steps, so an
        // arccosine of the dot product would lose the third decimal.
        float rad = 0.05f * Mathf.Deg2Rad;
        Assert.Equal(0.05f, Vector3.Angle(Vector3.forward, new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad))), 3);
        // In 2D counter-clockwise is positive, so a vector leaning 30 degrees to the right of up
        // gives -30.
        Assert.Equal(-30f, Vector2.SignedAngle(Vector2.up, new Vector2(0.5f, MathF.Sqrt(3) / 2)), 3);
    }

    [Fact]
    public void Lengths_and_directions_of_zero_stay_zero()
    {
        Assert.Equal(Vector3.Zero, Vector3.Zero.normalized);
        // A vector this short counts as zero, since its direction would be mostly rounding noise.
        Assert.Equal(Vector2.Zero, new Vector2(1e-7f, 0).normalized);
        Near.Equal(new Vector3(0.6f, 0, 0.8f), new Vector3(3, 0, 4).normalized);
        Assert.Equal(5f, new Vector3(3, 0, 4).magnitude, 5);
        Assert.Equal(25f, new Vector2(3, 4).sqrMagnitude, 5);
        // A zero normal has no direction to divide by: nothing is projected onto it, and
        // projecting on its plane leaves the vector unchanged.
        Assert.Equal(Vector3.Zero, Vector3.Project(new Vector3(1, 2, 3), Vector3.Zero));
        Assert.Equal(new Vector3(1, 2, 3), Vector3.ProjectOnPlane(new Vector3(1, 2, 3), Vector3.Zero));
    }

    [Fact]
    public void Projections_split_a_vector_along_a_normal()
    {
        var v = new Vector3(3, 4, 5);
        var normal = new Vector3(0, 2, 0); // not unit length on purpose
        // The length of the normal must cancel out: the dot product 8 over the squared length 4 is
        // 2, and 2 times (0, 2, 0) is (0, 4, 0).
        Near.Equal(new Vector3(0, 4, 0), Vector3.Project(v, normal));
        Near.Equal(new Vector3(3, 0, 5), Vector3.ProjectOnPlane(v, normal));
        Near.Equal(new Vector3(0.6f, 0, 0.8f), Vector3.ClampMagnitude(new Vector3(3, 0, 4), 1f));
        // The length, about 1.41, is under the limit, so the vector comes back unchanged and can
        // be compared exactly.
        Assert.Equal(new Vector3(1, 1, 0), Vector3.ClampMagnitude(new Vector3(1, 1, 0), 2f));
        Assert.Equal(new Vector3(2, 6, -4), Vector3.Scale(new Vector3(1, 2, 4), new Vector3(2, 3, -1)));
    }

    [Fact]
    public void The_clamped_lerp_has_its_own_name_because_the_numerics_one_extrapolates()
    {
        Assert.Equal(new Vector3(0, 0, 1), Vector3.LerpClamped(Vector3.Zero, Vector3.forward, 3f));
        Assert.Equal(new Vector3(0, 0, 3), Vector3.Lerp(Vector3.Zero, Vector3.forward, 3f));
        Assert.Equal(new Vector2(0, 1), Vector2.LerpClamped(Vector2.Zero, Vector2.up, 3f));
    }

    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(20f, 10f)]
    public void MoveTowards_goes_in_a_straight_line_and_stops_at_the_target(float step, float expectedZ)
    {
        var target = new Vector3(0, 0, 10);
        Near.Equal(new Vector3(0, 0, expectedZ), Vector3.MoveTowards(Vector3.Zero, target, step));
        // With no distance and no step, scaling by step over distance would be zero over zero; the
        // target must come back instead.
        Assert.Equal(target, Vector3.MoveTowards(target, target, 0f));
    }

    [Fact]
    public void Vector_SmoothDamp_arrives_without_overshoot_and_under_the_speed_limit()
    {
        var target = new Vector3(30, 0, 40); // 50 away
        var x = Vector3.Zero;
        var v = Vector3.Zero;
        const float dt = 0.02f, maxSpeed = 20f;
        // 500 steps are 10 s; covering 50 units at 20 per second takes at least 2.5 s, which
        // leaves ample time to settle.
        for (int i = 0; i < 500; i++)
        {
            var next = Vector3.SmoothDamp(x, target, ref v, 0.3f, maxSpeed, dt);
            // The limit applies to the length of the whole movement, not to each component.
            Assert.True((next - x).Length() / dt <= maxSpeed * 1.0001f, $"too fast at step {i}");
            // The dot product turns negative once the point passes the plane through the target at
            // right angles to the path.
            Assert.True(Vector3.Dot(target - next, target) >= 0f, $"overshot at step {i}");
            x = next;
        }
        Near.Equal(target, x, 1e-3f);
    }

    [Fact]
    public void Rotating_a_vector_reads_as_rotation_times_vector()
    {
        // A yaw of 90 degrees turns forward to the right, which also fixes the operand order as
        // rotation first.
        Near.Equal(Vector3.right, Quaternion.Euler(0, 90, 0) * Vector3.forward);
    }
}
