using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.garage;

public class SelectCarTests
{
    [Fact]
    public void The_chosen_car_appears_at_the_spawn_point_in_its_default_skin_and_every_part_of_the_drive_gets_it()
    {
        using var drive = new SpawnDrive().Start(3);
        var spawn = drive.Spawn;
        var car = drive.Car;
        var spawnPoint = GameObject.Find("SpawnPoint")!.transform;

        Assert.Equal("car3", car.name.Replace("(Clone)", ""));
        Assert.True(Vector3.Distance(spawnPoint.position, car.transform.position) < 0.3f);
        Assert.Equal(spawnPoint.eulerAngles.Y, car.transform.eulerAngles.Y, 0.5f);
        Assert.Same(Resources.Load<Texture2D>(PlayerCars.SkinPath(3)), drive.BodyMaterial.GetTexture(SelectCar.MainTexture));

        var controller = car.GetComponent<CarController>()!;
        Assert.Same(car.transform, drive.Chase.target);
        Assert.Same(drive.Body, spawn.refuel!.rigid);
        Assert.Same(drive.Body, spawn.refuelManager!.rigid);
        Assert.Same(drive.Body, spawn.nitrous!.rigid);
        // The link runs both ways: nitrous pushes the spawned body, and the car's controller must
        // use that same nitrous object.
        Assert.Same(spawn.nitrous, controller.nitrous);
        Assert.NotNull(spawn.nitrous.nitro1);
        Assert.Same(controller, spawn.pause!.car);
        Assert.Same(drive.Body, spawn.pause.carRigid);
        Assert.Same(car.GetComponent<carControl>(), spawn.siren);
        Assert.Same(car.transform.Find("Chassis/body")!.GetComponent<MeshFilter>(), spawn.currentBody);
    }

    [Fact]
    public void A_stored_paint_job_is_the_cars_texture()
    {
        // Created without starting, so that the paint is in the store before the car is spawned.
        using var drive = new SpawnDrive();
        var paint = new Texture2D(4, 4);
        paint.SetPixel(1, 2, new Color(1f, 0f, 0f));
        paint.Apply();
        StoredPaint.Write(5, paint);

        drive.Start(5);

        var texture = Assert.IsType<Texture2D>(drive.BodyMaterial.GetTexture(SelectCar.MainTexture));
        // The size and the single red pixel at (1, 2) identify the stored picture, since the
        // loaded texture is a new object.
        Assert.Equal((4, 4), (texture.width, texture.height));
        Assert.Equal(new Color(1f, 0f, 0f), texture.GetPixel(1, 2));
    }

    /// <summary>
    /// The second text fails as Base64, while the third passes that step and fails only when read
    /// as an image, so each warning comes from a different stage.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("not base64 at all!", "is not Base64 text")]
    [InlineData("aGVsbG8gd29ybGQ=", "is not an image")]
    public void A_saved_paint_job_that_cannot_be_read_leaves_the_body_without_a_texture(string stored, string? warning)
    {
        using var drive = new SpawnDrive();
        SettingsStore.SetString("car2", stored);
        // This flag marks the car as having saved paint. With it set, unreadable paint leaves the
        // texture empty and does not fall back to the default skin.
        SettingsStore.SetInt("car2save", 1);

        drive.Start(2);

        Assert.Null(drive.BodyMaterial.GetTexture(SelectCar.MainTexture));
        if (warning is not null) Assert.Contains(drive.Game.Logs.Messages, m => m.Contains(warning, StringComparison.Ordinal));
        // Failing to read the paint must not erase or rewrite it; the fallback text differs from
        // each stored value, so a missing key would be noticed.
        Assert.Equal(stored, SettingsStore.GetString("car2", "?"));
    }

    [Fact]
    public void Reset_repairs_stops_levels_and_lifts_the_car_once_per_cool_down()
    {
        using var drive = new SpawnDrive().Start(0);
        var spawn = drive.Spawn;
        var body = drive.Body;
        var controller = drive.Car.GetComponent<CarController>()!;
        // Tilted on two axes with a heading of 75 degrees, as the reset must remove the tilt and
        // keep the heading.
        body.transform.rotation = Quat.Euler(30f, 75f, 160f);
        body.velocity = new Vector3(3f, 1f, 2f);
        body.angularVelocity = new Vector3(1f, 2f, 0.5f);
        controller.damage = 40f;
        var before = body.transform.position;

        spawn.ResetCar();
        var after = body.transform.position;
        // Pressed again with no frame between, so any further movement could only come from a
        // second lift.
        spawn.ResetCar();

        Assert.Equal(0f, controller.damage);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(Vector3.Zero, body.angularVelocity);
        var euler = body.transform.eulerAngles;
        // DeltaAngle measures the short way round, so 359.995 counts as -0.005 and stays within
        // the tolerance.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, euler.X), 0.01f);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, euler.Z), 0.01f);
        Assert.Equal(0f, Mathf.DeltaAngle(75f, euler.Y), 0.5f);
        Assert.Equal(before + new Vector3(0f, SelectCar.ResetLift, 0f), after);
        Assert.Equal(after, body.transform.position); // the second press did nothing
        Assert.True(spawn.cantReset);

        drive.Game.Frame();
        // The nitrous holds its own copy of the flag, checked only after a frame has passed.
        Assert.True(spawn.nitrous!.cantReset);
        drive.Game.RunSeconds(spawn.maxWaitReset + 0.1f);
        Assert.False(spawn.cantReset);
        Assert.False(spawn.nitrous.cantReset);

        // Read again because the car has been free to move during the cool-down, so the lift is
        // measured from here.
        var beforeSecond = body.transform.position;
        spawn.ResetCar();
        Assert.Equal(beforeSecond.Y + SelectCar.ResetLift, body.transform.position.Y, 0.001f);
    }

    [Fact]
    public void Reset_frees_a_car_perched_on_a_queued_traffic_car_and_it_drives_off()
    {
        using var drive = new SpawnDrive().Start(0);
        var body = drive.Body;
        var t = body.transform;
        var controller = drive.Car.GetComponent<CarController>()!;
        // A traffic car deep in the police car's tail, the way a queue pushes against a reversing car: the tail rides up
        // on it, the wheels hang in the air (the rear ones start their ground rays inside it) and the pedals do nothing.
        var traffic = new GameObject("Queued Traffic Car");
        traffic.transform.SetPositionAndRotation(t.position - t.forward * 2.2f + Vector3.UnitY * 0.8f, t.rotation);
        traffic.AddComponent<BoxCollider>(b => b.size = new Vector3(1.9f, 1.6f, 4.4f));
        traffic.AddComponent<Rigidbody>(r => r.isKinematic = true);
        drive.Game.RunSeconds(1f);
        var lifted = t.position + Vector3.UnitY * SelectCar.ResetLift;
        Assert.False(ResetSpot.IsClear(body, lifted, t.forward));

        drive.Spawn.ResetCar();

        Assert.True(ResetSpot.IsClear(body, t.position, t.forward));
        Assert.True(Vector3.Dot(t.position - lifted, t.forward) > 0f, "the car is moved on away from the queue behind it");
        Assert.False(body.IsSleeping());
        drive.Game.RunSeconds(1f);
        var from = t.position;
        drive.Game.Hold(KeyCode.W, 2f);
        Assert.True(controller.anyWheelGrounded);
        Assert.True(Vector3.Distance(from, t.position) > 4f, $"the car moved {Vector3.Distance(from, t.position)} m on the gas");
    }

    [Fact]
    public void The_reset_and_siren_buttons_work_by_click()
    {
        using var drive = new SpawnDrive().Start(0);
        var siren = drive.Spawn.siren!;

        drive.Game.Click("SirenButton");
        Assert.True(siren.PLAYSIREN);
        drive.Game.Click("SirenButton");
        Assert.False(siren.PLAYSIREN);

        drive.Game.Click("ResetButton");
        Assert.True(drive.Spawn.cantReset);
    }

    [Fact]
    public void With_test_on_the_camera_and_fuel_follow_the_test_car_while_the_spawned_car_stays()
    {
        using var drive = new SpawnDrive(s => s.test = true).Start(1);
        var spawn = drive.Spawn;
        // No index is set, so the first entry of the test cars is the one used.
        var testCar = spawn.cars[0]!;
        var testBody = testCar.GetComponent<Rigidbody>()!;

        Assert.True(testCar.activeSelf);
        Assert.Same(testCar.transform, drive.Chase.target);
        Assert.Same(testBody, spawn.refuel!.rigid);
        Assert.Same(testBody, spawn.refuelManager!.rigid);
        Assert.True(drive.Car.IsAlive() && drive.Car.activeInHierarchy);
        // Only the camera and fuel change over; the pause part keeps the body of the spawned car.
        Assert.Same(drive.Body, spawn.pause!.carRigid);
    }

    [Fact]
    public void A_test_car_that_is_not_there_leaves_the_camera_on_the_spawned_car()
    {
        using var drive = new SpawnDrive(s =>
        {
            s.test = true;
            // The index points at no test car, so the spawned one must remain the camera's target.
            s.set = 4;
        }).Start(1);

        Assert.Same(drive.Car.transform, drive.Chase.target);
        Assert.Contains(drive.Game.Logs.Messages, m => m.Contains("there is no test car 4", StringComparison.Ordinal));
    }

    [Fact]
    public void A_car_without_a_template_starts_the_drive_without_a_car_and_it_keeps_running()
    {
        using var drive = new SpawnDrive().Start(99);

        Assert.Null(drive.Spawn.spawned);
        Assert.Contains(drive.Game.Logs.Messages, m => m.Contains("no car template \"car99\"", StringComparison.Ordinal));
        // Both buttons are pressed with no car present, so their handlers have to cope with a
        // missing body and siren.
        drive.Game.Click("ResetButton");
        drive.Game.Click("SirenButton");
        drive.Game.RunSeconds(1f);
    }
}
