using Kestrelwing.Options;

namespace Kestrelwing.Hud;

/// <summary>
/// Under a fifth of a tank the fuel gauge blinks in the warning colour with the warning written on it, offering the
/// route to the nearest fuel station on the route key; it goes once the tank is filled. The offer's text is rebuilt only when the key or the device changes.
/// </summary>
public sealed class LowFuelWarning : Behaviour
{
    public const float Threshold = 0.2f;
    public const float BlinkPerSecond = 2f;

    public GameObject? panel;
    public Text? text;
    public Image? fuelBar;
    public RouteGuide? guide;
    public bool isLow { get; private set; }

    private Color barColour;
    private bool barColourKept;
    private string glyph = "";
    private InputDevice glyphDevice = (InputDevice)(-1);
    private bool bindingsChanged = true;
    private bool shownOffer, offerShown;

    protected override void Awake() => InputBindings.changed += OnBindingsChanged;

    protected override void OnDestroy() => InputBindings.changed -= OnBindingsChanged;

    private void OnBindingsChanged() => bindingsChanged = true;

    /// <summary>Whether a tank at <paramref name="fuelNow"/> of <paramref name="fuelMax"/> seconds is low.</summary>
    public static bool IsLow(float fuelNow, float fuelMax) => fuelMax > 0f && fuelNow < fuelMax * Threshold;

    protected override void Update()
    {
        if (fuelBar.IsAlive() && !barColourKept)
        {
            barColour = fuelBar!.color;
            barColourKept = true;
        }
        bool low = IsLow(Config.fuelNow, Config.fuelMax);
        if (low != isLow)
        {
            isLow = low;
            if (panel.IsAlive()) panel!.SetActive(low);
            if (low) Debug.Log("Fuel is low: the route key leads to the nearest station.");
            if (!low && fuelBar.IsAlive()) fuelBar!.color = barColour;
        }
        if (!low) return;
        bool offer = guide.IsAlive() && guide!.target != RouteTarget.Fuel && guide.Has(RouteTarget.Fuel);
        bool glyphStale = bindingsChanged || glyphDevice != Input.activeDevice;
        if (glyphStale)
        {
            bindingsChanged = false;
            glyphDevice = Input.activeDevice;
            glyph = ControlBindings.Glyphs(HudActions.Route, glyphDevice);
        }
        if (!offerShown || offer != shownOffer || glyphStale)
        {
            offerShown = true;
            shownOffer = offer;
            if (text.IsAlive())
                text!.text = offer ? "<b>LOW FUEL</b>   " + glyph + ": route to fuel" : "<b>LOW FUEL</b>";
        }
        bool on = MathF.Sin(Time.unscaledTime * MathF.PI * 2f * BlinkPerSecond) > -0.3f;
        if (fuelBar.IsAlive()) fuelBar!.color = on ? HudPalette.Warning : barColour;
    }
}
