namespace Kestrelwing.Options;

/// <summary>
/// The option values the game's own behaviours read (the engine's and the window's go straight to them): what the
/// options' apply steps leave here is read by the camera, the render limits, the traffic, the HUD and the pause menu
/// when they start or every frame. The defaults are the game as it plays without options.
/// </summary>
public static class PlayerPreferences
{
    /// <summary>Multiplies the render limits' distances (graphics preset times draw distance).</summary>
    public static float drawDistanceScale { get; internal set; } = 1f;

    /// <summary>How much smoke, sparks and spray the effects throw (the graphics preset: 0.35 low to 1.3 ultra).</summary>
    public static float effectsScale { get; internal set; } = 1f;

    /// <summary>Multiplies the number of traffic cars around the player (0 to 2).</summary>
    public static float trafficDensity { get; internal set; } = 1f;

    /// <summary>Scales the driving HUD and the on-screen controls (0.5 to 1.5).</summary>
    public static float hudScale { get; internal set; } = 1f;

    public static bool milesPerHour { get; internal set; }

    /// <summary>HUD and beacons in colours told apart with any colour vision (blue and amber instead of red and blue).</summary>
    public static bool colourBlindPalette { get; internal set; }

    public static bool pauseOnFocusLoss { get; internal set; } = true;

    /// <summary>Where the driving HUD's minimap sits: 0 on the left under the gauges, 1 on the right, 2 hidden.</summary>
    public static int minimapPlace { get; internal set; }

    /// <summary>Chase camera: field of view in degrees, and scales of its distance, height and smoothing.</summary>
    public static float cameraFieldOfView { get; internal set; } = 60f;
    public static float cameraDistanceScale { get; internal set; } = 1f;
    public static float cameraHeightScale { get; internal set; } = 1f;
    public static float cameraSmoothingScale { get; internal set; } = 1f;

    /// <summary>Whether the drive is always by day, always at night, or follows the clock round.</summary>
    public static DayNightMode dayNight { get; internal set; }

    /// <summary>Raised after any of these changed, so what is on screen can follow at once.</summary>
    public static event Action? changed;

    internal static void Changed() => changed?.Invoke();

    [ResetOnBoot]
    private static void ResetStatics()
    {
        drawDistanceScale = trafficDensity = hudScale = effectsScale = 1f;
        milesPerHour = colourBlindPalette = false;
        pauseOnFocusLoss = true;
        minimapPlace = 0;
        dayNight = DayNightMode.Day;
        cameraFieldOfView = 60f;
        cameraDistanceScale = cameraHeightScale = cameraSmoothingScale = 1f;
        changed = null;
    }
}
