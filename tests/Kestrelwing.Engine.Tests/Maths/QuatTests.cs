/*
 * Checks the rotation helpers, called through Quat or as members of Quaternion, against directions
 * worked out by hand. The convention under test has X right, Y up and Z forward, with angles in
 * degrees given as pitch, yaw, roll. Near compares vectors within a small distance and rotations
 * by the angle between them, so that q and -q count as equal. Assert.Equal on whole quaternions
 * appears where the result must match component for component.
 */
using System.Numerics;

namespace Kestrelwing.Engine.Tests.Maths;

public class QuatTests
{
    /// <summary>
    /// Columns are the three angles, the vector to turn and the expected result. Order shows in the
    /// row (0, 90, 90): roll takes up to (-1, 0, 0) and yaw takes that to (0, 0, 1), whereas yaw
    /// first would leave up alone and end at (-1, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0, 0, 1, 1, 0, 0)] // yaw turns forward to the right
    [InlineData(90f, 0f, 0f, 0, 0, 1, 0, -1, 0)] // positive pitch points the nose down
    [InlineData(0f, 0f, 90f, 0, 1, 0, -1, 0, 0)] // positive roll tips up to the left
    [InlineData(90f, 90f, 0f, 0, 0, 1, 0, -1, 0)] // pitch before yaw: still straight down
    [InlineData(0f, 90f, 90f, 0, 1, 0, 0, 0, 1)] // roll before yaw: up goes left, then turns to forward
    [InlineData(90f, 0f, 90f, 0, 1, 0, -1, 0, 0)] // roll before pitch: up goes left, pitch keeps it there
    public void Euler_applies_roll_then_pitch_then_yaw(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Near.Equal(new Vector3(ex, ey, ez), Quaternion.Euler(x, y, z) * new Vector3(vx, vy, vz));
    }

    /// <summary>
    /// Angles come back in [0, 360), so -30 reads 330. With the nose straight down, yaw and roll
    /// turn about the same line and only their difference counts: 40 - 30 = 10. Straight up it is
    /// their sum: 40 + 30 = 70. Roll is then reported as 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 200f, 10f, 30f, 200f, 10f)]
    [InlineData(-30f, -90f, 0f, 330f, 270f, 0f)]
    [InlineData(0f, 360f, -0.0f, 0f, 0f, 0f)]
    [InlineData(90f, 40f, 0f, 90f, 40f, 0f)]
    [InlineData(90f, 40f, 30f, 90f, 10f, 0f)] // straight down: roll folds into yaw
    [InlineData(-90f, 40f, 30f, 270f, 70f, 0f)]
    public void ToEuler_gives_the_canonical_angles(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Quaternion.Euler(x, y, z).eulerAngles;
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(ez, e.Z, 2);
    }

    [Fact]
    public void ToEuler_rebuilds_the_same_rotation_over_a_grid_including_straight_up_and_down()
    {
        // Pitches crowd around ±90, where yaw and roll merge. A pitch of 120 lies past vertical
        // and can come back as different angles for the same turn, so the loop compares rotations
        // rather than angles.
        float[] pitches = [-90f, -89.99f, -89.5f, -60f, -1f, 0f, 0.5f, 45f, 89f, 89.9f, 89.999f, 90f, 120f, 270f];
        float[] yaws = [0f, 1f, 90f, 135f, 180f, 269f, 359.5f, -45f];
        float[] rolls = [0f, 30f, 180f, 300f, -10f];
        foreach (float x in pitches)
            foreach (float y in yaws)
                foreach (float z in rolls)
                {
                    var q = Quat.Euler(x, y, z);
                    var e = Quat.ToEuler(q);
                    // The upper bound is exclusive: a tiny negative angle plus 360 rounds to
                    // exactly 360 in a float, and that would fail here.
                    foreach (float a in new[] { e.X, e.Y, e.Z })
                        Assert.True(a >= 0f && a < 360f, $"({x}, {y}, {z}) gave {e}, outside [0, 360)");
                    Near.SameRotation(q, Quat.Euler(e), 0.02f);
                }
        // A default quaternion is all zeros and describes no rotation; it must still give zero
        // angles, not NaN.
        Assert.Equal(Vector3.Zero, default(Quaternion).eulerAngles);
    }

    [Fact]
    public void LookRotation_points_forward_along_the_direction_and_keeps_up_as_close_as_it_can()
    {
        Near.SameRotation(Quaternion.identity, Quaternion.LookRotation(Vector3.forward));
        Near.SameRotation(Quaternion.Euler(0, 90, 0), Quaternion.LookRotation(Vector3.right));

        // Direction and up are neither unit length nor perpendicular (their dot product is 1.2),
        // so forward has to match exactly while up gives way.
        var dir = new Vector3(1, 1, 1);
        var up = new Vector3(0, 1, 0.2f);
        var q = Quaternion.LookRotation(dir, up);
        Near.Equal(dir.normalized, q * Vector3.forward);
        var newUp = q * Vector3.up;
        Assert.Equal(0f, Vector3.Dot(newUp, dir), 4);
        Assert.True(Vector3.Dot(newUp, up) > 0f);
        Assert.Equal(0f, Vector3.Dot(q * Vector3.right, up), 4); // right is level with respect to up

        // Up along forward, or no direction at all, still gives a valid rotation.
        Near.Equal(Vector3.up, Quaternion.LookRotation(Vector3.up, Vector3.up) * Vector3.forward);
        Assert.Equal(Quaternion.identity, Quaternion.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(90f, 0, 1, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90f, 0, 5, 0, 0, 0, 1, 1, 0, 0)] // axis length does not matter
    [InlineData(-90f, 1, 0, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(180f, 0, 0, 1, 0, 1, 0, 0, -1, 0)]
    [InlineData(45f, 0, 0, 0, 0, 0, 1, 0, 0, 1)] // no axis: no turn
    public void AngleAxis_turns_about_the_axis(float degrees, float ax, float ay, float az, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        Near.Equal(new Vector3(ex, ey, ez), Quaternion.AngleAxis(degrees, new Vector3(ax, ay, az)) * new Vector3(vx, vy, vz));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(179f)]
    [InlineData(0.05f)]
    public void Angle_between_rotations_is_exact_down_to_small_turns(float degrees)
    {
        var axis = new Vector3(1, 2, 3);
        Assert.Equal(degrees, Quaternion.Angle(Quaternion.identity, Quaternion.AngleAxis(degrees, axis)), 3);
        // Neither side is the identity here; the shared axis leaves just the difference in
        // degrees. At 0.05° the dot product is so close to 1 that taking its arccosine in floats
        // would give about 0.056°, which fails at three decimals.
        Assert.Equal(degrees, Quaternion.Angle(Quaternion.AngleAxis(10, axis), Quaternion.AngleAxis(10 + degrees, axis)), 3);
    }

    /// <summary>
    /// The second and third rows are opposite directions. Their cross product is zero and many half
    /// turns would do, so the test checks where the vector lands and not which rotation was chosen.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0)]
    [InlineData(0, 0, 1, 0, 0, -1)]
    [InlineData(0, 1, 0, 0, -3, 0)]
    [InlineData(1, 2, 3, -2, 0.5f, 1)]
    public void FromToRotation_carries_one_direction_onto_the_other(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        Near.Equal(to.normalized, Quaternion.FromToRotation(from, to) * from.normalized);
    }

    [Fact]
    public void Blends_clamp_t_and_RotateTowards_steps_by_at_most_the_limit()
    {
        var a = Quaternion.identity;
        var b = Quaternion.Euler(0, 90, 0);
        // Without clamping, t = 2 would carry on to 180° of yaw instead of stopping at b.
        Near.SameRotation(b, Quaternion.SlerpClamped(a, b, 2f));
        Near.SameRotation(a, Quaternion.SlerpClamped(a, b, -1f));
        Near.SameRotation(Quaternion.Euler(0, 45, 0), Quaternion.SlerpClamped(a, b, 0.5f));
        var half = Quaternion.LerpClamped(a, b, 0.5f);
        // The plain average of these two quaternions has length cos 22.5° ≈ 0.924, so a length of
        // 1 shows that the blend is normalised.
        Assert.Equal(1f, half.Length(), 5);
        Near.SameRotation(Quaternion.Euler(0, 45, 0), half);
        Near.SameRotation(b, Quaternion.LerpClamped(a, b, 5f));

        Assert.Equal(10f, Quaternion.Angle(a, Quaternion.RotateTowards(a, b, 10f)), 3);
        // The limit of 120° exceeds the 90° between them, so the target itself is returned rather
        // than an overshoot.
        Assert.Equal(b, Quaternion.RotateTowards(a, b, 120f));
    }
}
