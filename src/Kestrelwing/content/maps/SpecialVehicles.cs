using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Scenes;
using Kestrelwing.DrivingKit.Flight;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Hud;
using Kestrelwing.Maps;
using Kestrelwing.Options;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The special vehicles of a generated map, at the pick-up points its generator placed: the hover car at the boat
/// ramp, facing the water it crosses (its ground rays read the water layer as ground, so it floats over the pond and
/// the basin where cars sink), and the flying car on the helipad. Each has its own controls on a canvas of its own
/// (shown in place of the car's while it is driven, through a <see cref="SelectVehicle"/>), a hint line naming its
/// keys, and a readout of speed and height; the flying car wraps round the map's edge in the air
/// (<see cref="PlaneTeleport"/>). One take-over button serves both.
/// </summary>
public static class SpecialVehicles
{
    public const string HoverCarName = "Hover Car", TakeOverButtonName = "VehicleButton";
    public const string HoverControlsName = "HoverControls", FlightPanelName = "Flight Panel";
    private const string HoverAreaName = "HoverControlsArea", FlightAreaName = "FlightPanelArea";
    /// <summary>How high above its pick-up point a vehicle is set down, to settle onto the ground.</summary>
    public const float SetDownHeight = 1.2f;
    public static readonly Color FlyingCarPaint = new(0.72f, 0.1f, 0.12f);

    /// <summary>The police car's own driving buttons, hidden while a special vehicle's controls show.</summary>
    private static readonly string[] CarButtons =
        ["Left Button", "Right Button", "Brake Button", "Gas Button", "Handbrake Button", "Nitro Button", "ResetButton", "SirenButton",
         SteeringSchemeBuilder.ButtonName];

    public static VehicleTakeOver Add(MapLayout map, GameObject carControls, Transform? allUI, GameObject? pauseUI = null)
    {
        ControlBindings.Define();
        var take = new GameObject("Vehicle Take-Over").AddComponent<VehicleTakeOver>(t => t.roads = map.roads);
        var carButtons = carControls.GetComponentsInChildren<Transform>(true)
            .Where(t => CarButtons.Contains(t.name)).Select(t => t.gameObject).ToArray();
        take.vehicles.Add(Hover(map, carButtons, allUI));
        take.vehicles.Add(Flying(map, carButtons, allUI, pauseUI));
        TakeOverButton(take, allUI);
        return take;
    }

    private static SpecialVehicle Hover(MapLayout map, GameObject[] carButtons, Transform? allUI)
    {
        var home = map.boatRamp.position + Vector3.UnitY * SetDownHeight;
        var hover = HoverCarArt.Build(HoverCarName, home, map.boatRamp.yaw, 1 << 0 | 1 << CityMap.WaterLayer, AIChecker.HornLayer, 1 << CityMap.WaterLayer);
        var ui = HoverSandboxScene.Buttons(hover);
        Under(ui, allUI);
        DriveLayout.Area(ui, HoverAreaName);
        Hint(ui, "It floats over water where cars sink");
        Readout(ui, hover.GetComponent<Rigidbody>()!, showAltitude: false);
        DriveLayout.Gather(ui, HoverAreaName);
        var special = Special(hover.gameObject, SpecialVehicleKind.HoverCar, home, map.boatRamp.yaw, carButtons, ui.gameObject);
        special.hintLine = device => HintLine(device,
            [(DrivingActions.Accelerate, "forward"), (DrivingActions.Brake, "back"), (DrivingActions.SteerLeft, "left"), (DrivingActions.SteerRight, "right")],
            // The hover car jumps on the space bar itself, not on a bound action.
            device == InputDevice.Gamepad ? null : ("Space", "jump"));
        return special;
    }

    private static SpecialVehicle Flying(MapLayout map, GameObject[] carButtons, Transform? allUI, GameObject? pauseUI)
    {
        var (panel, stick) = FlightPanelLayout.Build(sortingOrder: 12);
        panel.gameObject.name = FlightPanelName;
        Under(panel.GetComponent<Canvas>()!, allUI);
        var home = map.helipad.position + Vector3.UnitY * SetDownHeight;
        var car = FlyingCarArt.Build(home, map.helipad.yaw, FlyingCarPaint);
        // The chase camera follows whatever the player drives; the car's own rig keeps its part without drawing.
        foreach (var c in car.GetComponentsInChildren<Camera>(true)) c.enabled = false;
        car.gameObject.AddComponent<JetLift>();
        if (car.GetComponent<AeroplaneUserControl>() is { } pilot)
        {
            pilot.joystick = stick;
            pilot.keyboardWithStick = true;
        }
        var canvas = panel.GetComponent<Canvas>()!;
        var buttons = canvas.GetComponentsInChildren<Button>(true);
        DriveLayout.Area(canvas, FlightAreaName);
        canvas.gameObject.AddComponent<FlightKeys>(f => f.panel = panel);
        KeyClicks(canvas.gameObject, VehicleActions.Wings, buttons.First(b => b.name == "Wings Button"));
        KeyClicks(canvas.gameObject, VehicleActions.Jets, buttons.First(b => b.name == "Jet Button"));
        Hint(canvas, "Open the wings and fire the jets to lift off; shut the wings to land");
        Readout(canvas, car.GetComponent<Rigidbody>()!, showAltitude: true);
        FlyingCarKit.Add(car.gameObject, panel, stick, pauseUI);
        // The panel's own buttons, built by its layout, come into the area with the rest.
        DriveLayout.Gather(canvas, FlightAreaName);

        var wrap = new GameObject("Flying Car Wrap").AddComponent<PlaneTeleport>(t =>
        {
            t.planeHolder = canvas.gameObject;
            t.plane = car.gameObject;
            // Past the wall at the map's edge the sky goes on a little; then the car comes in from the other side.
            t.maxDist = map.halfSize * 1.42f + 120f;
        });
        wrap.transform.position = Vector3.Zero;
        var special = Special(car.gameObject, SpecialVehicleKind.FlyingCar, home, map.helipad.yaw, carButtons, canvas.gameObject);
        special.hintLine = device => HintLine(device,
            [(VehicleActions.Wings, "wings"), (VehicleActions.Jets, "jets"), (DrivingActions.Accelerate, "gas, climb"), (DrivingActions.Brake, "brake, dive"),
             (DrivingActions.SteerLeft, "left"), (DrivingActions.SteerRight, "right")]);
        return special;
    }

    /// <summary>A special vehicle's hint line: its own actions, then leaving it, the camera and pause, as the car's line ends.</summary>
    private static string HintLine(InputDevice device, (string action, string caption)[] own, (string key, string caption)? fixedKey = null)
    {
        var line = new System.Text.StringBuilder();
        foreach (var (action, caption) in own) DeviceControls.Append(line, ControlBindings.Glyphs(action, device), caption);
        if (fixedKey is var (key, what)) DeviceControls.Append(line, key, what);
        DeviceControls.Append(line, ControlBindings.Glyphs(VehicleActions.Vehicle, device), "leave");
        DeviceControls.Append(line, ControlBindings.Glyphs(DrivingActions.Camera, device), "camera");
        DeviceControls.Append(line, ControlBindings.Glyphs(ControlBindings.Pause, device), "pause");
        return line.ToString();
    }

    private static SpecialVehicle Special(GameObject vehicle, SpecialVehicleKind kind, Vector3 home, float yaw, GameObject[] carButtons, GameObject controls)
    {
        var select = vehicle.AddComponent<SelectVehicle>(s =>
        {
            s.isCar = true;
            s.carControl = carButtons;
            s.planeControl = [controls];
        });
        var special = vehicle.AddComponent<SpecialVehicle>(v =>
        {
            v.kind = kind;
            v.home = home;
            v.homeYaw = yaw;
            v.controls = select;
        });
        special.SetDriven(false);
        return special;
    }

    private static void TakeOverButton(VehicleTakeOver take, Transform? allUI)
    {
        var canvas = SceneUi.Canvas("VehicleCanvas", sortingOrder: 13);
        Under(canvas, allUI);
        var button = SceneUi.Button(TakeOverButtonName, DriveLayout.Stack(canvas, DriveLayout.TakeOver), "", take.Act,
            SceneUi.PoliceBlue with { a = ButtonOpacity });
        button.GetComponent<RectTransform>()!.sizeDelta = TakeOverSize;
        take.button = button;
        take.label = button.GetComponentInChildren<Text>();
        button.gameObject.SetActive(false);
    }

    private static readonly Vector2 TakeOverSize = new(400f, 52f), HintSize = new(580f, 48f), HintTextInset = new(20f, 0f), ReadoutSize = new(320f, 36f),
        ReadoutFigureSize = new(150f, 32f);
    private const float ButtonOpacity = 0.85f, ReadoutFigureGap = 10f;
    private const int HintFontSize = 17, ReadoutFontSize = 22;

    /// <summary>The tip line, on a dark strip like the readout's so it reads over a white helipad or a bright sky, under the readout.</summary>
    private static void Hint(Canvas canvas, string text)
    {
        var strip = SceneUi.Rect("VehicleHintStrip", DriveLayout.Stack(canvas, DriveLayout.VehicleLines), SceneUi.Middle, Vector2.Zero, HintSize);
        strip.gameObject.AddComponent<Image>(i =>
        {
            i.color = ReadoutBacking;
            i.raycastTarget = false;
        });
        var label = SceneUi.Label("VehicleHint", strip, text, HintFontSize, SceneUi.Middle, Vector2.Zero, HintSize - HintTextInset);
        label.raycastTarget = false;
    }

    private static readonly Color ReadoutBacking = new(0.04f, 0.05f, 0.09f, 0.6f);

    /// <summary>The speed (and the height) over the tip line.</summary>
    private static void Readout(Canvas canvas, Rigidbody body, bool showAltitude)
    {
        var strip = SceneUi.Rect("VehicleReadout", DriveLayout.Stack(canvas, DriveLayout.VehicleLines), SceneUi.Middle, Vector2.Zero, ReadoutSize);
        strip.SetAsFirstSibling();
        strip.gameObject.AddComponent<Image>(i =>
        {
            i.color = ReadoutBacking;
            i.raycastTarget = false;
        });
        // Side by side when both show, the speed alone in the middle.
        var figures = DriveLayout.Row("VehicleFigures", strip, ReadoutFigureGap);
        var speed = SceneUi.Label("Speed", figures, "", ReadoutFontSize, ReadoutFigureSize);
        var altitude = showAltitude ? SceneUi.Label("Altitude", figures, "", ReadoutFontSize, ReadoutFigureSize) : null;
        canvas.gameObject.AddComponent<VehicleReadout>(r =>
        {
            r.body = body;
            r.speedText = speed;
            r.altitudeText = altitude;
            r.groundLayers = 1 << 0 | 1 << CityMap.WaterLayer;
            r.waterLayers = 1 << CityMap.WaterLayer; // a gem's sphere or a refuel box is not the ground
        });
    }

    private static void KeyClicks(GameObject on, string action, Button button) =>
        on.AddComponent<KeyClicksButton>(k =>
        {
            k.action = action;
            k.button = button;
        });

    /// <summary>
    /// Puts a canvas of the special vehicles with the drive's interface (hidden with it) and scales it as the car's
    /// own controls are scaled (by the screen's width, then the player's HUD scale), so the two sets line up at any size.
    /// </summary>
    private static void Under(Canvas canvas, Transform? allUI)
    {
        if (allUI.IsAlive()) canvas.transform.SetParent(allUI, false);
        canvas.matchWidthOrHeight = 0f;
        HudScaler.On(canvas);
    }
}
