/*
 * Checks how steering input becomes a wheel angle in degrees, positive to the right: a range that
 * depends on speed, a wobble added to it, easing in physics ticks, and the rotation given to the
 * wheel. FullRight makes input and easing so fast that the angle sits on its target, and tests of
 * settled angles start from it. The easing test and the turned-car test build their own scene to
 * keep the rig's normal smoothing. Rotations are compared with the rig's rest pose turned about
 * its local Y axis.
 */
using System.Numerics;
using Kestrelwing.Content.Art;

namespace Kestrelwing.Tests.characters;

public class HandsSteeringWheelTests
{
    /// <summary>
    /// The angle between the rotations is compared and not their components, since q and -q are the
    /// same rotation.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(Quat.Angle(expected, actual) < degrees, $"expected {expected}, got {actual} ({Quat.Angle(expected, actual)} degrees apart)");

    /// <summary>Full right lock with the wheel following its target at once.</summary>
    private static HandsScene FullRight(float speedKmh, Action<hands>? author = null)
    {
        var s = new HandsScene(h =>
        {
            // 100 / 60 is above 1, so a single frame reaches full lock.
            h.speedChange = 100f;
            // At rate 1 a tick of 0.02 s closes 2% of the gap; 1000 would give 20 times the gap,
            // and the exact angles expected below hold because the step ends at the target.
            h.steerWheelRotateFactor = 1000f;
            h.speed = speedKmh;
            // Runs last, so a test can override the values set above.
            author?.Invoke(h);
        });
        s.hands.onRight();
        s.game.RunSeconds(0.2f);
        return s;
    }

    /// <summary>
    /// The rows fit a straight line from 32 at rest to 1 at 45 m/s, flat beyond that: 81 km/h is
    /// 22.5 m/s, and 32 - 31 * 0.5 = 16.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 32f)]
    [InlineData(81f, 16.5f)]  // 22.5 m/s: halfway to the high-speed range
    [InlineData(162f, 1f)]    // 45 m/s
    [InlineData(300f, 1f)]
    public void The_wheel_range_narrows_with_speed_and_the_wobble_rides_on_top(float speedKmh, float range)
    {
        using var s = FullRight(speedKmh);
        var h = s.hands;
        Assert.Equal(1f, h.axis.Y);
        Assert.InRange(h.steerwheelOffset, -0.4f * speedKmh, 0.4f * speedKmh);
        // The wobble differs from run to run within its bounds, so the expected angle takes it
        // from the rig: at 81 km/h it is 165 degrees plus the offset.
        Assert.Equal(range * 10f + h.steerwheelOffset, h.steerWheelAngle, 3);
        Assert.Equal(0f, h.timer);
        SameRotation(HandsOnWheelRig.WheelRest * Quat.Euler(0f, h.steerWheelAngle, 0f), h.steerWheel!.localRotation);
    }

    [Fact]
    public void The_wheel_eases_towards_its_target_by_the_smoothing_rate_each_physics_tick()
    {
        using var s = new HandsScene(h => h.speedChange = 100f);
        var h = s.hands;
        h.onRight();
        s.game.RunSeconds(0.1f);
        float before = h.steerWheelAngle;
        // Frames of 1/60 s hold at most one physics tick of 0.02 s, which at rate 1 closes 2% of the gap to +320.
        s.game.Until(() => h.steerWheelAngle != before, maxFrames: 3, what: "a physics tick");
        // For example, from 30 degrees one tick gives 30 + (320 - 30) * 0.02 = 35.8.
        Assert.Equal(before + (320f - before) * 0.02f, h.steerWheelAngle, 3);
        Assert.Equal(h.steerWheelAngle, h.oldAngle);
        Assert.Equal(h.steerWheelAngle, h.newAngle);
    }

    [Fact]
    public void At_standstill_the_wobble_stays_0_and_when_moving_it_is_renewed_within_its_bounds()
    {
        using (var still = FullRight(0f))
        {
            // 120 frames are 2 s, longer than the longest time of 1 s between renewals, so a
            // renewal falls inside the loop.
            for (int i = 0; i < 120; i++)
            {
                still.game.Frame();
                Assert.Equal(0f, still.hands.steerwheelOffset);
            }
            Assert.Equal(320f, still.hands.steerWheelAngle, 3);
        }

        using var moving = FullRight(100f);
        var offsets = new HashSet<float>();
        for (int i = 0; i < 300; i++)
        {
            moving.game.Frame();
            Assert.InRange(moving.hands.steerwheelOffset, -40f, 40f);
            // The timer may run slightly below 0 before the step that renews it, hence the small
            // negative margin.
            Assert.InRange(moving.hands.angleChangeTimer, -0.03f, 1f);
            offsets.Add(moving.hands.steerwheelOffset);
        }
        // Renewals 1 s apart give 5 values in 5 s; 0.2 s apart they give 25, plus the one already
        // there at the start.
        Assert.InRange(offsets.Count, 5, 26); // renewed every 0.2 to 1 s over 5 s
    }

    [Fact]
    public void Past_340_degrees_the_hands_stop_but_the_wheel_shows_its_whole_angle()
    {
        // A range of 35 means 350 degrees at full lock, 10 more than the hands follow, so the two
        // angles must part.
        using var s = FullRight(0f, h => h.lowSpeedSteerAngle = 35f);
        Assert.Equal(350f, s.hands.steerWheelAngle, 3);
        Assert.Equal(340f, s.hands.steerangle);
        SameRotation(HandsOnWheelRig.WheelRest * Quat.Euler(0f, 350f, 0f), s.hands.steerWheel!.localRotation);
    }

    [Fact]
    public void A_wheel_in_a_car_that_spawned_turned_keeps_its_authored_rest_pose_and_turns_about_its_column()
    {
        // With the car turned by 90 degrees, local and world rotation differ, so a rest pose taken
        // from the world rotation would fail here.
        var carYaw = Quat.Euler(0f, 90f, 0f);
        using var s = new HandsScene(h => h.speedChange = 100f, carRotation: carYaw);
        var h = s.hands;
        s.game.Step(3);
        SameRotation(HandsOnWheelRig.WheelRest, h.rot);
        SameRotation(HandsOnWheelRig.WheelRest, h.steerWheel!.localRotation);

        h.onRight();
        s.game.RunSeconds(0.5f);
        // Turning about the column leaves the wheel's own up axis where it was; a turn about
        // another axis would move it.
        var column = Vector3.Transform(Vector3.UnitY, carYaw * HandsOnWheelRig.WheelRest);
        // Without a real turn the column check would also pass for a wheel that never moved.
        Assert.True(h.steerWheelAngle > 10f);
        Assert.True(Vector3.Distance(column, h.steerWheel.up) < 1e-4f, "the wheel left its column");
    }
}
