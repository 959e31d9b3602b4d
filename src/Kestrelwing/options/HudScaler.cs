namespace Kestrelwing.Options;

/// <summary>
/// Scales a driving HUD canvas (gauges, counters, the on-screen controls, the key hints) with the player's HUD scale:
/// a smaller reference resolution draws everything larger. Follows a change at once. Where the window has no room
/// for the HUD at the player's scale, <see cref="limit"/> holds it smaller (see <c>Hud.HudRoom</c>).
/// </summary>
public sealed class HudScaler : Behaviour
{
    private Canvas? canvas;
    private System.Numerics.Vector2 authored;
    private float limitValue = MaxScale;

    public const float MinScale = 0.5f, MaxScale = 1.5f;

    /// <summary>The largest scale the window has room for: the canvas is drawn at the player's scale or this, the smaller.</summary>
    public float limit
    {
        get => limitValue;
        set
        {
            limitValue = Math.Clamp(value, MinScale, MaxScale);
            Apply();
        }
    }

    /// <summary>The scale the canvas is drawn at now.</summary>
    public float shown => Math.Min(Math.Clamp(PlayerPreferences.hudScale, MinScale, MaxScale), limitValue);

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        if (canvas is null) return;
        authored = canvas.referenceResolution;
        PlayerPreferences.changed += Apply;
        Apply();
    }

    protected override void OnDestroy() => PlayerPreferences.changed -= Apply;

    private void Apply()
    {
        if (canvas.IsAlive() && authored != default) canvas!.referenceResolution = authored / shown;
    }

    /// <summary>Adds the scaler to every canvas named, where it is not there yet.</summary>
    public static void On(params Canvas?[] canvases)
    {
        foreach (var c in canvases)
            if (c.IsAlive() && c!.GetComponent<HudScaler>() is null) c.gameObject.AddComponent<HudScaler>();
    }
}
