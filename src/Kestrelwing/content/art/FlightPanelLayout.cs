using System.Numerics;
using Kestrelwing.Content.Scenes;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.DrivingKit.VirtualInput;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The flying car's control panel on its own canvas: the stick in the lower left, the brake and gas pedals in the
/// lower right ("Brake Pedal", "Gas Pedal", acting while held), the jet and wings buttons above them ("Jet Button",
/// "Wings Button"), and the <see cref="outsideControl"/> they are bound to. With the wings shut the car drives on the
/// ground: steering buttons stand where the stick was, and the pedals drive it as they do the police car.
/// </summary>
public static class FlightPanelLayout
{
    public const string GroundLeftName = "Ground Left Button", GroundRightName = "Ground Right Button";
    public static readonly Color Active = new(1f, 0.75f, 0.1f, 1f);
    /// <summary>The jet and wings buttons while off: a slate that stands out from a white helipad, under dark captions.</summary>
    public static readonly Color Rest = new(0.55f, 0.62f, 0.72f, 1f);
    public static readonly Color Caption = new(0.05f, 0.06f, 0.1f, 1f);

    public static (outsideControl panel, OnScreenJoystick stick) Build(int sortingOrder = 12)
    {
        var canvas = SceneUi.Canvas("Flight Panel", sortingOrder);
        var panel = canvas.gameObject.AddComponent<outsideControl>(p =>
        {
            p.actCol = Active;
            p.restCol = Rest;
            p.minangle = -28f;
            p.speed = 220f;
        });

        var gas = Pedal(canvas, "Gas Pedal", "GAS", new Vector2(-110f, 110f), new Color(0.1f, 0.5f, 0.15f, 0.6f));
        gas.onPointerDown.AddListener(() => { panel.goaccel(); panel.ongaspedal(1); });
        gas.onPointerUp.AddListener(() => { panel.unaccel(); panel.ongaspedal(0); });
        // On the ground the flying car drives as a car, on the touch controls the car reads: the pedals hold those too.
        MobileControls.Bind(gas, () => MobileControls.current?.PressGas(), () => MobileControls.current?.ReleaseGas());
        var brake = Pedal(canvas, "Brake Pedal", "BRAKE", new Vector2(-250f, 110f), new Color(0.6f, 0.1f, 0.1f, 0.6f));
        brake.onPointerDown.AddListener(() => { panel.gobrake(); panel.onbrakepedal(1); });
        brake.onPointerUp.AddListener(() => { panel.unbrake(); panel.onbrakepedal(0); });
        MobileControls.Bind(brake, () => MobileControls.current?.PressBrake(), () => MobileControls.current?.ReleaseBrake());

        var jet = SceneUi.Button("Jet Button", canvas, "JET", new Vector2(1f, 0f), new Vector2(-180f, 260f), panel.clickNitro, Rest);
        var wings = SceneUi.Button("Wings Button", canvas, "WINGS", new Vector2(1f, 0f), new Vector2(-180f, 350f), panel.openWings, Rest);
        // Dark on the slate at rest and on the amber when on.
        foreach (var caption in new[] { jet, wings }.Select(b => b.GetComponentInChildren<Text>()!)) caption.color = Caption;
        Resize(jet, 240f, 70f);
        Resize(wings, 240f, 70f);
        panel.gaspedal = gas.GetComponent<Image>();
        panel.brakepedal = brake.GetComponent<Image>();
        panel.nitrobtn = jet.GetComponent<Image>();
        panel.flybtn = wings.GetComponent<Image>();

        var pad = SceneUi.Rect("Flight Stick", canvas, Vector2.Zero, new Vector2(170f, 170f), new Vector2(220f, 220f));
        pad.gameObject.AddComponent<Image>(i => i.color = new Color(0.1f, 0.1f, 0.12f, 0.4f));
        var knob = SceneUi.Rect("Knob", pad, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        knob.gameObject.AddComponent<Image>(i =>
        {
            i.color = new Color(0.95f, 0.96f, 0.98f, 0.8f);
            i.raycastTarget = false;
        });
        var stick = pad.gameObject.AddComponent<OnScreenJoystick>(j =>
        {
            j.handle = knob;
            j.movementRange = 80f;
        });
        var left = GroundSteer(canvas, GroundLeftName, "<", new Vector2(110f, 100f), () => MobileControls.current?.PressLeft(), () => MobileControls.current?.ReleaseLeft());
        var right = GroundSteer(canvas, GroundRightName, ">", new Vector2(250f, 100f), () => MobileControls.current?.PressRight(), () => MobileControls.current?.ReleaseRight());
        canvas.gameObject.AddComponent<FlightPanelGround>(g =>
        {
            g.stick = pad.gameObject;
            g.steering = [left.gameObject, right.gameObject];
        });
        return (panel, stick);
    }

    /// <summary>A steering button where the car's own are, for driving on the ground with the wings shut.</summary>
    private static Button GroundSteer(Canvas canvas, string name, string caption, Vector2 offset, Action press, Action release)
    {
        var button = SceneUi.Button(name, canvas, caption, Vector2.Zero, offset, () => { }, new Color(0.1f, 0.1f, 0.12f, 0.45f));
        Resize(button, 120f, 110f);
        MobileControls.Bind(button, press, release);
        return button;
    }

    private static Button Pedal(Canvas canvas, string name, string caption, Vector2 offset, Color colour)
    {
        // The click action is empty because a pedal acts on pointer down and up, which Build
        // attaches.
        var button = SceneUi.Button(name, canvas, caption, new Vector2(1f, 0f), offset, () => { }, colour);
        Resize(button, 120f, 150f);
        return button;
    }

    /// <summary>
    /// Replaces the size SceneUi.Button gave; the button must have a RectTransform, or this throws.
    /// </summary>
    private static void Resize(Button button, float width, float height) =>
        button.GetComponent<RectTransform>()!.sizeDelta = new Vector2(width, height);
}
