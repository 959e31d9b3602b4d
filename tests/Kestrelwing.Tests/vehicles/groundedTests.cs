/*
 * Checks how a car's engine volume follows its ground ray. Lifting the car 20 m clears both the
 * static groundeds flag and the ray's own gr, and the volume fades out, then recovers once the car
 * is back at the origin. A second car, built without a ray, must hold its volume in mid-air.
 */
using System.Numerics;

namespace Kestrelwing.Tests.vehicles;

public class groundedTests
{
    [Fact]
    public void The_engine_falls_silent_within_a_second_of_leaving_the_ground_and_swells_back_on_landing()
    {
        using var s = new FlyingCarScene();
        var ray = s.car.GetComponentInChildren<grounded>()!;
        s.game.Frame();
        Assert.True(grounded.groundeds && ray.gr);
        Assert.Equal(0.85f, s.car.maxEngineVolume);

        // Kinematic, so gravity can't pull the car back down while the fade is timed.
        s.body.isKinematic = true;
        s.car.transform.position = new Vector3(0f, 20f, 0f);
        s.game.Frame();
        Assert.False(grounded.groundeds || ray.gr);
        // The bands fit a fade of about 1 a second: 0.85 - 0.5 = 0.35 here, and 0 + 0.5 on
        // landing.
        s.game.RunSeconds(0.5f);
        Assert.InRange(s.car.maxEngineVolume, 0.25f, 0.4f);
        s.game.RunSeconds(0.5f);
        Assert.Equal(0f, s.car.maxEngineVolume);

        s.car.transform.position = Vector3.Zero;
        s.game.RunSeconds(0.5f);
        Assert.True(grounded.groundeds);
        Assert.InRange(s.car.maxEngineVolume, 0.4f, 0.6f);
        s.game.RunSeconds(1f);
        Assert.Equal(0.85f, s.car.maxEngineVolume);
    }

    [Fact]
    public void A_car_without_a_ground_ray_keeps_its_engine_sound()
    {
        using var game = Testing.HeadlessGame.WithScene(() =>
            DrivingKit.Vehicles.CarBuilder.Build<DrivingKit.Vehicles.CarController>("car0", new Vector3(0f, 30f, 0f), 0f, Color.red));
        game.RunSeconds(1f);
        Assert.Equal(0.85f, Object.FindObjectOfType<DrivingKit.Vehicles.CarController>()!.maxEngineVolume);
    }
}
