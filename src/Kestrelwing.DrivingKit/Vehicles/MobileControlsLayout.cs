using System.Numerics;

namespace Kestrelwing.DrivingKit.Vehicles;

/// <summary>
/// The standard on-screen driving buttons, bound to a <see cref="MobileControls"/>: left and right in the lower
/// left corner, brake and gas in the lower right, handbrake and nitro above them. Each button acts while pressed
/// ("Gas Button", "Brake Button", "Left Button", "Right Button", "Handbrake Button", "Nitro Button").
/// </summary>
public static class MobileControlsLayout
{
    public static GameObject Build(MobileControls controls, int sortingOrder = 10)
    {
        var root = new GameObject("Driving Controls");
        var canvas = root.AddComponent<Canvas>(c =>
        {
            c.sortingOrder = sortingOrder;
            c.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
            c.referenceResolution = new Vector2(1280f, 720f);
        });
        var dark = new Color(0.1f, 0.1f, 0.12f, 0.45f);
        Add(canvas, "Left Button", "<", Vector2.Zero, new Vector2(110f, 100f), dark, controls.PressLeft, controls.ReleaseLeft);
        Add(canvas, "Right Button", ">", Vector2.Zero, new Vector2(250f, 100f), dark, controls.PressRight, controls.ReleaseRight);
        Add(canvas, "Brake Button", "BRAKE", new Vector2(1f, 0f), new Vector2(-250f, 100f), new Color(0.6f, 0.1f, 0.1f, 0.5f), controls.PressBrake, controls.ReleaseBrake);
        Add(canvas, "Gas Button", "GAS", new Vector2(1f, 0f), new Vector2(-110f, 100f), new Color(0.1f, 0.5f, 0.15f, 0.5f), controls.PressGas, controls.ReleaseGas);
        Add(canvas, "Handbrake Button", "HAND", new Vector2(1f, 0f), new Vector2(-250f, 230f), dark, controls.PressHandbrake, controls.ReleaseHandbrake);
        Add(canvas, "Nitro Button", "NOS", new Vector2(1f, 0f), new Vector2(-110f, 230f), new Color(0.1f, 0.3f, 0.7f, 0.5f), controls.PressNitro, controls.ReleaseNitro);
        return root;
    }

    private static void Add(Canvas canvas, string name, string label, Vector2 anchor, Vector2 position, Color colour, Action press, Action release)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(canvas.transform, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = new Vector2(120f, 110f);
        go.AddComponent<Image>(i => i.color = colour);
        MobileControls.Bind(go.AddComponent<Button>(), press, release);

        var text = new GameObject(name + " Label");
        var trt = text.AddComponent<RectTransform>();
        trt.SetParent(rt, false);
        trt.Stretch();
        text.AddComponent<Text>(t =>
        {
            t.text = label;
            t.fontSize = 24;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = Color.white;
            t.raycastTarget = false;
        });
    }
}
