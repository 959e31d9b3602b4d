/*
 * Builds a car on a flat slab, punctures its tyres and compares sideways stiffness after
 * successive Move calls with the values read while the tyres were whole.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.police;

public class FlatTyresTests
{
    [Fact]
    public void The_handbrake_works_from_the_flat_tyres_grip_and_gives_it_back_on_release()
    {
        CarController car = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            new GameObject("Ground").AddComponent<BoxCollider>(b => b.size = new Vector3(200f, 1f, 200f)).transform.position = new Vector3(0f, -0.5f, 0f);
            car = CarBuilder.Build<CarController>("Car", new Vector3(0f, 0.3f, 0f), 0f, new Color(0.5f, 0.5f, 0.5f));
        });
        game.Step(10);
        var rear = car.wheels[2];
        // Read before the puncture, because the expected values below are shares of these.
        float whole = rear.sidewaysFriction.stiffness, front = car.wheels[0].sidewaysFriction.stiffness;
        Assert.True(FlatTyres.Puncture(car.GetComponent<Rigidbody>()));

        car.Move(0f, 0f, 0f, 0f);
        Assert.Equal(whole * FlatTyres.SideGripShare, rear.sidewaysFriction.stiffness, 4);
        Assert.Equal(front * FlatTyres.SideGripShare, car.wheels[0].sidewaysFriction.stiffness, 4);
        // The last argument pulls the handbrake. The factors multiply: stiffness 2 with a share of
        // 0.5 and a handbrake grip of 0.5 would give 0.5, and release must return it to 1.
        car.Move(0f, 0f, 0f, 1f);
        Assert.Equal(whole * FlatTyres.SideGripShare * car.handbrakeGrip, rear.sidewaysFriction.stiffness, 4);
        car.Move(0f, 0f, 0f, 0f);
        Assert.Equal(whole * FlatTyres.SideGripShare, rear.sidewaysFriction.stiffness, 4);
    }
}
