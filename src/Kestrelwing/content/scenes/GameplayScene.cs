using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Platform.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Build index 2, the drive: the city with its traffic, gems and props, the chosen car (spawned by <see cref="SelectCar"/> in its
/// stored paint) with the chosen officer at the wheel, on its touch controls with reset, siren, nitro and the steering scheme, the chase camera with its view
/// button, the fuel gauge, the pause menu and the rate prompt, and dispatch's pursuits with the patrol's tools. Past the grass round the city the car comes back in on
/// the far side.
/// </summary>
public static class GameplayScene
{
    public const float ChaseDistance = 7.5f, FarClip = 700f;
    /// <summary>How far out along either axis the car may go before it comes back in on the far side: on the grass round the city, short of its edge.</summary>
    public const float WrapRange = CityLayout.HalfSize + 80f;
    public const int CameraViews = 3;
    public static readonly Color Sky = new(0.55f, 0.7f, 0.9f);

    public static void Build()
    {
        Lighting();
        CityMap.Build();

        var steering = new GameObject("Controls").AddComponent<MobileControls>();
        var controls = MobileControlsLayout.Build(steering);
        var chase = ChaseCamera();
        SceneUi.EventSystem();

        var menu = PauseMenuBuilder.Add(null, controls);
        var fuel = FuelAndNitroBuilder.Add(menu, controls);
        var start = new GameObject("PlayerStart").transform;
        start.SetPositionAndRotation(CityLayout.PlayerStart, Quat.Euler(0f, CityLayout.PlayerStartYaw, 0f));
        var spawner = PlayerSpawnBuilder.Add(start, cam: null, menu, fuel, controls);
        var wrap = new GameObject("WorldWrap").AddComponent<EndlessMap>(w =>
        {
            w.MaxRange = WrapRange;
            w.cam = chase.transform;
        });
        var officer = PlayerSpawnBuilder.AddDriver(start.position, cam: null);
        spawner.onSpawned = car => FitSpawnedCar(car, chase, wrap, officer);
        SteeringSchemeBuilder.Add(controls, steering);
        ViewButton(controls, chase);
        CarRadioBuilder.Add(controls, spawner);
        KeyFor(Options.ControlBindings.Reset, controls, "ResetButton");
        KeepAboveBanner(controls);

        Water(menu);
        Props();
        Gems(menu);
        RatePromptBuilder.Add(menu.allUI!);
        PursuitBuilder.Add(menu, CityTraffic.Build(chase.transform));
        DeviceHintsBuilder.Add(controls);
    }

    /// <summary>Gathers the built driving controls into one area that keeps above the drive's banner at the bottom.</summary>
    private static void KeepAboveBanner(GameObject controls)
    {
        var parts = controls.transform.Children.ToList();
        var area = SceneUi.Fill("ControlsArea", controls.transform);
        foreach (var part in parts) part.SetParent(area, false);
        controls.AddComponent<KeepAboveBottomBanner>(k =>
        {
            k.area = area;
            k.canvas = controls.GetComponent<Canvas>();
        });
    }

    /// <summary>
    /// What the city asks of the car once it is spawned: the chase camera on it, traffic's horn, the hazards' hooks, and
    /// the officer the player chose at its wheel.
    /// </summary>
    private static void FitSpawnedCar(GameObject car, CameraMove chase, EndlessMap wrap, SelectCharacter officer)
    {
        if (officer.selected.IsAlive() && car.transform.Find(PlayerCars.DriverName) is { } driver)
            SeatedOfficer.Seat(officer.selected!, driver, chase);
        wrap.vehicle = car.transform;
        car.layer = AIChecker.HornLayer; // traffic sounds its horn at it
        chase.myAircraft = car.transform;
        chase.InterieurCam = car.transform.Find(PlayerCars.SeatName);
        if (car.GetComponent<CarController>() is { } controller) HazardsBuilder.FitPlayerCar(controller);
    }

    /// <summary>The camera button under the pause button, and C on the keyboard: chase, driver's seat, roadside, and round again.</summary>
    private static void ViewButton(GameObject controls, CameraMove chase)
    {
        SceneUi.Button("CameraButton", controls.transform, "CAM", new Vector2(1f, 1f), new Vector2(-70f, -150f),
                () => chase.ChangeAngleCam((chase.ModeAngle + 1) % CameraViews))
            .GetComponent<RectTransform>()!.sizeDelta = new Vector2(90f, 80f);
        KeyFor(Platform.Vehicles.DrivingActions.Camera, controls, "CameraButton");
    }

    private static void KeyFor(string action, GameObject controls, string buttonName)
    {
        var button = controls.GetComponentsInChildren<Button>(true).First(b => b.name == buttonName);
        controls.AddComponent<KeyClicksButton>(k =>
        {
            k.action = action;
            k.button = button;
        });
    }

    /// <summary>The pool sinks the car and the water wait puts it back at the start.</summary>
    private static void Water(pauseMenu menu)
    {
        if (GameObject.Find(CityMap.WaterName) is not { } pool) return;
        HazardsBuilder.MakeDrowning(menu, pool);
        var box = pool.GetComponent<BoxCollider>()!;
        HazardsBuilder.AddShore(pool.transform.position, Vector3.Scale(box.size, pool.transform.lossyScale));
    }

    /// <summary>
    /// The props to knock about, along the first stretch where a new player meets them: crates on the centre line that
    /// burst and are mended a while later, cones at the kerb that go back to their places, barrels on the pavement
    /// that stand frozen until the car touches them, and posts that break loose.
    /// </summary>
    private static void Props()
    {
        var start = CityLayout.PlayerStart with { Y = 0f };
        float kerb = CityLayout.RoadWidth / 2f;
        var pavement = new Vector3(0f, CityMap.PavementHeight, 0f);
        for (int i = 0; i < 3; i++)
            HazardsBuilder.BreakWhenHit(HazardsBuilder.AddBreakable("Crate" + (i + 1), start + new Vector3(-CityLayout.LaneOffset - 1.4f + 1.4f * i, 0f, 24f)));
        for (int i = 0; i < 8; i++) HazardsBuilder.AddReturningProp("Cone" + (i + 1), new Vector3(kerb - 1f, 0f, start.Z + 10f + 6f * i));
        HazardsBuilder.AddFrozenProps(new Vector3(-kerb - 2f, 0f, start.Z + 18f) + pavement, new Vector3(0f, 0f, 3f), 5);
        for (int i = 0; i < 4; i++) HazardsBuilder.AddLoosePost("Post" + (i + 1), new Vector3(-kerb - 0.6f, 0f, start.Z + 40f + 3f * i) + pavement);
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

    /// <summary>The chase camera, behind where the car will stand; it takes the car once the car is spawned.</summary>
    private static CameraMove ChaseCamera()
    {
        var rig = new GameObject("Main Camera") { tag = "MainCamera" };
        rig.transform.position = CityLayout.PlayerStart + Vector3.Transform(new Vector3(0f, 4f, -ChaseDistance), Quat.Euler(0f, CityLayout.PlayerStartYaw, 0f));
        rig.AddComponent<Camera>(c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = Sky;
            c.farClipPlane = FarClip;
        });
        rig.AddComponent<FlareLayer>();
        rig.AddComponent<AudioListener>();
        return rig.AddComponent<CameraMove>(m =>
        {
            m.isWork = true;
            m.distance = ChaseDistance;
        });
    }

    /// <summary>
    /// The hundred gems along the lanes; on the drive the star and gem counters, the high score, and a caption and
    /// floating score for each gem picked up; the gem total on the pause panel.
    /// </summary>
    private static void Gems(pauseMenu menu)
    {
        GemsBuilder.AddGems(CityLayout.GemSpots(collectedGems.GemsInWorld));
        var hud = SceneUi.Canvas("GemCanvas", sortingOrder: 13);
        if (menu.allUI.IsAlive()) hud.transform.SetParent(menu.allUI!.transform, false);
        GemsBuilder.AddStarCounter(hud);
        GemsBuilder.AddGemCounter(hud);
        var best = GemsBuilder.AddHighScore(hud, new Vector2(0.5f, 1f), new Vector2(0f, -40f));
        // Under the pause panel's buttons, clear of the title above them.
        if (menu.pauseUI.IsAlive()) GemsBuilder.AddGemTotal(menu.pauseUI!.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -230f));
        GemsBuilder.AddDriveScore(GemsBuilder.AddPickupCaptions(hud), GemsBuilder.AddScoreTemplate(hud), best);
    }
}
