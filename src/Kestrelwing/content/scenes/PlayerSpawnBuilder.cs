using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.DrivingKit.OrbitCamera;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Adds the drive's player car spawn to the scene being built: <see cref="SelectCar"/> on the nitro tank's object,
/// told about the scene's camera, fuel, refuel screen, pause menu and world wrap, with the reset and siren buttons on
/// the driving controls. The car itself appears when the scene starts.
/// </summary>
public static class PlayerSpawnBuilder
{
    public const string SceneName = "spawn-sandbox";
    public const float ResetCoolDown = 3f;
    public static readonly Vector3 SpawnPoint = new(0f, 0.2f, -10f);
    private static readonly Vector2 ControlButtonSize = new(120f, 100f);

    /// <param name="spawnPos">Where the car appears, facing the way this transform faces.</param>
    /// <param name="testCars">Cars already in the scene, one of which a developer can drive instead (`test`, `set`).</param>
    public static SelectCar Add(Transform spawnPos, CarCamera? cam, pauseMenu menu, FuelAndNitro fuel, GameObject drivingControls,
        PlaneTeleport? teleporter = null, GameObject?[]? testCars = null)
    {
        var spawner = fuel.tank.gameObject.AddComponent<SelectCar>(s =>
        {
            s.spawnPos = spawnPos;
            s.cars = testCars ?? [];
            s.cam = cam;
            s.refuel = fuel.refuel;
            s.refuelManager = fuel.gauge;
            s.ids = PlayerCars.BodyMaterialIds();
            s.pause = menu;
            s.maxWaitReset = ResetCoolDown;
            s.UseNitro = true;
            s.teleporter = teleporter;
        });
        // A row above the steering buttons, each as small as they are, so neither covers the other.
        var row = DriveLayout.Row("Patrol Buttons", MobileControlsLayout.SteeringCorner(drivingControls) ?? drivingControls.transform, DriveLayout.ButtonGap);
        foreach (var button in new[]
                 {
                     SceneUi.Button("ResetButton", row, "RESET", spawner.ResetCar),
                     SceneUi.Button("SirenButton", row, "SIREN", spawner.SirenClick, SceneUi.SirenRed),
                 })
            button.GetComponent<RectTransform>()!.sizeDelta = ControlButtonSize;
        return spawner;
    }

    /// <summary>
    /// Puts the chosen driver beside the car: both officers stand there hidden, the chosen one appears, carries
    /// <paramref name="checkCar"/> and is watched by <paramref name="cam"/> and followed by <paramref name="shadow"/>.
    /// </summary>
    public static SelectCharacter AddDriver(Vector3 at, OrbitCamera? cam, GameObject? checkCar = null, shadowPlayer? shadow = null)
    {
        var template = Resources.Load<GameObject>(OfficerParts.TemplatePath);
        GameObject Officer(string name, Vector3 offset)
        {
            var officer = template is null ? new GameObject(name) : Object.Instantiate(template);
            officer.name = name;
            officer.transform.position = at + offset;
            officer.SetActive(false);
            return officer;
        }
        var man = Officer("Man", Vector3.Zero);
        var girl = Officer("Girl", Vector3.Zero);
        girl.transform.localScale = new Vector3(0.94f, 0.94f, 0.94f);
        return new GameObject("SelectCharacter").AddComponent<SelectCharacter>(c =>
        {
            c.Man = man;
            c.Girl = girl;
            c.checkCar = checkCar;
            c.cam = cam;
            c.shadow = shadow;
        });
    }

    /// <summary>
    /// A small drive to try the car spawn: the chosen car (in its stored paint) at the start line with reset and siren
    /// buttons, fuel, nitro and the pause menu; the chosen driver beside it in a small inset view; a colour sample.
    /// </summary>
    public static void Build()
    {
        SandboxYard.Daylight();
        SandboxYard.Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), new Color(0.28f, 0.31f, 0.3f));

        var spawn = new GameObject("SpawnPoint").transform;
        spawn.SetPositionAndRotation(SpawnPoint, Quat.Euler(0f, 20f, 0f));

        // The pause menu is built around a car; the test car stands in until the spawn hands it the chosen one.
        var testCar = CarBuilder.Build<CarController>("Test Car", SpawnPoint + new Vector3(8f, 0f, 0f), 0f, new Color(0.75f, 0.2f, 0.1f));
        testCar.gameObject.SetActive(false);
        var controls = MobileControlsLayout.Build(new GameObject("Controls").AddComponent<MobileControls>());

        var chase = SandboxDrive.ChaseCamera();
        SceneUi.EventSystem();

        var menu = PauseMenuBuilder.Add(testCar, controls);
        var fuel = FuelAndNitroBuilder.Add(menu, controls);
        new GameObject("SelectVehicle").AddComponent<SelectVehicle>(v =>
        {
            v.isCar = true;
            v.carControl = [controls];
        });
        Add(spawn, chase, menu, fuel, controls, testCars: [testCar.gameObject]);

        var inset = new GameObject("DriverCamera");
        inset.AddComponent<Camera>(c =>
        {
            c.depth = 1f;
            c.rect = new Rect(0.74f, 0.02f, 0.24f, 0.3f);
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.4f, 0.5f, 0.6f);
        });
        var orbit = inset.AddComponent<OrbitCamera>(o => o.interactive = false);
        inset.SetActive(false);
        AddDriver(SpawnPoint + new Vector3(-4f, 0f, 2f), orbit);

        var sample = SandboxYard.Block("ColourSample", new Vector3(6f, 0.5f, 0f), Vector3.One, new Color(0.1f, 0.35f, 0.85f));
        sample.AddComponent<SelectColor>(s => s.cubion = sample.GetComponent<MeshRenderer>());
    }
}
