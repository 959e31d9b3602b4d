namespace Kestrelwing.Engine;

public enum LightType { Spot = 0, Directional = 1, Point = 2 }

/// <summary>
/// A light: directional lights shine along their object's forward axis everywhere; point lights shine from
/// their position and fade out at <see cref="range"/>. The lit shader takes the brightest directional light
/// and the nearest point lights.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Point;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;

    /// <summary>How much light it adds to the ambient light of what it lights, as bounced light would.</summary>
    public float bounceIntensity { get; set; } = 1f;

    public float range { get; set; } = 10f;
    public float spotAngle { get; set; } = 30f;

    /// <summary>Bit n set: objects on layer n are lit.</summary>
    public int cullingMask { get; set; } = -1;

    internal override void OnAwakeInternal() => RenderWorld.Add(RenderWorld.lights, this);

    internal override void OnDestroyInternal() => RenderWorld.lights.Remove(this);
}

/// <summary>A glow drawn over the view where its object is, as a bright light seen through a lens.</summary>
public sealed class LensFlare : Behaviour
{
    public float brightness { get; set; } = 1f;
    public Color color { get; set; } = Color.white;
    public float fadeSpeed { get; set; } = 3f;

    internal override void OnAwakeInternal() => RenderWorld.Add(RenderWorld.flares, this);

    internal override void OnDestroyInternal() => RenderWorld.flares.Remove(this);
}

public enum FogMode { Linear = 1, Exponential = 2, ExponentialSquared = 3 }

/// <summary>Where ambient light comes from: one colour from everywhere, or the sky's colour from above and the ground's from below.</summary>
public enum AmbientMode { Flat = 0, Hemisphere = 1 }

/// <summary>Scene-wide look: fog, ambient light, the sun's shadows, the night glow and the glow round bright lamps. Reset for every boot.</summary>
public static class RenderSettings
{
    public static bool fog { get; set; }
    public static Color fogColor { get; set; }
    public static FogMode fogMode { get; set; }
    public static float fogDensity { get; set; }
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; }
    public static Color ambientLight { get; set; }
    public static float ambientIntensity { get; set; }

    /// <summary>Flat: <see cref="ambientLight"/> everywhere. Hemisphere: faces turned up take <see cref="ambientSkyColor"/>,
    /// faces turned down <see cref="ambientGroundColor"/>, and upright faces the mean of the two.</summary>
    public static AmbientMode ambientMode { get; set; }
    public static Color ambientSkyColor { get; set; }
    public static Color ambientGroundColor { get; set; }

    /// <summary>How dark it is, 0 by day to 1 at night: a material's night emission shows in this proportion.</summary>
    public static float nightLevel { get; set; }

    /// <summary>Strength of the glow drawn round bright emissive parts (beacons, lamps); 0 draws none. The graphics preset sets it.</summary>
    public static float glowIntensity { get; set; }

    /// <summary>The directional light that stands for the sun; null uses the brightest one.</summary>
    public static Light? sun { get; set; }

    /// <summary>Texels along each side of the sun's shadow map; 0 draws no sun shadows. The graphics preset sets it.</summary>
    public static int shadowResolution { get; set; }

    /// <summary>How far from the camera, in metres, the sun's shadows reach.</summary>
    public static float shadowDistance { get; set; }

    [ResetOnBoot]
    private static void Reset()
    {
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f);
        fogMode = FogMode.ExponentialSquared;
        fogDensity = 0.01f;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
        ambientLight = new Color(0.21f, 0.23f, 0.26f);
        ambientIntensity = 1f;
        ambientMode = AmbientMode.Flat;
        ambientSkyColor = ambientLight;
        ambientGroundColor = ambientLight;
        nightLevel = 0f;
        glowIntensity = 0f;
        sun = null;
        shadowResolution = 2048;
        shadowDistance = 70f;
    }

    static RenderSettings() => Reset();
}
