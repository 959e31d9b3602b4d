/*
 * Builds the pieces scenes assemble in code, returning the component that callers go on to
 * configure. Label and Button both place themselves through Rect, so anchor, offset and size work
 * alike in them, while Button's caption stretches over it through Fill. Nothing is cached or
 * looked up: a second call to Camera or EventSystem makes a second object.
 */
using System.Numerics;

namespace Kestrelwing.Content.Scenes;

/// <summary>Small builders the scene files share: a clearing camera, a scaled canvas, panels, labels and buttons.</summary>
internal static class SceneUi
{
    public static readonly Color Ink = new(0.95f, 0.96f, 0.98f);
    public static readonly Color Night = new(0.06f, 0.07f, 0.12f);
    public static readonly Color PoliceBlue = new(0.12f, 0.30f, 0.78f);
    public static readonly Color SirenRed = new(0.85f, 0.16f, 0.18f);

    public static Camera Camera(Color background)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        return go.AddComponent<Camera>(c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = background;
        });
    }

    public static EventSystem EventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>
    /// Sizes and offsets under this canvas are in units of a 1280 by 720 screen, with width and
    /// height weighing equally in the scaling. Canvases with a higher sortingOrder draw on top.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        return new GameObject(name).AddComponent<Canvas>(c =>
        {
            c.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
            c.referenceResolution = new Vector2(1280, 720);
            c.matchWidthOrHeight = 0.5f;
            c.sortingOrder = sortingOrder;
        });
    }

    /// <summary>A rectangle under <paramref name="parent"/> anchored at one point of it (0..1 on each axis), centred there.</summary>
    public static RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent.transform, false);
        // With both anchors at one point, sizeDelta is the full size rather than an addition to a
        // stretched one. On a 1280 by 720 parent, anchor (0.5, 0.7) with no offset centres the
        // rectangle at (640, 504) from the lower left.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Component parent)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent.transform, false);
        rt.Stretch();
        return rt;
    }

    public static Text Label(string name, Component parent, string text, int fontSize, Vector2 anchor, Vector2 offset, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent, anchor, offset, size);
        return rt.gameObject.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = fontSize;
            t.alignment = alignment;
            t.color = Ink;
            t.raycastTarget = false;
        });
    }

    public static Button Button(string name, Component parent, string caption, Vector2 anchor, Vector2 offset, Action onClick,
        Color? colour = null)
    {
        // Callers may change sizeDelta afterwards; the caption follows because it fills this
        // rectangle.
        var rt = Rect(name, parent, anchor, offset, new Vector2(320, 72));
        rt.gameObject.AddComponent<Image>(i => i.color = colour ?? PoliceBlue);
        var label = Fill("Label", rt);
        label.gameObject.AddComponent<Text>(t =>
        {
            t.text = caption;
            t.fontSize = 30;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = Ink;
            // The caption covers the whole button, so clicks are left to the Image beneath it.
            t.raycastTarget = false;
        });
        var button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// The full name is needed because plain Sprite here would mean this method.
    /// </summary>
    public static Sprite Sprite(Texture2D texture) => global::Kestrelwing.Engine.Sprite.Create(texture);
}
