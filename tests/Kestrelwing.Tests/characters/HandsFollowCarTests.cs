/*
 * Checks that HandsFollowCar passes the speed of the surrounding car's Rigidbody to the driver
 * rig, and that without such a car it logs a single warning and leaves the wheel at 0. The first
 * test builds a real car. The second uses HandsScene, whose car object is given no Rigidbody.
 */
using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.characters;

public class HandsFollowCarTests
{
    [Fact]
    public void The_wheel_s_range_follows_the_car_s_speed_in_km_h()
    {
        hands driver = null!;
        Rigidbody body = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var car = CarBuilder.Build<CarController>("car", Vector3.Zero, 0f, Color.white);
            body = car.GetComponent<Rigidbody>()!;
            body.useGravity = false;
            driver = HandsOnWheelRig.Build(car.transform);
            driver.gameObject.AddComponent<HandsFollowCar>();
        });
        game.Frame();
        body.velocity = new Vector3(0f, 0f, 12.5f);
        game.Frame();
        // 12.5 m/s times 3.6 is 45 km/h. Precision 0 compares whole numbers, so a small loss of
        // speed during the frame is tolerated.
        Assert.Equal(45f, driver.speed, 0);
    }

    [Fact]
    public void A_driver_outside_any_car_says_so_once_and_leaves_the_wheel_alone()
    {
        using var s = new HandsScene(h => h.speedChange = 1f);
        s.hands.gameObject.AddComponent<HandsFollowCar>();
        s.game.Step(5);
        Assert.Single(s.game.Logs.Entries, e => e.Type == LogType.Warning && e.Message.StartsWith("HandsFollowCar", StringComparison.Ordinal));
        Assert.Equal(0f, s.hands.steerWheelAngle);
    }
}
