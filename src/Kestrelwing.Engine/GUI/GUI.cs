using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Immediate-mode controls, called from OnGUI. Rectangles are in pixels from the top-left corner of the screen
/// (inside a window or group, from its corner). A button returns true in the frame the pointer is released over it
/// after being pressed on it. Controls drawn later are on top and take the press first; a lower <see cref="depth"/>
/// (set before drawing) puts the controls drawn after it above those of higher depth.
/// </summary>
public static class GUI
{
    /// <summary>The GUI's colours, switches and skin in one engine context.</summary>
    internal sealed class State
    {
        public Color color = Color.white, backgroundColor = Color.white, contentColor = Color.white;
        public bool enabled = true;
        public bool changed;
        public int depth;
        public GUISkin skin = new();
    }

    private static State S => EngineContext.Current.gui;

    public static Color color { get => S.color; set => S.color = value; }
    public static Color backgroundColor { get => S.backgroundColor; set => S.backgroundColor = value; }
    public static Color contentColor { get => S.contentColor; set => S.contentColor = value; }
    public static bool enabled { get => S.enabled; set => S.enabled = value; }

    /// <summary>Set by a control whose value changed during the pass (a toggle flipped, a button clicked).</summary>
    public static bool changed { get => S.changed; set => S.changed = value; }

    public static int depth { get => S.depth; set => S.depth = value; }
    public static GUISkin skin { get => S.skin; set => S.skin = value; }

    internal static void ResetState()
    {
        var s = S;
        s.color = s.backgroundColor = s.contentColor = Color.white;
        s.enabled = true;
        s.changed = false;
        s.depth = 0;
    }

    public static void Label(Rect position, string text) => Label(position, text, skin.label);

    public static void Label(Rect position, string text, GUIStyle style) =>
        ImmediateGui.Add(GuiCommandKind.Label, position, text, null, style);

    public static void Label(Rect position, Texture image) => DrawTexture(position, image, ScaleMode.ScaleToFit);

    public static void Box(Rect position, string text) => ImmediateGui.Add(GuiCommandKind.Box, position, text, null, skin.box);

    public static bool Button(Rect position, string text) => Button(position, text, skin.button);

    public static bool Button(Rect position, string text, GUIStyle style) =>
        ImmediateGui.Control(GuiCommandKind.Button, position, text, null, style, false, out _);

    public static bool Button(Rect position, Texture image) => Button(position, image, skin.button);

    public static bool Button(Rect position, Texture image, GUIStyle style) =>
        ImmediateGui.Control(GuiCommandKind.Button, position, null, image, style, false, out _);

    public static bool Toggle(Rect position, bool value, string text) => Toggle(position, value, text, skin.toggle);

    public static bool Toggle(Rect position, bool value, string text, GUIStyle style)
    {
        ImmediateGui.Control(GuiCommandKind.Toggle, position, text, null, style, value, out bool clicked);
        return clicked ? !value : value;
    }

    public static bool Toggle(Rect position, bool value, Texture image)
    {
        ImmediateGui.Control(GuiCommandKind.Toggle, position, null, image, skin.toggle, value, out bool clicked);
        return clicked ? !value : value;
    }

    public static void DrawTexture(Rect position, Texture image) => DrawTexture(position, image, ScaleMode.StretchToFill);

    public static void DrawTexture(Rect position, Texture image, ScaleMode scaleMode, bool alphaBlend = true)
    {
        if (image is null) return;
        ImmediateGui.AddTexture(position, image, scaleMode);
    }

    /// <summary>A window with a title bar; <paramref name="func"/> draws its contents in window coordinates. Returns its rectangle.</summary>
    public static Rect Window(int id, Rect clientRect, WindowFunction func, string text)
    {
        ImmediateGui.Window(id, clientRect, func, text);
        return clientRect;
    }

    /// <summary>
    /// What the last GUI pass drew that the player reads or presses (labels and boxes with text, buttons, toggles,
    /// windows; not bare textures), with rectangles in pixels from the top-left corner of the screen. For tools and
    /// tests; allocates.
    /// </summary>
    public static List<GuiShown> LastPass()
    {
        var shown = new List<GuiShown>();
        foreach (var c in ImmediateGui.Commands)
        {
            bool readable = c.kind is GuiCommandKind.Button or GuiCommandKind.Toggle or GuiCommandKind.Window
                            || (c.kind is GuiCommandKind.Label or GuiCommandKind.Box && !string.IsNullOrWhiteSpace(c.text));
            if (readable) shown.Add(new GuiShown(c.kind.ToString(), c.rect, c.text, c.overlay));
        }
        return shown;
    }

    /// <summary>Windows here do not move; kept so window code reads as usual.</summary>
    public static void DragWindow() { }

    /// <summary>Controls until <see cref="EndGroup"/> are placed relative to <paramref name="position"/>.</summary>
    public static void BeginGroup(Rect position) => ImmediateGui.PushOffset(new Vector2(position.x, position.y));

    public static void EndGroup() => ImmediateGui.PopOffset();
}

/// <summary>One thing the last GUI pass drew: its kind ("Button", "Label"...), rectangle (pixels from the top left), text, and whether the platform's overlay drew it.</summary>
public readonly record struct GuiShown(string kind, Rect rect, string? text, bool overlay);
