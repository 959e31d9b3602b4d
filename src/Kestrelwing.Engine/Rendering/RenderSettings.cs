namespace Kestrelwing.Engine;

/// <summary>Scene-wide look: fog, ambient light, the sun's shadows, the night glow and the glow round bright lamps. Reset for every boot.</summary>
public static class RenderSettings
{
    internal sealed class State
    {
        public bool fog;
        public Color fogColor = new(0.5f, 0.5f, 0.5f);
        public FogMode fogMode = FogMode.ExponentialSquared;
        public float fogDensity = 0.01f;
        public float fogStartDistance;
        public float fogEndDistance = 300f;
        public Color ambientLight = new(0.21f, 0.23f, 0.26f);
        public float ambientIntensity = 1f;
        public AmbientMode ambientMode = AmbientMode.Flat;
        public Color ambientSkyColor = new(0.21f, 0.23f, 0.26f);
        public Color ambientGroundColor = new(0.21f, 0.23f, 0.26f);
        public float nightLevel;
        public float glowIntensity;
        public Light? sun;
        public int shadowResolution = 2048;
        public float shadowDistance = 70f;
    }

    private static State S => EngineContext.Current.renderSettings;

    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = value; }

    /// <summary>Flat: <see cref="ambientLight"/> everywhere. Hemisphere: faces turned up take <see cref="ambientSkyColor"/>,
    /// faces turned down <see cref="ambientGroundColor"/>, and upright faces the mean of the two.</summary>
    public static AmbientMode ambientMode { get => S.ambientMode; set => S.ambientMode = value; }
    public static Color ambientSkyColor { get => S.ambientSkyColor; set => S.ambientSkyColor = value; }
    public static Color ambientGroundColor { get => S.ambientGroundColor; set => S.ambientGroundColor = value; }

    /// <summary>How dark it is, 0 by day to 1 at night: a material's night emission shows in this proportion.</summary>
    public static float nightLevel { get => S.nightLevel; set => S.nightLevel = value; }

    /// <summary>Strength of the glow drawn round bright emissive parts (beacons, lamps); 0 draws none. The graphics preset sets it.</summary>
    public static float glowIntensity { get => S.glowIntensity; set => S.glowIntensity = value; }

    /// <summary>The directional light that stands for the sun; null uses the brightest one.</summary>
    public static Light? sun { get => S.sun; set => S.sun = value; }

    /// <summary>Texels along each side of the sun's shadow map; 0 draws no sun shadows. The graphics preset sets it.</summary>
    public static int shadowResolution { get => S.shadowResolution; set => S.shadowResolution = value; }

    /// <summary>How far from the camera, in metres, the sun's shadows reach.</summary>
    public static float shadowDistance { get => S.shadowDistance; set => S.shadowDistance = value; }
}
