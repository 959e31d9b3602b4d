namespace Kestrelwing.Options;

/// <summary>
/// Scales a driving HUD canvas (gauges, counters, the on-screen controls, the key hints) with the player's HUD scale:
/// a smaller reference resolution draws everything larger. Follows a change at once.
/// </summary>
public sealed class HudScaler : Behaviour
{
    private Canvas? canvas;
    private System.Numerics.Vector2 authored;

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
        if (canvas.IsAlive()) canvas!.referenceResolution = authored / Math.Clamp(PlayerPreferences.hudScale, 0.5f, 1.5f);
    }

    /// <summary>Adds the scaler to every canvas named, where it is not there yet.</summary>
    public static void On(params Canvas?[] canvases)
    {
        foreach (var c in canvases)
            if (c.IsAlive() && c!.GetComponent<HudScaler>() is null) c.gameObject.AddComponent<HudScaler>();
    }
}
