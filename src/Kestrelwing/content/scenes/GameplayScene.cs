using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Maps;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Build index 2, the drive: the chosen map's world with its traffic, gems and props (map 1 the generated city, map 2
/// the harbour), the chosen car (spawned by <see cref="SelectCar"/> in its
/// stored paint) with the chosen officer at the wheel, on its touch controls with reset, siren, nitro and the steering scheme, the chase camera with its view
/// button, the fuel gauge, the pause menu and the rate prompt, and dispatch's pursuits with the patrol's tools; on the
/// generated maps also the special vehicles, the flying traffic and the police helicopter.
/// </summary>
public static class GameplayScene
{
    public const float ChaseDistance = 7.5f, FarClip = 700f, FogStart = 380f;
    public const int CameraViews = 3;
    public static readonly Color Sky = new(0.62f, 0.74f, 0.9f);

    /// <summary>The world of the drive now loading (set by <see cref="Build"/>), for what asks the map for its places.</summary>
    public static IDriveWorld? World { get; private set; }

    // A boot starts with no drive loaded: the world of an earlier boot's drive is not this one's.
    [ResetOnBoot]
    private static void Reset() => World = null;

    /// <summary>The world of the map the menu chose.</summary>
    public static IDriveWorld WorldFor(int selectedMap) =>
        selectedMap switch
        {
            DriveMaps.SmallCity => new SmallCityWorld(),
            DriveMaps.Harbour => new GeneratedCityWorld(DriveMaps.HarbourMap, HarbourGenerator.GemKey),
            _ => new GeneratedCityWorld(DriveMaps.City),
        };

    public static void Build()
    {
        var world = World = WorldFor(Config.SelectedMap);
        Lighting();
        // Started straight into the drive (a sandbox run, a benchmark) the boot has not read the player's options yet.
        if (!Options.OptionValues.isLoaded) Options.OptionValues.Load();

        var steering = new GameObject("Controls").AddComponent<MobileControls>();
        var controls = MobileControlsLayout.Build(steering);
        DriveLayout.Area(controls); // the buttons keep clear of the adverts
        var chase = ChaseCamera(world);
        SkyBuilder.Add(chase.GetComponent<Camera>()!);
        SceneUi.EventSystem();

        var menu = PauseMenuBuilder.Add(null, controls);
        world.Build(menu);
        var fuel = FuelAndNitroBuilder.Add(menu, controls);
        var start = new GameObject("PlayerStart").transform;
        var (startAt, startYaw) = PaintShopTrip.TakeStart(world.StartPosition, world.StartYaw);
        start.SetPositionAndRotation(startAt, Quat.Euler(0f, startYaw, 0f));
        var spawner = PlayerSpawnBuilder.Add(start, cam: null, menu, fuel, controls);
        var officer = PlayerSpawnBuilder.AddDriver(start.position, cam: null);
        spawner.onSpawned = car => FitSpawnedCar(car, chase, world, officer);
        SteeringSchemeBuilder.Add(controls, steering);
        ViewButton(controls, chase);
        CarRadioBuilder.Add(controls, spawner, world.MusicSpots, world.StartPosition);
        KeyFor(Options.ControlBindings.Reset, controls, "ResetButton");

        Gems(menu, world.GemSpots, world.GemKey);
        RatePromptBuilder.Add(menu.allUI!);
        var traffic = world.Traffic(chase.transform);
        var trafficCentre = new GameObject("Traffic Centre").AddComponent<GroundUnderVehicle>();
        var dispatch = PursuitBuilder.Add(menu, traffic, world.HudMap.layout, world.SirenPullOver);
        world.HudMap.blips = dispatch.blips;
        var hud = HudBuilder.Add(menu, world.HudMap, fuel);
        KeepRadioClear();
        KeepHudOnScreen();
        var take = world is GeneratedCityWorld generated ? SpecialVehicles.Add(generated.Map, controls, menu.allUI?.transform, menu.pauseUI) : null;
        var sky = world is GeneratedCityWorld city ? FlyingTraffic(city, chase.transform) : null;
        if (world is GeneratedCityWorld patrolled) PoliceHelicopter.Add(patrolled.Map, trafficCentre, dispatch);
        var fit = spawner.onSpawned;
        spawner.onSpawned = car =>
        {
            fit?.Invoke(car);
            hud.Attach(car);
            trafficCentre.vehicle = car.transform;
            if (take is not null) take.policeCar = car;
        };
        var hints = DeviceHintsBuilder.Add(controls);
        SituationalHints(hints, dispatch.GetComponent<PoliceKit>(), take);
        if (take is not null) take.drivenChanged += vehicle => Drive(vehicle, chase, hud, take, dispatch, traffic, trafficCentre, hints);
    }

    /// <summary>
    /// The HUD's parts the dispatch radio line and the end-of-pursuit card keep clear of: the speed row, the minimap and
    /// its caption, the counters, and the touch buttons in the top corner (pause, camera, radio).
    /// </summary>
    private static readonly string[] RadioKeepsClearOf =
        ["Speedometer", "Minimap", "RouteCaption", "StarIcon", "GemCount", "PauseButton", "CameraButton", CarRadioBuilder.ButtonName];

    /// <summary>The stacks of the HUD that must not run into each other, whatever the window and the HUD scale.</summary>
    private static readonly string[] HudStacks =
        [DriveLayout.Gauges.name, DriveLayout.Tools.name, DriveLayout.Counters.name, DriveLayout.CornerButtons.name, DriveLayout.TopCentre.name,
            "Minimap", MobileControlsLayout.SteeringCornerName, MobileControlsLayout.PedalCornerName];

    private static void KeepHudOnScreen() => new GameObject("HudRoom").AddComponent<Hud.HudRoom>(r => r.stacks = HudStacks);

    private static void KeepRadioClear()
    {
        // Some of them are hidden while the drive is built (the touch buttons until the pointer is used), so they are
        // looked for among every canvas's parts, shown or not.
        var parts = new List<RectTransform>();
        foreach (var canvas in Object.FindObjectsOfType<Canvas>())
            foreach (var part in canvas.GetComponentsInChildren<RectTransform>(true))
                if (Array.IndexOf(RadioKeepsClearOf, part.name) >= 0 && !parts.Contains(part)) parts.Add(part);
        foreach (var room in Object.FindObjectsOfType<Hud.TopCentreRoom>()) room.avoid.AddRange(parts);
    }

    /// <summary>
    /// The hint line's second row: the map and the route always, the spike strip and the stinger while the car carries
    /// one, and taking over while a special vehicle waits in reach.
    /// </summary>
    private static void SituationalHints(DeviceControls hints, PoliceKit? kit, VehicleTakeOver? take)
    {
        hints.situational.Add((Hud.HudActions.Map, "map", () => true));
        hints.situational.Add((Hud.HudActions.Route, "route", () => true));
        if (kit is not null)
            foreach (var (action, caption) in (ReadOnlySpan<(string, string)>)[(PatrolActions.SpikeStrip, "spike strip"), (PatrolActions.Stinger, "stinger")])
            {
                var slot = Array.Find(kit.slots, s => s.action == action);
                if (slot is not null) hints.situational.Add((action, caption, () => kit.isActiveAndEnabled && slot.left > 0));
            }
        if (take is not null) hints.situational.Add((VehicleActions.Vehicle, "take over", () => take.inReach.IsAlive()));
    }

    /// <summary>The flying traffic on the map's sky lanes, its detail following the camera.</summary>
    private static SkyLaneTraffic FlyingTraffic(GeneratedCityWorld world, Transform camera) =>
        new GameObject("Flying Traffic").AddComponent<SkyLaneTraffic>(t =>
        {
            t.lanes = SkyLanes.Of(world.Map);
            t.player = camera;
            t.cars = FollowsTrafficDensity.Count(SkyCars);
        });

    /// <summary>Flying cars on the sky lanes at full traffic density.</summary>
    public const int SkyCars = 36;

    /// <summary>
    /// Everything that follows the player's vehicle moves on to the one the player now drives: the camera, the HUD, the
    /// bottom hint line's keys, the
    /// ground street traffic gathers round, and dispatch, whose calls go out round it and whose
    /// suspects flee from it and are caught by it; the police car's tools stay in the police car.
    /// </summary>
    private static void Drive(GameObject vehicle, CameraMove chase, DrivingHud hud, VehicleTakeOver take, PursuitDispatcher dispatch,
        DididFastTraffic traffic, GroundUnderVehicle trafficCentre, DeviceControls hints)
    {
        hints.vehicleHints = take.driven.IsAlive() ? take.driven!.hintLine : null;
        chase.Follow(vehicle.transform, vehicle.transform.Find(PlayerCars.SeatName));
        hud.Attach(vehicle);
        trafficCentre.vehicle = vehicle.transform;
        // The chase camera keeps close to the police car; a special vehicle may take it high over the streets.
        traffic.spawnCentre = vehicle == take.policeCar ? null : trafficCentre.transform;
        dispatch.player = vehicle.transform;
        if (dispatch.GetComponent<PoliceKit>() is { } kit) kit.enabled = vehicle == take.policeCar;
        if (take.policeCar.IsAlive() && take.policeCar!.GetComponent<LaneTrafficAround>() is { } lanes)
            lanes.player = vehicle == take.policeCar ? null : vehicle.transform;
    }

    /// <summary>
    /// What the city asks of the car once it is spawned: the chase camera on it, traffic's horn, the hazards' hooks, the
    /// map's own (its edge, its lane traffic), the officer the player chose at its wheel, and its lamps' light at night.
    /// </summary>
    private static void FitSpawnedCar(GameObject car, CameraMove chase, IDriveWorld world, SelectCharacter officer)
    {
        if (officer.selected.IsAlive() && car.transform.Find(PlayerCars.DriverName) is { } driver)
        {
            SeatedOfficer.Seat(officer.selected!, driver, chase);
            HandsOnWheelRig.Dress(driver, OfficerLooks.For(officer.selected == officer.Man));
        }
        car.layer = AIChecker.HornLayer; // traffic sounds its horn at it
        world.FitCar(car, chase.transform);
        chase.myAircraft = car.transform;
        chase.InterieurCam = car.transform.Find(PlayerCars.SeatName);
        if (car.GetComponent<CarController>() is { } controller) HazardsBuilder.FitPlayerCar(controller);
        CarLamps.Fit(car);
    }

    /// <summary>The camera button under the pause button, and C on the keyboard: chase, driver's seat (for a vehicle with one), roadside, and round again.</summary>
    private static void ViewButton(GameObject controls, CameraMove chase)
    {
        ((RectTransform)SceneUi.Button("CameraButton", DriveLayout.Stack(controls, DriveLayout.CornerButtons), "CAM",
                () => chase.ChangeAngleCam(chase.NextView(CameraViews))).transform)
            .sizeDelta = DriveLayout.CornerButtonSize;
        KeyFor(DrivingKit.Vehicles.DrivingActions.Camera, controls, "CameraButton");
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

    /// <summary>A haze that fades the city out before the camera's far limit cuts it off; the sky's light sets its colour.</summary>
    private static void Lighting()
    {
        RenderSettings.ambientLight = new Color(0.38f, 0.4f, 0.45f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = Sky;
        RenderSettings.fogStartDistance = FogStart;
        RenderSettings.fogEndDistance = FarClip;
    }

    /// <summary>The chase camera, behind where the car will stand; it takes the car once the car is spawned.</summary>
    private static CameraMove ChaseCamera(IDriveWorld world)
    {
        var camera = SceneUi.Camera(Sky, c => c.farClipPlane = FarClip);
        RenderTiers.Limit(camera);
        var rig = camera.gameObject;
        rig.transform.position = world.StartPosition + Vector3.Transform(new Vector3(0f, 4f, -ChaseDistance), Quat.Euler(0f, world.StartYaw, 0f));
        rig.AddComponent<FlareLayer>();
        rig.AddComponent<AudioListener>();
        return rig.AddComponent<CameraMove>(m =>
        {
            m.isWork = true;
            m.distance = ChaseDistance;
        });
    }

    /// <summary>
    /// The gems at the map's gem spots, each under the map's own key; on the drive the star and gem counters, the high score, and a caption and
    /// floating score for each gem picked up; the gem total on the pause panel.
    /// </summary>
    private static void Gems(pauseMenu menu, IReadOnlyList<Vector3> spots, Func<int, string> keyFor)
    {
        GemsBuilder.AddGems(spots, keyFor);
        var hud = SceneUi.Canvas("GemCanvas", sortingOrder: 13);
        if (menu.allUI.IsAlive()) hud.transform.SetParent(menu.allUI!.transform, false);
        GemsBuilder.AddStarCounter(hud);
        GemsBuilder.AddGemCounter(hud);
        var best = GemsBuilder.AddHighScore(hud);
        // Under the pause panel's buttons, clear of the title above them.
        if (menu.pauseUI.IsAlive()) GemsBuilder.AddGemTotal(menu.pauseUI!.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -230f));
        GemsBuilder.AddDriveScore(GemsBuilder.AddPickupCaptions(hud), GemsBuilder.AddScoreTemplate(hud), best);
    }
}
