/*
 * Checks what changes when the flying car goes from driving to flight: drag, the wheel set on
 * show, roll levelling and take-off. Each test builds its own FlyingCarScene and disposes it at
 * the end. TakeWing switches the car to flight, and the game must then advance by Frame, Step,
 * RunSeconds or Until before the effects are read. Tests that need the car to hang in the air make
 * its body kinematic before moving its transform, and ground contact is read from the static
 * grounded.groundeds.
 */
using System.Numerics;

namespace Kestrelwing.Tests.vehicles;

public class car_flyTests
{
    [Fact]
    public void Driving_the_car_has_road_drag_and_flight_leaves_the_drag_to_the_flight_model()
    {
        using var s = new FlyingCarScene();
        Assert.Equal(1.8f, s.mode.speed);
        Assert.Equal((car_fly.CarDrag, car_fly.CarAngularDrag), (s.body.drag, s.body.angularDrag));
        Assert.False(s.plane.flying);

        // The flying flag is already set when TakeWing returns, but the drag is compared only
        // after a frame, once the flight model has had its turn to replace the road values.
        s.TakeWing();
        Assert.True(s.plane.flying);
        s.game.Frame();
        Assert.NotEqual(car_fly.CarDrag, s.body.drag);
        Assert.NotEqual(car_fly.CarAngularDrag, s.body.angularDrag);
    }

    [Fact]
    public void Only_a_flying_car_off_the_ground_shows_its_folded_wheels()
    {
        using var s = new FlyingCarScene();
        var driving = s.mode.wheels1!;
        var folded = s.mode.wheels2!;
        Assert.True(driving.activeSelf && !folded.activeSelf);

        s.TakeWing();
        s.game.Step(3);
        Assert.True(grounded.groundeds);
        Assert.True(driving.activeSelf && !folded.activeSelf, "flying mode on the ground keeps its wheels down");

        // A kinematic body ignores gravity and lift, so the car stays at 30 m while the ground
        // check catches up.
        s.body.isKinematic = true;
        s.car.transform.position = new Vector3(0f, 30f, 0f);
        s.game.Step(3);
        Assert.False(grounded.groundeds);
        Assert.True(!driving.activeSelf && folded.activeSelf);

        // openWings acts as a toggle: the wings are open after TakeWing, so this call shuts them.
        s.panel.openWings();
        s.game.Step(2);
        Assert.True(driving.activeSelf && !folded.activeSelf, "closing the wings lowers the wheels even in the air");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void In_flight_the_roll_comes_back_to_level_the_short_way(float roll)
    {
        using var s = new FlyingCarScene();
        s.TakeWing();
        s.body.isKinematic = true;
        s.car.transform.SetPositionAndRotation(new Vector3(0f, 40f, 0f), Quat.Euler(10f, 30f, roll));
        // DeltaAngle turns an angle such as 340° into -20°, so its size reads 20 for either sign
        // of roll. Levelling the long way round would make that size grow and fail in the loop.
        float previous = MathF.Abs(roll);
        for (int i = 0; i < 100; i++)
        {
            s.game.Frame();
            float now = MathF.Abs(Mathf.DeltaAngle(0f, s.car.transform.eulerAngles.Z));
            Assert.True(now <= previous + 1e-3f, $"the roll grew from {previous:0.00}° to {now:0.00}°");
            previous = now;
        }
        // A start of 20° must end below 10°, while pitch and heading keep the 10° and 30° they
        // were given.
        Assert.True(previous < 0.5f * MathF.Abs(roll), $"still rolled {previous:0.0}°");
        Assert.Equal(10f, Mathf.DeltaAngle(0f, s.car.transform.eulerAngles.X), 1);
        Assert.Equal(30f, s.car.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void Without_roll_levelling_the_roll_stays()
    {
        using var s = new FlyingCarScene();
        s.mode.horizontalReturn = false;
        s.TakeWing();
        s.body.isKinematic = true;
        s.car.transform.SetPositionAndRotation(new Vector3(0f, 40f, 0f), Quat.Euler(0f, 0f, 20f));
        s.game.RunSeconds(1f);
        Assert.Equal(20f, s.car.transform.eulerAngles.Z, 1);
    }

    [Fact]
    public void With_the_wings_open_and_the_gas_held_the_car_takes_off_and_with_them_shut_it_only_drives()
    {
        using var s = new FlyingCarScene();
        s.panel.goaccel();
        s.game.RunSeconds(6f);
        Assert.True(s.car.transform.position.Y < 1f, "the flight model leaves a driving car alone");
        Assert.Equal(0f, s.plane.throttle);

        s.TakeWing();
        // The limit is 20 simulated seconds turned into frames by dividing by the scene's step.
        s.game.Until(() => s.plane.forwardSpeed > s.plane.liftSpeed, maxFrames: (int)(20f / FlyingCarScene.Step), what: "flying speed");
        Input.next.SetKey(KeyCode.UpArrow, true); // stick back
        s.game.Until(() => s.car.transform.position.Y > 5f, maxFrames: (int)(10f / FlyingCarScene.Step), what: "take-off");
        Input.next.SetKey(KeyCode.UpArrow, false);
        Assert.False(grounded.groundeds);
    }
}
