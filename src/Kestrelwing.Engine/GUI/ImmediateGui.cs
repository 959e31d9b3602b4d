using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>A control that can take the press, as drawn in the last pass.</summary>
internal readonly record struct GuiControl(int id, Rect rect, int depth, int order, bool overlay, bool clickable);

/// <summary>
/// Records the frame's GUI pass: the commands to draw and the controls that can take the pointer. A press goes to the
/// topmost control under the pointer once the pass is over (the overlay above the game, then lower depth, then later
/// calls); that control reports the click when the pointer is released over it.
/// </summary>
internal static class ImmediateGui
{
    private const int OverlayIds = 1 << 20;

    /// <summary>One engine context's GUI pass: what it drew, the controls that take the pointer, the held press.</summary>
    internal sealed class State
    {
        public readonly List<GuiCommand> commands = [];
        public List<GuiControl> controls = [], lastControls = [];
        public readonly Stack<Vector2> offsets = new();
        public Vector2 offset;
        public int nextId, order;
        public bool inOverlay;
        public int hotControl;
    }

    private static State S => EngineContext.Current.immediateGui;

    private static List<GuiCommand> commands => S.commands;
    private static List<GuiControl> controls { get => S.controls; set => S.controls = value; }
    private static List<GuiControl> lastControls { get => S.lastControls; set => S.lastControls = value; }
    private static Stack<Vector2> offsets => S.offsets;
    private static Vector2 offset { get => S.offset; set => S.offset = value; }
    private static int nextId { get => S.nextId; set => S.nextId = value; }
    private static int order { get => S.order; set => S.order = value; }
    private static bool inOverlay { get => S.inOverlay; set => S.inOverlay = value; }
    private static int hotControl { get => S.hotControl; set => S.hotControl = value; }
    private static readonly Comparison<GuiCommand> DrawOrder = static (a, b) =>
        a.overlay != b.overlay ? (a.overlay ? 1 : -1)
        : a.depth != b.depth ? b.depth.CompareTo(a.depth)
        : a.order.CompareTo(b.order);

    public static IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>The control holding the press, 0 for none.</summary>
    public static int HotControl => hotControl;

    public static void BeginFrame()
    {
        commands.Clear();
        controls.Clear();
        offsets.Clear();
        offset = Vector2.Zero;
        nextId = order = 0;
        inOverlay = false;
        GUI.ResetState();
    }

    public static void RunOverlay()
    {
        inOverlay = true;
        nextId = OverlayIds;
        offsets.Clear();
        offset = Vector2.Zero;
        GuiOverlay.Run();
        inOverlay = false;
    }

    public static void EndFrame()
    {
        if (Input.GetMouseButtonDown(0))
        {
            var p = PointerGui();
            hotControl = 0;
            GuiControl? best = null;
            foreach (var c in controls)
                if (c.rect.Contains(p) && (best is null || Above(c, best.Value))) best = c;
            if (best is { clickable: true } b) hotControl = b.id;
        }
        else if (!Input.GetMouseButton(0)) hotControl = 0;
        commands.Sort(DrawOrder);
        (lastControls, controls) = (controls, lastControls);
    }

    /// <summary>Whether the last pass drew a control or window under <paramref name="screenPoint"/> (pixels from the lower left).</summary>
    public static bool BlocksPointer(Vector2 screenPoint)
    {
        var p = new Vector2(screenPoint.X, Screen.height - screenPoint.Y);
        foreach (var c in lastControls)
            if (c.rect.Contains(p)) return true;
        return false;
    }

    private static bool Above(GuiControl a, GuiControl b) =>
        a.overlay != b.overlay ? a.overlay : a.depth != b.depth ? a.depth < b.depth : a.order > b.order;

    private static Vector2 PointerGui() => new(Input.mousePosition.X, Screen.height - Input.mousePosition.Y);

    public static void PushOffset(Vector2 by)
    {
        offsets.Push(offset);
        offset += by;
    }

    public static void PopOffset()
    {
        if (offsets.Count > 0) offset = offsets.Pop();
    }

    private static Rect Place(Rect r) => new(r.x + offset.X, r.y + offset.Y, r.width, r.height);

    private static GuiCommand Make(GuiCommandKind kind, Rect rect, string? text, Texture? texture, GUIStyle style) => new()
    {
        kind = kind,
        rect = Place(rect),
        text = text,
        texture = texture,
        style = style ?? GUI.skin.label,
        color = GUI.color,
        contentColor = GUI.contentColor,
        backgroundColor = GUI.backgroundColor,
        depth = GUI.depth,
        order = order++,
        overlay = inOverlay,
        disabled = !GUI.enabled,
    };

    public static void Add(GuiCommandKind kind, Rect rect, string? text, Texture? texture, GUIStyle style) =>
        commands.Add(Make(kind, rect, text, texture, style));

    public static void AddTexture(Rect rect, Texture texture, ScaleMode mode)
    {
        var c = Make(GuiCommandKind.Texture, rect, null, texture, GUI.skin.label);
        c.scaleMode = mode;
        commands.Add(c);
    }

    /// <summary>Records an interactive control; <paramref name="clicked"/> is whether it was clicked this frame.</summary>
    public static bool Control(GuiCommandKind kind, Rect rect, string? text, Texture? texture, GUIStyle style, bool on, out bool clicked)
    {
        int id = ++nextId;
        var c = Make(kind, rect, text, texture, style);
        c.on = on;
        var p = PointerGui();
        bool inside = c.rect.Contains(p);
        c.hover = inside && (hotControl == 0 || hotControl == id) && GUI.enabled;
        c.active = hotControl == id && Input.GetMouseButton(0) && inside;
        commands.Add(c);
        controls.Add(new GuiControl(id, c.rect, c.depth, c.order, inOverlay, GUI.enabled));
        clicked = GUI.enabled && hotControl == id && Input.GetMouseButtonUp(0) && inside;
        if (clicked) GUI.changed = true;
        return clicked;
    }

    public static void Window(int id, Rect rect, WindowFunction func, string title)
    {
        var c = Make(GuiCommandKind.Window, rect, title, null, GUI.skin.window);
        commands.Add(c);
        controls.Add(new GuiControl(-1, c.rect, c.depth, c.order, inOverlay, clickable: false));
        PushOffset(new Vector2(rect.x, rect.y));
        try { func(id); }
        catch (Exception e) { Debug.LogException(e); }
        finally { PopOffset(); }
    }
}

/// <summary>Opens the GUI pass before the behaviours' OnGUI and closes it after the platform overlay has drawn.</summary>
[EngineModule]
internal sealed class GuiModule : EngineModule
{
    public override int Order => -100;

    protected internal override void OnBeforeGUI() => ImmediateGui.BeginFrame();

    protected internal override void OnAfterGUI()
    {
        ImmediateGui.RunOverlay();
        ImmediateGui.EndFrame();
    }
}
