/*
 * Checks three pieces that set themselves up as a scene runs: the choice of driver, the choice of
 * car or aircraft buttons, and the published sample colour. Each test builds a small scene, runs a
 * frame and reads the components' state. The choices come in through Config.isMan and
 * SelectVehicle.isCar, which have to be set before that frame.
 */
using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.DrivingKit.OrbitCamera;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.garage;

public class DriverAndControlsTests
{
    [Theory]
    [InlineData(true, "Man", "Girl")]
    [InlineData(false, "Girl", "Man")]
    public void The_chosen_driver_appears_carries_the_car_check_and_is_watched_and_shadowed(bool isMan, string chosen, string other)
    {
        // The drivers' scene is second in the list because Config.isMan has to be set after the
        // game is created and before that scene loads.
        using var game = new HeadlessGame(new BuildList().Add("empty", () => { }).Add("drivers", () =>
        {
            var eye = new GameObject("DriverCamera");
            var orbit = eye.AddComponent<OrbitCamera>();
            eye.SetActive(false);
            var check = new GameObject("CheckCar");
            // Far from the driver at (3, 0, 4): if parenting kept the world position, the local
            // one would be about (47, 0, 46), not zero.
            check.transform.position = new Vector3(50f, 0f, 50f);
            var shadow = new GameObject("Shadow").AddComponent<shadowPlayer>();
            PlayerSpawnBuilder.AddDriver(new Vector3(3f, 0f, 4f), orbit, check, shadow);
        }));
        Config.isMan = isMan;
        SceneManager.LoadScene(1);
        game.Frame();

        var select = Object.FindObjectOfType<SelectCharacter>()!;
        Assert.Equal(chosen, select.selected!.name);
        Assert.True(select.selected.activeSelf);
        Assert.False(GameObject.Find(other)?.activeSelf ?? false);
        var check = select.checkCar!.transform;
        Assert.Same(select.selected.transform, check.parent);
        Assert.Equal(Vector3.Zero, check.localPosition);
        Assert.Same(select.selected.transform, select.cam!.target);
        Assert.True(select.cam.gameObject.activeSelf);
        Assert.Same(select.selected.transform, select.shadow!.player);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_car_or_the_aircraft_controls_are_shown(bool isCar)
    {
        using var game = HeadlessGame.WithScene(() =>
        {
            var car = new GameObject("CarButtons");
            var plane = new GameObject("PlaneButtons");
            // Both groups start the wrong way round, so the test passes only if each is switched.
            car.SetActive(!isCar);
            plane.SetActive(isCar);
            new GameObject("Vehicle").AddComponent<SelectVehicle>(v =>
            {
                v.isCar = isCar;
                // The null entry must not stop the plane group from being switched.
                v.carControl = [car, null];
                v.planeControl = [plane];
            });
        });
        game.Frame();

        var select = Object.FindObjectOfType<SelectVehicle>()!;
        Assert.Equal(isCar, select.carControl[0]!.activeSelf);
        Assert.Equal(!isCar, select.planeControl[0]!.activeSelf);
    }

    [Fact]
    public void The_published_colour_follows_the_sample_objects_material()
    {
        using var game = HeadlessGame.WithScene(PlayerSpawnBuilder.Build);
        game.Frame();
        var sample = GameObject.Find("ColourSample")!.GetComponent<MeshRenderer>()!;
        Assert.Same(sample, SelectColor.cubio);
        Assert.Equal(sample.sharedMaterial!.color, SelectColor.col);

        // SelectColor.col is read only after another frame, which gives the component its chance
        // to pick the change up.
        sample.material!.color = new Color(0.9f, 0.2f, 0.1f);
        game.Frame();

        Assert.Equal(new Color(0.9f, 0.2f, 0.1f), SelectColor.col);
    }
}
