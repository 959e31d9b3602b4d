namespace Kestrelwing.Options;

/// <summary>
/// The options screen: one page per section (display, audio, controls, camera, gameplay), picked by the tabs along the
/// top. It opens over the main menu or the pause panel (hiding <see cref="covers"/>) and the back key, the pad's east
/// button or its Back button close it again. Rebinding: a binding cell waits for the next key (or pad control, for the
/// pad column) and binds it; the back key while waiting keeps the old binding.
/// The back key is taken in the late tick, after the menus' own back handlers have seen the screen open and left it alone.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    /// <summary>Whether an options screen is up: the menus behind it leave the back key to it.</summary>
    public static bool isOpen { get; private set; }

    public GameObject? panel;

    /// <summary>Hidden while the screen is up (the menu buttons or the pause panel it was opened from).</summary>
    public GameObject? covers;

    /// <summary>The pages in <see cref="OptionSection"/> order, and the tab buttons that show them.</summary>
    public GameObject[] pages = [];
    public Button[] tabs = [];

    /// <summary>The caption that says what the screen waits for while rebinding.</summary>
    public Text? hint;

    public OptionSection section { get; private set; }

    private BindingCell? capturing;
    private int captureStartFrame;
    private Selectable? returnFocus;

    [ResetOnBoot]
    private static void ResetStatics() => isOpen = false;

    protected override void Awake()
    {
        if (!OptionValues.isLoaded) OptionValues.Load();
        InputBindings.changed += Refresh;
    }

    protected override void OnDestroy()
    {
        InputBindings.changed -= Refresh;
        if (panel.IsAlive() && panel!.activeSelf) isOpen = false;
        UiNavigation.suspended = false;
    }

    public void Open()
    {
        if (!panel.IsAlive()) return;
        returnFocus = UiNavigation.focused;
        SetActive(covers, false);
        panel!.SetActive(true);
        isOpen = true;
        ShowSection(section);
    }

    public void Close()
    {
        EndCapture();
        if (panel.IsAlive()) panel!.SetActive(false);
        SetActive(covers, true);
        isOpen = false;
        UiNavigation.Select(returnFocus);
    }

    public void ShowSection(OptionSection newSection)
    {
        EndCapture();
        section = newSection;
        for (int i = 0; i < pages.Length; i++) SetActive(pages[i], i == (int)newSection);
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i].IsAlive() && tabs[i].GetComponent<Image>() is { } img) img.color = i == (int)newSection ? TabOn : TabOff;
        Refresh();
        if ((uint)newSection < (uint)tabs.Length) UiNavigation.Select(tabs[(int)newSection]);
    }

    public void ResetSection()
    {
        OptionValues.ResetSection(section);
        Refresh();
    }

    /// <summary>Shows every row's and cell's current value.</summary>
    public void Refresh()
    {
        if (!panel.IsAlive()) return;
        foreach (var row in panel!.GetComponentsInChildren<OptionRow>(true)) row.Show();
        foreach (var cell in panel.GetComponentsInChildren<BindingCell>(true)) cell.Show(ReferenceEquals(cell, capturing));
        if (hint.IsAlive()) hint!.text = capturing is null ? DefaultHint : CaptureHint(capturing);
    }

    public void BeginCapture(BindingCell cell)
    {
        capturing = cell;
        captureStartFrame = Time.frameCount;
        UiNavigation.suspended = true;
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (panel is null || !panel.activeSelf) return;
        if (capturing is not null)
        {
            Capture();
            return;
        }
        if (BackKey.Take() || Input.GetGamepadButtonDown(GamepadButton.Back)) Close();
    }

    private void Capture()
    {
        // The press that started the wait (Enter, a click, the pad's A) is not the new binding.
        if (Time.frameCount == captureStartFrame) return;
        var cell = capturing!;
        if (Input.GetKeyDown(KeyCode.Escape) || (cell.slot == BindingCell.PadSlot && Input.GetGamepadButtonDown(GamepadButton.Back)))
        {
            BackKey.Take();
            EndCapture();
            return;
        }
        if (cell.slot == BindingCell.PadSlot)
        {
            var control = Input.FirstPadControlDown();
            if (control == PadControl.None) return;
            OptionValues.BindPad(cell.action, control);
        }
        else
        {
            var key = Input.FirstKeyDown();
            if (key == KeyCode.None || key >= KeyCode.Mouse0) return;
            OptionValues.BindKey(cell.action, cell.slot, key);
        }
        EndCapture();
    }

    private void EndCapture()
    {
        if (capturing is null) return;
        capturing = null;
        UiNavigation.suspended = false;
        Refresh();
    }

    private const string DefaultHint = "Arrows or d-pad to move, left/right to change, Enter or A to pick, Esc or B to go back";

    private static string CaptureHint(BindingCell cell) => cell.slot == BindingCell.PadSlot
        ? "Press a pad button, stick or trigger for " + Label(cell) + "  (View/Back keeps the old one)"
        : "Press a key for " + Label(cell) + "  (Esc keeps the old one)";

    private static string Label(BindingCell cell) => InputBindings.Find(cell.action)?.label ?? cell.action;

    private static readonly Color TabOn = new(0.12f, 0.30f, 0.78f), TabOff = new(0.22f, 0.25f, 0.33f);

    private static void SetActive(GameObject? go, bool on)
    {
        if (go.IsAlive()) go!.SetActive(on);
    }
}
