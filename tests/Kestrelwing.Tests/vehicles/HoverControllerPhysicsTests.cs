using System.Numerics;

namespace Kestrelwing.Tests.vehicles;

public class HoverControllerPhysicsTests
{
    [Theory]
    [InlineData("1000", 1f, 1, true)]   // one hit of four is enough
    [InlineData("0110", 1f, 2, true)]
    [InlineData("1111", 3.5f, 4, true)] // beyond the lift rays, within the grounded rays
    [InlineData("1111", 4.5f, 0, false)] // beyond the grounded rays
    [InlineData("0000", 1f, 0, false)]
    public void Each_ray_point_that_finds_the_floor_counts_and_one_is_enough_to_be_grounded(string floorUnder, float clearance, int hits, bool grounded)
    {
        using var rig = new HoverRig(floorUnder, clearance);
        rig.Game.Frame();

        // groundcount holds a 0 or 1 per ray point, in the order of the pattern, and allcount is
        // their sum. The cut at 4 separates the 3.5 and 4.5 of the rows.
        Assert.Equal(floorUnder.Select(c => c == '1' && clearance < 4f ? 1 : 0), rig.Car.groundcount);
        Assert.Equal(hits, rig.Car.allcount);
        Assert.Equal(grounded, rig.Car.grounded);
    }

    /// <summary>Water is a trigger the car floats on; a gem's sphere or a refuel box on the ground's layer is not ground.</summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void Of_the_triggers_under_it_only_those_on_its_water_layers_hold_the_car_up(bool waterLayer, int hits)
    {
        using var rig = new HoverRig("1111", 1f, h => h.GroundTriggerLayer = waterLayer ? 1 << HoverRig.GroundLayer : 0, triggerFloor: true);
        rig.Game.Frame();

        Assert.Equal(hits, rig.Car.allcount);
        Assert.Equal(waterLayer, rig.Body.velocity.Y > 0.1f);
    }

    [Theory]
    [InlineData(0.2f, 0.9f)]
    [InlineData(1f, 0.5f)]
    [InlineData(1.5f, 0.25f)]
    [InlineData(2f, 0f)]    // exactly at the hover height: no lift
    [InlineData(2.5f, 0f)]  // out of reach of the lift rays
    public void The_lift_falls_linearly_from_full_at_contact_to_none_at_the_hover_height(float clearance, float share)
    {
        using var rig = new HoverRig("1111", clearance);
        rig.Game.Frame();

        // Four points each push with GoUpForce × (1 − clearance / 2): a clearance of 0.2 gives a
        // share of 0.9, and 1.5 gives 0.25. Dividing by the mass and multiplying by the step turns
        // the force into one tick's speed.
        float expected = 4f * rig.Car.GoUpForce * share / HoverRig.Mass * HoverRig.Step;
        Assert.Equal(expected, rig.Body.velocity.Y, 0.02f);
        Assert.True(rig.Body.angularVelocity.Length() < 1e-3f, "even lift does not tip the car");
    }

    [Fact]
    public void Lift_under_one_corner_raises_that_corner()
    {
        using var rig = new HoverRig("1000", 1f); // front left
        rig.Game.Frame();

        Assert.True(rig.Body.velocity.Y > 0f);
        // An upward force F at x = −1, z = 1.5 makes a torque of (−1.5F, 0, −F), hence a negative
        // rate about both axes.
        Assert.True(rig.Body.angularVelocity.X < -1e-3f, "the nose comes up");
        Assert.True(rig.Body.angularVelocity.Z < -1e-3f, "the left side comes up");
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)] // airborne with air control blocked: throttle does nothing, steering still turns
    public void Throttle_drives_along_the_nose_unless_airborne_with_air_control_blocked(bool onFloor, bool blockAirControl, bool drives)
    {
        // The row with air control blocked but floor below must drive on the rig's very first
        // tick, so the rays have to be cast before the throttle is applied.
        using var rig = new HoverRig(onFloor ? "1111" : "0000", 3f, h => h.BlockAirControl = blockAirControl);
        rig.TickWith(throttle: 1f, steering: 0.5f);

        Assert.Equal(onFloor, rig.Car.grounded);
        if (drives) Assert.Equal(rig.Car.ForwardForce / HoverRig.Mass * HoverRig.Step, rig.Body.velocity.Z, 0.02f);
        else Assert.Equal(0f, rig.Body.velocity.Z, 1e-4f);
        Assert.True(rig.Body.angularVelocity.Y > 1e-3f, "the car turns");
    }

    // A positive yaw swings the nose from +z toward +x: to the right.
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, -1f)]   // reversing inverts the turn, as a car does
    [InlineData(-0.3f, -1f, 1f)]
    [InlineData(0f, 1f, 1f)]     // standing still: the steering's own way
    [InlineData(0f, -1f, -1f)]
    [InlineData(1f, 0f, 0f)]
    public void Steering_turns_the_car_and_reversing_turns_it_the_other_way(float throttle, float steering, float yawSign)
    {
        using var rig = new HoverRig("0000");
        rig.TickWith(throttle, steering);

        float yaw = rig.Body.angularVelocity.Y;
        if (yawSign == 0f) Assert.Equal(0f, yaw, 1e-5f);
        else Assert.True(MathF.Sign(yaw) == (int)yawSign && MathF.Abs(yaw) > 1e-3f, "yaw rate " + yaw);
    }

    [Fact]
    public void Drag_follows_the_grounded_state_of_the_step_before()
    {
        using var rig = new HoverRig("1111", 3f, h =>
        {
            h.cano = true;
            h.drag1 = 2f;
            h.drag2 = 0.1f;
        });
        rig.Game.Frame();
        Assert.True(rig.Car.grounded);
        Assert.Equal(0.1f, rig.Body.drag); // the first step still saw the car airborne
        rig.Game.Frame();
        Assert.Equal(2f, rig.Body.drag);

        // The floor is now 13 below the ray points, out of reach, yet the next frame still applies
        // the grounded drag.
        rig.Car.transform.position += new Vector3(0f, 10f, 0f);
        rig.Game.Frame();
        Assert.False(rig.Car.grounded);
        Assert.Equal(2f, rig.Body.drag);
        rig.Game.Frame();
        Assert.Equal(0.1f, rig.Body.drag);
    }

    [Fact]
    public void Without_the_switch_the_drag_is_left_alone()
    {
        using var rig = new HoverRig("1111", 3f, h =>
        {
            // Both values differ from the body's 0, so a write in either ground state would show.
            h.drag1 = 2f;
            h.drag2 = 0.1f;
        });
        rig.Game.Step(3);
        Assert.Equal(0f, rig.Body.drag);
    }

    [Theory]
    [InlineData(10f, 5f, "0000", true, true)]
    [InlineData(5f, 5f, "0000", true, false)]   // at the minimum speed it stops turning
    [InlineData(3f, 5f, "0000", true, false)]
    [InlineData(10f, 5f, HoverRig.Wide, true, false)] // grounded
    [InlineData(10f, 5f, "0000", false, false)] // switched off
    public void Airborne_and_fast_the_nose_swings_into_the_flight_direction(float speed, float smallspeed, string floorUnder, bool canrighting, bool turns)
    {
        // The grounded row needs the wide floor: 10 × 0.02 × 20 carries the car 4 units, which
        // would take it off the 1.6 wide patches.
        using var rig = new HoverRig(floorUnder, 3f, h =>
        {
            h.canrighting = canrighting;
            h.smallspeed = smallspeed;
        });
        rig.Body.velocity = new Vector3(speed, 0f, 0f);
        rig.Game.Step(20);

        float heading = Vec.SignedAngle(Vector3.UnitZ, rig.Car.transform.forward, Vector3.UnitY);
        // Twenty slerp steps of 0.02 each close about a third of the 90° gap.
        if (turns) Assert.InRange(heading, 25f, 35f);
        else Assert.Equal(0f, heading, 0.1f);
    }

    [Fact]
    public void The_spin_dies_away_while_the_nose_is_swung_round()
    {
        using var rig = new HoverRig("0000", tune: h =>
        {
            h.canrighting = true;
            h.smallspeed = 1f;
        });
        // The car already flies along its nose, so there is no heading to correct and the roll
        // about z can be read alone.
        rig.Body.velocity = new Vector3(0f, 0f, 10f);
        rig.Body.angularVelocity = new Vector3(0f, 0f, 2f);
        rig.Game.Step(10);

        // Each step keeps 98% of the spin, so ten steps bring 2 down to about 1.63.
        Assert.Equal(2f * MathF.Pow(0.98f, 10), rig.Body.angularVelocity.Z, 0.05f);
    }
}
