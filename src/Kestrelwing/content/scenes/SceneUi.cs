using System.Numerics;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// Small builders the scene files share: a clearing camera, a scaled canvas, panels, labels, buttons, and rows and
/// columns that place the controls put in them.
/// </summary>
internal static class SceneUi
{
    /// <summary>Points of a parent rectangle to anchor at, as fractions of it (x from the left, y from the bottom).</summary>
    public static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f),
        TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f),
        Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    /// <summary>The screens' standard button, in canvas units.</summary>
    public static readonly Vector2 ButtonSize = new(320, 72);
    public const int ButtonFontSize = 30;

    public static readonly Color Ink = new(0.95f, 0.96f, 0.98f);
    public static readonly Color Night = new(0.06f, 0.07f, 0.12f);
    public static readonly Color PoliceBlue = new(0.12f, 0.30f, 0.78f);
    public static readonly Color SirenRed = new(0.85f, 0.16f, 0.18f);

    /// <summary>The scene's main camera, clearing to <paramref name="background"/>; <paramref name="setUp"/> sets the rest before it wakes.</summary>
    public static Camera Camera(Color background, Action<Camera>? setUp = null)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        return go.AddComponent<Camera>(c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = background;
            setUp?.Invoke(c);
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
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = Middle;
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

    /// <summary>
    /// A column under <paramref name="parent"/>, anchored and centred like <see cref="Rect"/>, that stacks what is put in
    /// it from the top, <paramref name="spacing"/> apart, each centred across it.
    /// </summary>
    public static RectTransform Column(string name, Component parent, Vector2 anchor, Vector2 offset, Vector2 size, float spacing,
        TextAnchor alignment = TextAnchor.UpperCenter) => Line<ColumnGroup>(name, parent, anchor, offset, size, spacing, alignment);

    /// <summary>A row under <paramref name="parent"/> that sets what is put in it side by side, <paramref name="spacing"/> apart, centred.</summary>
    public static RectTransform Row(string name, Component parent, Vector2 anchor, Vector2 offset, Vector2 size, float spacing,
        TextAnchor alignment = TextAnchor.MiddleCenter) => Line<RowGroup>(name, parent, anchor, offset, size, spacing, alignment);

    private static RectTransform Line<T>(string name, Component parent, Vector2 anchor, Vector2 offset, Vector2 size, float spacing,
        TextAnchor alignment) where T : LinearGroup, new()
    {
        var rt = Rect(name, parent, anchor, offset, size);
        rt.gameObject.AddComponent<T>(g =>
        {
            g.spacing = spacing;
            g.childAlignment = alignment;
        });
        return rt;
    }

    /// <summary>The height of a column of <paramref name="count"/> items <paramref name="height"/> tall, <paramref name="spacing"/> apart.</summary>
    public static float Stack(int count, float height, float spacing) => count * height + Math.Max(0, count - 1) * spacing;

    /// <summary>A standard button placed by the row or column it is put in.</summary>
    public static Button Button(string name, Component group, string caption, Action onClick, Color? colour = null) =>
        Button(name, group, caption, Middle, Vector2.Zero, onClick, colour);

    /// <summary>A label placed by the row or column it is put in.</summary>
    public static Text Label(string name, Component group, string text, int fontSize, Vector2 size) =>
        Label(name, group, text, fontSize, Middle, Vector2.Zero, size);

    public static Button Button(string name, Component parent, string caption, Vector2 anchor, Vector2 offset, Action onClick,
        Color? colour = null)
    {
        var rt = Rect(name, parent, anchor, offset, ButtonSize);
        rt.gameObject.AddComponent<Image>(i => i.color = colour ?? PoliceBlue);
        var label = Fill("Label", rt);
        label.gameObject.AddComponent<Text>(t =>
        {
            t.text = caption;
            t.fontSize = ButtonFontSize;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = Ink;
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
