using Kestrelwing.Options;

namespace Kestrelwing;

/// <summary>
/// Shows the on-screen driving controls only while the player uses the pointer (touch or the mouse); the first key or
/// pad press fades them out and shows <see cref="hints"/> instead: the keys or pad glyphs of the actions whose buttons
/// are on screen, read from the current bindings. A touch or a click brings the buttons back (it also lands on them,
/// so a touch player never loses a press). The buttons take no keyboard focus: the keys drive the car, not the menu.
/// Keys without a button of their own (the map, the route, the patrol's tools, taking over a vehicle) follow on a second
/// row while they act: the spike strip while one is left, taking over while a vehicle is in reach.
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

    /// <summary>Keys listed on the second row while <c>actsNow</c> answers true, in this order.</summary>
    public List<(string action, string caption, Func<bool> actsNow)> situational = [];

    /// <summary>Height of the hint strip with one row of keys and with two.</summary>
    public const float OneRowHeight = 40f, TwoRowHeight = 66f;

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
    private ulong actingShown;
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
        ulong acting = Acting();
        if (device == shownFor && !dirty && acting == actingShown) return;
        shownFor = device;
        actingShown = acting;
        dirty = false;
        bool touch = device == InputDevice.Pointer;
        if (group is not null) group.alpha = touch ? 1f : 0f;
        if (hints.IsAlive())
        {
            if (hintStrip.IsAlive()) hintStrip!.SetActive(!touch);
            if (!touch) hints!.text = hintsOverride is { } vehicle ? vehicle(device) : HintLine(device);
            bool twoRows = !touch && hintsOverride is null && acting != 0;
            if (hintStrip.IsAlive() && hintStrip!.transform is RectTransform strip)
            {
                // The strip grows upwards: its bottom stays where the one-row strip's is.
                float height = twoRows ? TwoRowHeight : OneRowHeight;
                float bottom = strip.anchoredPosition.Y - strip.sizeDelta.Y / 2f;
                strip.sizeDelta = new System.Numerics.Vector2(strip.sizeDelta.X, height);
                strip.anchoredPosition = new System.Numerics.Vector2(strip.anchoredPosition.X, bottom + height / 2f);
            }
            if (hints!.transform is RectTransform box)
                box.sizeDelta = new System.Numerics.Vector2(box.sizeDelta.X, (twoRows ? TwoRowHeight : OneRowHeight) - 4f);
        }
    }

    /// <summary>One bit for each of the first 64 situational keys that acts now.</summary>
    private ulong Acting()
    {
        ulong mask = 0;
        for (int i = 0; i < situational.Count && i < 64; i++)
            if (situational[i].actsNow()) mask |= 1UL << i;
        return mask;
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
        ulong acting = Acting();
        if (acting == 0) return line.ToString();
        var second = new System.Text.StringBuilder();
        for (int i = 0; i < situational.Count && i < 64; i++)
            if ((acting & 1UL << i) != 0) Append(second, ControlBindings.Glyphs(situational[i].action, device), situational[i].caption);
        return line.Append('\n').Append(second).ToString();
    }

    /// <summary>Adds "<b>key</b> caption" to a hint line, spaced from what is there.</summary>
    public static void Append(System.Text.StringBuilder line, string key, string caption)
    {
        if (line.Length > 0) line.Append("    ");
        line.Append("<b>").Append(key).Append("</b> ").Append(caption);
    }
}
