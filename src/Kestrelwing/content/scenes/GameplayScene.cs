using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Platform.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Build index 2, the drive: the city with its traffic and gems, the chosen car on its touch controls with the light
/// bar, siren and nitro, the chase camera, the fuel gauge, the pause menu and the rate prompt.
/// </summary>
public static class GameplayScene
{
    public const float ChaseDistance = 7.5f, FarClip = 700f;
    public static readonly Color Sky = new(0.55f, 0.7f, 0.9f);

    public static void Build()
    {
        Lighting();
        CityMap.Build();
        new GameObject("DriveBanner").AddComponent<DriveBanner>();

        var car = SpawnPlayerCar();
        car.gameObject.layer = AIChecker.HornLayer; // traffic sounds its horn at it
        var controls = MobileControlsLayout.Build(car.gameObject.AddComponent<MobileControls>());
        SteeringSchemeBuilder.Add(controls, car.GetComponent<MobileControls>()!);
        var camera = ChaseCamera(car);
        SceneUi.EventSystem();

        var menu = PauseMenuBuilder.Add(car, controls);
        FuelAndNitroBuilder.Add(menu, controls, car);
        Hazards(menu, car);
        var siren = car.GetComponent<carControl>();
        SceneUi.Button("SirenButton", controls.transform, "Siren", new Vector2(0f, 0f), new Vector2(130, 250), () =>
        {
            if (siren.IsAlive()) siren!.PLAYSIREN = !siren.PLAYSIREN;
        }).GetComponent<RectTransform>()!.sizeDelta = new Vector2(200, 70);
        Gems(menu);
        RatePromptBuilder.Add(menu.allUI!);
        CityTraffic.Build(camera);
    }

    /// <summary>Puts up the drive's bottom banner when the drive starts, as the player car spawn does.</summary>
    private sealed class DriveBanner : Behaviour
    {
        protected override void Awake() => SelectCar.BottomBanner();
    }

    /// <summary>The player's car at the start of the city: the garage model of the chosen car made drivable.</summary>
    public static CarController SpawnPlayerCar() =>
        DrivableGarageCar.Spawn(Config.car, CityLayout.PlayerStart, CityLayout.PlayerStartYaw)
        ?? CarBuilder.Build<CarController>("Player Car", CityLayout.PlayerStart, CityLayout.PlayerStartYaw, new Color(0.1f, 0.2f, 0.75f));

    /// <summary>The pool sinks the car, and the car loosens posts, rights itself on its roof and sends knocked props back.</summary>
    private static void Hazards(pauseMenu menu, CarController car)
    {
        if (GameObject.Find(CityMap.WaterName) is { } pool)
        {
            HazardsBuilder.MakeDrowning(menu, pool);
            var box = pool.GetComponent<BoxCollider>()!;
            HazardsBuilder.AddShore(pool.transform.position, Vector3.Scale(box.size, pool.transform.lossyScale));
        }
        HazardsBuilder.FitPlayerCar(car);
    }

    private static void Lighting()
    {
        RenderSettings.ambientLight = new Color(0.38f, 0.4f, 0.45f);
        new GameObject("Sun").AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.intensity = 1f;
        }).transform.rotation = Quat.Euler(48f, -35f, 0f);
    }

    private static Transform ChaseCamera(CarController car)
    {
        var rig = new GameObject("Main Camera") { tag = "MainCamera" };
        rig.transform.position = car.transform.position + new Vector3(0f, 4f, -ChaseDistance);
        rig.AddComponent<Camera>(c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = Sky;
            c.farClipPlane = FarClip;
        });
        rig.AddComponent<FlareLayer>();
        rig.AddComponent<AudioListener>();
        rig.AddComponent<CameraMove>(m =>
        {
            m.isWork = true;
            m.distance = ChaseDistance;
            m.myAircraft = car.transform;
            m.InterieurCam = car.transform.Find(DrivableGarageCar.SeatName);
        });
        return rig.transform;
    }

    /// <summary>The hundred gems along the lanes, the star counter and high score on the drive, the gem total on the pause panel.</summary>
    private static void Gems(pauseMenu menu)
    {
        GemsBuilder.AddGems(CityLayout.GemSpots(collectedGems.GemsInWorld));
        var hud = SceneUi.Canvas("GemCanvas", sortingOrder: 13);
        if (menu.allUI.IsAlive()) hud.transform.SetParent(menu.allUI!.transform, false);
        GemsBuilder.AddStarCounter(hud);
        GemsBuilder.AddHighScore(hud, new Vector2(0.5f, 1f), new Vector2(0f, -40f));
        // Under the pause panel's buttons, clear of the title above them.
        if (menu.pauseUI.IsAlive()) GemsBuilder.AddGemTotal(menu.pauseUI!.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -230f));
        GemsBuilder.AddPickupCaptions(hud);
        GemsBuilder.AddScoreTemplate(hud);
    }
}
