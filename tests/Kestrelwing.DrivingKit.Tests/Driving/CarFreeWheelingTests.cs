/*
 * Pushes a car over a flat floor, first with its controller in charge and then with freeWheeling
 * on, and compares how far the pushes get it. Turning freeWheeling off again must bring the car to
 * rest.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;

namespace Kestrelwing.DrivingKit.Tests.Driving;

public class CarFreeWheelingTests
{
    [Fact]
    public void A_free_wheeling_car_neither_drives_nor_holds_itself_and_a_push_rolls_it_on()
    {
        CarController car = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(c => c.size = new Vector3(1000f, 1f, 1000f));
            car = CarBuilder.Build<CarController>("car", Vector3.Zero, 0f, Color.red);
        }, delta: 0.02f);
        game.RunSeconds(1f);
        var body = car.GetComponent<Rigidbody>()!;

        // Held at rest, a push the brakes can take leaves it standing.
        body.AddForce(new Vector3(0f, 0f, 5000f));
        game.RunSeconds(1f);
        Assert.True(body.velocity.Length() < 0.5f);

        car.freeWheeling = true;
        Input.next.SetKey(KeyCode.UpArrow, true);
        for (int i = 0; i < 100; i++)
        {
            body.AddForce(new Vector3(0f, 0f, 5000f));
            game.Frame();
        }
        Input.next.SetKey(KeyCode.UpArrow, false);
        // The up arrow was held throughout the pushes, so zero motor torque shows that a
        // free-wheeling car ignores the gas.
        Assert.All(car.wheels, w => Assert.Equal((0f, 0f), (w.motorTorque, w.brakeTorque)));
        float pushed = body.velocity.Z;
        Assert.InRange(pushed, 4f, 8f); // 5 kN on 1.4 t for 2 s is about 7 m/s, less rolling resistance
        // The flag is true only while no wheel touches the ground, so false here means that the
        // car is still rolling on the floor.
        Assert.False(car.groundedAll);

        car.freeWheeling = false;
        game.Until(() => body.velocity.Length() < 0.1f, maxFrames: 1500, what: "the controller to bring the car to rest again");
        Assert.Contains(car.wheels, w => w.brakeTorque > 0f);
    }
}
