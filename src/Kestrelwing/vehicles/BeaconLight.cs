namespace Kestrelwing;

/// <summary>
/// One beacon of a light bar. <see cref="lightIntensity"/> (0–1) says how lit it is; each late tick the beacon sets
/// its light, lens glow and flare from it. The flare is brightest while the beacon's forward faces the camera, so a
/// turning beacon sweeps its flash past the viewer. Dark beacons switch their light off, so a bar at rest costs the
/// lit shader nothing.
/// </summary>
public sealed class BeaconLight : Behaviour
{
    public float lightIntensity;

    /// <summary>The light cast on the street around the car.</summary>
    public Light? beam;
    public LensFlare? flare;

    /// <summary>The glowing reflector; its "_EmissionColor" follows the intensity.</summary>
    public Renderer? lens;

    public Color colour = new(1f, 0.1f, 0.08f);
    public float fullIntensity = 1.5f;
    public float fullBrightness = 1.4f;

    /// <summary>Share of the flare left when the beacon's back is to the camera (light still spills round the dome).</summary>
    public float backGlow = 0.2f;

    protected override void LateUpdate()
    {
        float k = float.IsFinite(lightIntensity) ? Mathf.Clamp01(lightIntensity) : 0f;
        var colour = Shown(this.colour);
        if (beam.IsAlive())
        {
            beam!.color = colour;
            beam.intensity = k * fullIntensity;
            beam.enabled = k > 0f;
        }
        if (lens.IsAlive()) lens!.material?.SetColor(Material.EmissionColorProperty, colour * k);
        if (flare.IsAlive())
        {
            flare!.color = colour;
            flare.brightness = k * fullBrightness * (backGlow + (1f - backGlow) * Facing());
        }
    }

    /// <summary>Amber for the red beacons under the colour-blind-safe palette: blue and amber stay apart for every kind of colour vision.</summary>
    internal static Color Shown(Color authored) =>
        Options.PlayerPreferences.colourBlindPalette && authored.r > authored.b ? new Color(1f, 0.62f, 0.05f, authored.a) : authored;

    private float Facing()
    {
        var cam = Camera.main;
        if (cam is null) return 1f;
        var toCamera = cam.transform.position - transform.position;
        if (toCamera.LengthSquared() < 1e-6f) return 1f;
        return MathF.Max(0f, System.Numerics.Vector3.Dot(transform.forward, System.Numerics.Vector3.Normalize(toCamera)));
    }
}
