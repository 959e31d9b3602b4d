using Kestrelwing.Options;

namespace Kestrelwing.Hud;

/// <summary>
/// The colours of the driving HUD and its maps. With the colour-blind-safe palette the pairs a player must tell apart
/// (fuel and paint, route and warning) use blue, orange, yellow and purple, which stay apart with any colour vision.
/// </summary>
public static class HudPalette
{
    private static readonly Color[] Normal =
    [
        new(0.92f, 0.2f, 0.16f), new(0.25f, 0.55f, 1f), new(1f, 0.85f, 0.1f), new(0.72f, 0.52f, 1f), new(0.35f, 0.95f, 1f),
        new(1f, 0.35f, 0.85f), new(0.2f, 0.95f, 0.35f), new(1f, 0.25f, 0.2f),
    ];
    private static readonly Color[] Safe =
    [
        new(0.9f, 0.6f, 0f), new(0f, 0.45f, 0.7f), new(0.94f, 0.89f, 0.26f), new(0.92f, 0.92f, 0.92f), new(0.34f, 0.71f, 0.91f),
        new(0.8f, 0.47f, 0.65f), new(0.34f, 0.71f, 0.91f), new(0.9f, 0.6f, 0f),
    ];

    private static Color[] Set => PlayerPreferences.colourBlindPalette ? Safe : Normal;

    public static Color Marker(MapMarkerKind kind) => Set[(int)kind];

    // A suspect blinks red and white (no steady mark blinks, so it stands apart from the fuel stations' red); a call is
    // an open ring, so its amber cannot be taken for a pick-up's dot.
    private static readonly Color[] NormalBlips = [new(1f, 0.12f, 0.12f), new(1f, 1f, 1f), new(1f, 0.7f, 0.15f)];
    private static readonly Color[] SafeBlips = [new(0.84f, 0.37f, 0f), new(1f, 1f, 1f), new(0.94f, 0.89f, 0.26f)];

    /// <summary>The colour of a blip; a suspect's alternates with <paramref name="blink"/>.</summary>
    public static Color Blip(MapBlipKind kind, bool blink = false)
    {
        var set = PlayerPreferences.colourBlindPalette ? SafeBlips : NormalBlips;
        return kind == MapBlipKind.Suspect ? set[blink ? 1 : 0] : set[2];
    }
    public static Color Route => Set[6];
    public static Color Warning => Set[7];
}
