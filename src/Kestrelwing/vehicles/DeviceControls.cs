using Kestrelwing.Options;

namespace Kestrelwing;

/// <summary>
/// Shows the on-screen driving controls only while the player uses the pointer (touch or the mouse); the first key or
/// pad press fades them out and shows <see cref="hints"/> instead: the keys or pad glyphs of the actions whose buttons
/// are on screen, read from the current bindings. A touch or a click brings the buttons back (it also lands on them,
/// so a touch player never loses a press). The buttons take no keyboard focus: the keys drive the car, not the menu.
/// </summary>
public sealed class DeviceControls : Behaviour
{
    /// <summary>The on-screen controls' canvas root.</summary>
    public GameObject? controls;

    /// <summary>The hint line shown instead of the controls, and the strip it sits on.</summary>
    public Text? hints;
    public GameObject? hintStrip;

    /// <summary>Which action each button of the controls stands for, in the order the hint line lists them.</summary>
    public (string button, string action, string caption)[] actions = [];

    /// <summary>
    /// While set (a special vehicle is driven), the hint line for a device comes from here instead of the car's buttons.
    /// </summary>
    public Func<InputDevice, string>? vehicleHints
    {
        get => hintsOverride;
        set
        {
            hintsOverride = value;
            dirty = true;
        }
    }

    private Func<InputDevice, string>? hintsOverride;
    private CanvasGroup? group;
    private InputDevice shownFor = (InputDevice)(-1);
    private bool dirty = true;
    private readonly HashSet<string> present = [];

    protected override void Awake()
    {
        if (!controls.IsAlive()) return;
        group = controls!.GetComponent<CanvasGroup>() ?? controls.AddComponent<CanvasGroup>();
        foreach (var s in controls.GetComponentsInChildren<Selectable>(true))
        {
            s.navigable = false;
            present.Add(s.name);
        }
        InputBindings.changed += MarkDirty;
    }

    protected override void OnDestroy()
    {
        InputBindings.changed -= MarkDirty;
    }

    private void MarkDirty() => dirty = true;

    protected override void Update()
    {
        var device = Input.activeDevice;
        if (device == shownFor && !dirty) return;
        shownFor = device;
        dirty = false;
        bool touch = device == InputDevice.Pointer;
        if (group is not null) group.alpha = touch ? 1f : 0f;
        if (hints.IsAlive())
        {
            if (hintStrip.IsAlive()) hintStrip!.SetActive(!touch);
            if (!touch) hints!.text = hintsOverride is { } vehicle ? vehicle(device) : HintLine(device);
        }
    }

    /// <summary>"<b>W / Up</b> gas   <b>S / Down</b> brake ..." for the actions whose buttons are there.</summary>
    internal string HintLine(InputDevice device)
    {
        var line = new System.Text.StringBuilder();
        foreach (var (button, action, caption) in actions)
        {
            if (!present.Contains(button)) continue;
            Append(line, ControlBindings.Glyphs(action, device), caption);
        }
        return line.ToString();
    }

    /// <summary>Adds "<b>key</b> caption" to a hint line, spaced from what is there.</summary>
    public static void Append(System.Text.StringBuilder line, string key, string caption)
    {
        if (line.Length > 0) line.Append("    ");
        line.Append("<b>").Append(key).Append("</b> ").Append(caption);
    }
}
