/*
 * Checks what happens when vehicles meet water. DrowInWater sinks a car tagged Player once, sets
 * Drowned and ignores further cars until it is armed again, by the pause menu's water wait or by
 * clearing the flag. One test runs this on the built hazards scene, another on a small scene with
 * a CameraFly rig and no pause menu. The other two cover the sea sound of SfxSea and waterCheck,
 * which takes the driver from a scene vehicle. Objects are moved by setting their position, then a
 * few frames run so that the triggers fire.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.DrivingKit.SceneVehicle;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class WaterTests
{
    private static readonly Vector3 Pool = new(0f, 0.2f, 45f);

    /// <summary>
    /// Counts every transform whose name starts with "Splash", so the number is the splashes
    /// present now, not those ever made.
    /// </summary>
    private static int Splashes() => Object.FindObjectsOfType<Transform>().Count(t => t.name.StartsWith("Splash"));

    [Fact]
    public void The_car_sinks_once_and_the_pause_menus_water_wait_puts_it_back_and_arms_the_water_again()
    {
        using var game = new HeadlessGame(new BuildList().Add(HazardsBuilder.SceneName, HazardsBuilder.Build));
        game.Frame();
        var water = DrowInWater.instance!;
        var menu = water.pause!;
        var car = GameObject.FindWithTag("Player")!.GetComponent<Rigidbody>()!;
        Assert.Same(water, menu.drowWwater);

        car.position = Pool;
        game.Until(() => water.Drowned, maxFrames: 10, what: "the car to sink");
        Assert.True(menu.waterLoading);
        Assert.False(water.AllUI!.activeSelf);
        Assert.True(water.DrownUI!.activeSelf);
        Assert.True(water.audi!.isPlaying);
        game.Frame();
        Assert.Equal(1, Splashes());

        // A second object tagged Player enters while the water is still Drowned, so it must not
        // add a splash.
        var second = new GameObject("Trailer") { tag = "Player" };
        second.AddComponent<BoxCollider>();
        second.transform.position = Pool;
        game.Step(3);
        Assert.Equal(1, Splashes());

        game.Until(() => !menu.waterLoading, maxFrames: 400, what: "the end of the water wait");
        // Taken out of the pool, because the water is armed again and the trailer would still be
        // lying in it.
        Object.Destroy(second);
        Assert.False(water.Drowned);
        Assert.True(water.AllUI.activeSelf);
        Assert.False(water.DrownUI.activeSelf);
        // The car is compared with the start position of the pause menu's builder, with half a
        // metre left for settling.
        Assert.True(Vector3.Distance(PauseMenuBuilder.CarStart, car.position) < 0.5f);

        game.RunSeconds(0.5f);
        car.position = Pool;
        // Sinking again proves that the wait really armed the water and did not just put the
        // screen back.
        game.Until(() => water.Drowned, maxFrames: 10, what: "the car to sink a second time");
    }

    [Fact]
    public void The_flying_cars_camera_lets_go_of_a_sinking_car_and_follows_it_again_when_the_water_is_rearmed()
    {
        DrowInWater water = null!;
        GameObject car = null!, police = null!;
        CameraFly rig = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            water = new GameObject("Water").AddComponent<BoxCollider>(b => b.isTrigger = true).gameObject.AddComponent<DrowInWater>();
            water.transform.position = new Vector3(0f, 0f, 20f);
            car = new GameObject("Flying Car") { tag = "Player" };
            car.AddComponent<BoxCollider>();
            var rigObject = new GameObject("CameraRig");
            rigObject.transform.SetParent(car.transform, false);
            // The rig hangs under the car and the camera under the rig, and both are in place
            // before CameraFly is added.
            new GameObject("Camera").transform.SetParent(rigObject.transform, false);
            rig = rigObject.AddComponent<CameraFly>();
            police = new GameObject("Police Car") { tag = "Player" };
            police.transform.position = new Vector3(40f, 0f, 0f);
            police.AddComponent<BoxCollider>();
            // The scene has no floor, so with gravity the police car would fall away before it is
            // moved into the water.
            police.AddComponent<Rigidbody>(b => b.useGravity = false);
        });
        game.Frame();
        // The test never sets cam2; the water has found the rig by itself.
        Assert.Same(rig, water.cam2);

        // Another car sinking leaves the flying car's rig on the flying car.
        police.GetComponent<Rigidbody>()!.position = water.transform.position;
        game.Until(() => water.Drowned, maxFrames: 10, what: "the police car to sink");
        Assert.True(rig.enabled);
        Assert.Same(car.transform, rig.transform.parent);
        // The police car leaves the water before the flag is cleared, so that it does not stand in
        // water that is armed again.
        police.GetComponent<Rigidbody>()!.position = new Vector3(40f, 0f, 0f);
        game.Step(2);
        water.Drowned = false;

        car.transform.position = water.transform.position;
        game.Until(() => water.Drowned, maxFrames: 10, what: "the car to sink");
        Assert.False(rig.enabled);
        Assert.Null(rig.transform.parent);
        // Without a pause menu there is no water wait to end the sinking; the water logs this, and
        // the test arms it by hand below.
        Assert.Contains(game.Logs.Messages, m => m.Contains("no pause menu"));

        water.Drowned = false;
        // Clearing Drowned arms the water, but it is this call that puts the rig back on the car
        // and enables it.
        water.EnableFollowCamera();
        Assert.True(rig.enabled);
        Assert.Same(car.transform, rig.transform.parent);
    }

    [Fact]
    public void The_shore_plays_the_sea_only_while_the_players_car_is_on_it()
    {
        SfxSea shore = null!;
        GameObject car = null!, gull = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var source = new GameObject("Sea Sound").AddComponent<AudioSource>(a =>
            {
                // Off, so that the sound can only have been started by the shore.
                a.playOnAwake = false;
                // The clip is 4800 samples at 48000 a second, just 0.1 s, so without the loop it
                // could run out while the car is still on the shore.
                a.loop = true;
                a.clip = AudioClip.Create("sea", 4800, 1, 48000, false);
            });
            shore = new GameObject("Shore").AddComponent<BoxCollider>(b => { b.isTrigger = true; b.size = new Vector3(10f, 4f, 10f); })
                .gameObject.AddComponent<SfxSea>(s => s.audi = source);
            car = new GameObject("Car") { tag = "Player" };
            car.AddComponent<BoxCollider>();
            car.transform.position = new Vector3(0f, 0f, 50f);
            gull = new GameObject("Gull");
            gull.AddComponent<BoxCollider>();
            gull.transform.position = new Vector3(0f, 0f, -50f);
        });
        game.Frame();

        // The gull has a collider but not the Player tag, so its visit must stay silent.
        gull.transform.position = Vector3.Zero;
        game.Step(2);
        Assert.False(shore.audi!.isPlaying);
        car.transform.position = Vector3.Zero;
        game.Step(2);
        Assert.True(shore.audi.isPlaying);
        car.transform.position = new Vector3(0f, 0f, 50f);
        game.Step(2);
        Assert.False(shore.audi.isPlaying);
    }

    /// <summary>
    /// The two ponds differ only in name: waterCheck reacts to "Water" and leaves the driver alone
    /// in "Pond".
    /// </summary>
    [Theory]
    [InlineData("Water", false)]
    [InlineData("Pond", true)]
    public void A_scene_vehicle_loses_its_driver_the_first_time_it_drives_into_the_water(string pondName, bool stillDriven)
    {
        waterCheck check = null!;
        SceneVehicleController driver = null!;
        GameObject pond = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            pond = new GameObject(pondName);
            pond.AddComponent<BoxCollider>(b => b.isTrigger = true);
            pond.transform.position = new Vector3(0f, 0f, 50f);
            var van = new GameObject("Van");
            van.AddComponent<BoxCollider>();
            driver = van.AddComponent<SceneVehicleController>();
            check = van.AddComponent<waterCheck>(w => w.car = driver);
        });
        game.Frame();

        // The water is moved onto the van, which stays at the origin; for the trigger this is the
        // same as driving in.
        pond.transform.position = Vector3.Zero;
        game.Step(2);
        Assert.Equal(stillDriven, driver.enabled);
        // already records that the driver was taken, and it is what keeps a second entry from
        // doing so again.
        Assert.Equal(!stillDriven, check.already);

        // Once is enough: a driver put back at the wheel stays there.
        driver.enabled = true;
        // The pond has to leave and come back, as only a fresh entry would fire the trigger a
        // second time.
        pond.transform.position = new Vector3(0f, 0f, 50f);
        game.Step(2);
        pond.transform.position = Vector3.Zero;
        game.Step(2);
        Assert.True(driver.enabled);
    }
}
