using System.Numerics;

namespace Kestrelwing.DrivingKit.Vehicles;

/// <summary>
/// The standard on-screen driving buttons, bound to a <see cref="MobileControls"/>: left and right in the lower
/// left corner, brake and gas in the lower right, handbrake and nitro above them. Each button acts while pressed
/// ("Gas Button", "Brake Button", "Left Button", "Right Button", "Handbrake Button", "Nitro Button"). They sit in an
/// area filling the canvas (<see cref="AreaName"/>), the steering pair at the bottom of a column in the lower-left
/// corner (<see cref="SteeringCornerName"/>) that a game stacks its own buttons on, and the pedals in a grid in the
/// lower-right corner (<see cref="PedalCornerName"/>).
/// </summary>
public static class MobileControlsLayout
{
    public const string AreaName = "ControlsArea", SteeringCornerName = "Steering Corner", SteeringSlotName = "Steering Slot",
        SteeringRowName = "Steering Buttons", PedalCornerName = "Pedal Corner";

    /// <summary>Every driving button's size, and the gap between neighbours and to the bottom corners, in canvas units.</summary>
    public static readonly Vector2 ButtonSize = new(120f, 110f), CornerInset = new(50f, 45f);
    public const float Gap = 20f;

    /// <summary>The gap between the lines of the lower-left column: the steering pair and what a game stacks on it.</summary>
    public const float CornerLineGap = 25f;

    public static GameObject Build(MobileControls controls, int sortingOrder = 10)
    {
        var root = new GameObject("Driving Controls");
        var canvas = root.AddComponent<Canvas>(c =>
        {
            c.sortingOrder = sortingOrder;
            c.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
            c.referenceResolution = new Vector2(1280f, 720f);
        });
        var area = Element(AreaName, canvas.transform);
        area.Stretch();

        var corner = Element(SteeringCornerName, area).PinTo(TextAnchor.LowerLeft, CornerInset);
        corner.gameObject.AddComponent<ColumnGroup>(c =>
        {
            c.spacing = CornerLineGap;
            c.childAlignment = TextAnchor.LowerLeft;
            c.reverseOrder = true;
            c.fitsContent = true;
        });
        // A slot of its own, so the pair can make way for another way of steering without the column closing up.
        var slot = Element(SteeringSlotName, corner);
        slot.sizeDelta = new Vector2(2f * ButtonSize.X + Gap, ButtonSize.Y);
        var steering = Element(SteeringRowName, slot);
        steering.Stretch();
        steering.gameObject.AddComponent<RowGroup>(r =>
        {
            r.spacing = Gap;
            r.childAlignment = TextAnchor.MiddleLeft;
        });
        var dark = new Color(0.1f, 0.1f, 0.12f, 0.45f);
        Add(steering, "Left Button", "<", dark, controls.PressLeft, controls.ReleaseLeft);
        Add(steering, "Right Button", ">", dark, controls.PressRight, controls.ReleaseRight);

        var pedals = Element(PedalCornerName, area).PinTo(TextAnchor.LowerRight, CornerInset);
        pedals.gameObject.AddComponent<GridGroup>(g =>
        {
            g.cellSize = ButtonSize;
            g.spacing = new Vector2(Gap, Gap);
            g.columns = 2;
            g.fitsContent = true;
        });
        Add(pedals, "Handbrake Button", "HAND", dark, controls.PressHandbrake, controls.ReleaseHandbrake);
        Add(pedals, "Nitro Button", "NOS", new Color(0.1f, 0.3f, 0.7f, 0.5f), controls.PressNitro, controls.ReleaseNitro);
        Add(pedals, "Brake Button", "BRAKE", new Color(0.6f, 0.1f, 0.1f, 0.5f), controls.PressBrake, controls.ReleaseBrake);
        Add(pedals, "Gas Button", "GAS", new Color(0.1f, 0.5f, 0.15f, 0.5f), controls.PressGas, controls.ReleaseGas);
        return root;
    }

    /// <summary>The column in the lower-left corner of <paramref name="controls"/>: what is added to it stacks above the steering pair.</summary>
    public static RectTransform? SteeringCorner(GameObject controls) => Find(controls, SteeringCornerName);

    /// <summary>The part of <paramref name="controls"/> named <paramref name="name"/>, wherever it sits under them.</summary>
    public static RectTransform? Find(GameObject controls, string name) =>
        controls.GetComponentsInChildren<RectTransform>(true).FirstOrDefault(t => t.name == name);

    private static RectTransform Element(string name, Transform parent)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        return rt;
    }

    private static void Add(RectTransform group, string name, string label, Color colour, Action press, Action release)
    {
        var rt = Element(name, group);
        rt.sizeDelta = ButtonSize;
        var go = rt.gameObject;
        go.AddComponent<Image>(i => i.color = colour);
        MobileControls.Bind(go.AddComponent<Button>(), press, release);

        var text = Element(name + " Label", rt);
        text.Stretch();
        text.gameObject.AddComponent<Text>(t =>
        {
            t.text = label;
            t.fontSize = 24;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = Color.white;
            t.raycastTarget = false;
        });
    }
}
