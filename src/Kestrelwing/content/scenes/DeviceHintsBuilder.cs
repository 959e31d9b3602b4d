using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Options;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Makes the driving controls of the scene being built follow the device: a hint line along the bottom of the screen
/// for keyboard and pad players, and the buttons for touch and mouse players. Add it after every button of the
/// controls and the HUD is in place.
/// </summary>
public static class DeviceHintsBuilder
{
    public const string HintsName = "Key Hints";

    /// <summary>Each button of the driving controls, the action it stands for, and how the hint line names it.</summary>
    public static readonly (string button, string action, string caption)[] Actions =
    [
        ("Gas Button", DrivingActions.Accelerate, "gas"),
        ("Brake Button", DrivingActions.Brake, "brake"),
        ("Left Button", DrivingActions.SteerLeft, "left"),
        ("Right Button", DrivingActions.SteerRight, "right"),
        ("Handbrake Button", DrivingActions.Handbrake, "handbrake"),
        ("Nitro Button", DrivingActions.Nitro, "nitro"),
        ("SirenButton", ControlBindings.Siren, "siren"),
        ("CameraButton", DrivingActions.Camera, "camera"),
        ("ResetButton", ControlBindings.Reset, "reset"),
        (CarRadioBuilder.ButtonName, ControlBindings.Radio, "radio"),
        ("PauseButton", ControlBindings.Pause, "pause"),
    ];

    private static readonly Vector2 StripSize = new(1260f, 40f), TextInset = new(20f, 4f);
    private const int HintFontSize = 20, HintFontSizeNarrowest = 11;

    private static Canvas? Find(string name) => GameObject.Find(name)?.GetComponent<Canvas>();

    public static DeviceControls Add(GameObject drivingControls)
    {
        ControlBindings.Define();
        var canvas = SceneUi.Canvas("KeyHintsCanvas", sortingOrder: 11);
        // With the driving interface, so the water hazard and the pause panel hide the hints with the buttons.
        if (drivingControls.transform.parent is { } allUI) canvas.transform.SetParent(allUI, false);
        // Like the buttons, the hints keep clear of the adverts: a line along the bottom edge.
        var strip = SceneUi.Rect(HintsName, DriveLayout.Stack(canvas, DriveLayout.HintLine), SceneUi.Middle, Vector2.Zero, StripSize);
        strip.gameObject.AddComponent<Image>(i =>
        {
            i.color = new Color(0.04f, 0.05f, 0.09f, 0.6f);
            i.raycastTarget = false;
        });
        var text = SceneUi.Label("HintText", strip, "", HintFontSize, SceneUi.Middle, Vector2.Zero, StripSize - TextInset);
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = HintFontSizeNarrowest;
        text.resizeTextMaxSize = HintFontSize;
        canvas.gameObject.AddComponent<Hud.FitsAcross>(f =>
        {
            f.strip = strip;
            f.label = (RectTransform)text.transform;
            f.room = DriveLayout.Area(canvas);
        });
        strip.gameObject.SetActive(false);
        // The driving HUD follows the player's HUD scale: the controls, these hints and the gauges and counters.
        HudScaler.On(drivingControls.GetComponent<Canvas>(), canvas, Find("FuelCanvas"), Find("GemCanvas"), Find("GameplayCanvas"));
        return drivingControls.AddComponent<DeviceControls>(d =>
        {
            d.controls = drivingControls;
            d.hints = text;
            d.hintStrip = strip.gameObject;
            d.actions = Actions;
        });
    }
}
