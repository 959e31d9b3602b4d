using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The day's light as a table of moments blended in between: the colours of the sky at its top and at the horizon,
/// the ambient light from above and below, and how dark it is; the sun climbs from the east at six to its highest at
/// noon and sets in the west at six, and between dusk and dawn the moon stands in for it, dimmer and bluer. Pure and
/// deterministic: the same hour always looks the same.
/// </summary>
public static class Daylight
{
    /// <summary>
    /// The hours the fixed day and the fixed night stand at: twenty to ten puts the sun 48° up in the south-east, long
    /// the city's daylight, so shadows fall where the streets were laid out for them.
    /// </summary>
    public const float DayHour = 9f + 40f / 60f, NightHour = 23f;

    /// <summary>How dark it must be for the lamps to burn: they come on a little after sunset and go out a little after sunrise.</summary>
    public const float LampsOnAt = 0.5f;

    /// <summary>Highest the sun climbs, in degrees above the horizon; and where the moon stands all night.</summary>
    public const float SunPeak = 58f, MoonElevation = 38f;

    private readonly record struct Moment(float hour, Color zenith, Color horizon, Color ambientSky, Color ambientGround, Color sun, float night);

    private static readonly Color NightZenith = new(0.015f, 0.025f, 0.07f), NightHorizon = new(0.05f, 0.07f, 0.13f);
    private static readonly Color NightSky = new(0.09f, 0.11f, 0.19f), NightGround = new(0.035f, 0.035f, 0.05f);
    private static readonly Color DayZenith = new(0.30f, 0.50f, 0.84f), DayHorizon = new(0.66f, 0.77f, 0.90f);
    private static readonly Color DaySky = new(0.46f, 0.50f, 0.58f), DayGround = new(0.30f, 0.29f, 0.27f);

    private static readonly Moment[] Day =
    [
        new(0f, NightZenith, NightHorizon, NightSky, NightGround, new(0.55f, 0.62f, 0.85f), 1f),
        new(4.8f, NightZenith, NightHorizon, NightSky, NightGround, new(0.55f, 0.62f, 0.85f), 1f),
        new(5.8f, new(0.10f, 0.13f, 0.28f), new(0.55f, 0.36f, 0.34f), new(0.18f, 0.17f, 0.24f), new(0.07f, 0.06f, 0.07f), new(1f, 0.55f, 0.35f), 0.7f),
        new(6.8f, new(0.26f, 0.40f, 0.66f), new(0.95f, 0.62f, 0.42f), new(0.36f, 0.34f, 0.38f), new(0.20f, 0.17f, 0.15f), new(1f, 0.72f, 0.48f), 0.2f),
        new(8.5f, DayZenith, DayHorizon, DaySky, DayGround, new(1f, 0.95f, 0.86f), 0f),
        new(16.5f, DayZenith, DayHorizon, DaySky, DayGround, new(1f, 0.95f, 0.86f), 0f),
        new(18.2f, new(0.26f, 0.38f, 0.64f), new(0.98f, 0.58f, 0.36f), new(0.38f, 0.32f, 0.34f), new(0.22f, 0.16f, 0.13f), new(1f, 0.66f, 0.40f), 0.2f),
        new(19.2f, new(0.09f, 0.10f, 0.25f), new(0.48f, 0.28f, 0.32f), new(0.17f, 0.15f, 0.22f), new(0.07f, 0.06f, 0.07f), new(1f, 0.50f, 0.32f), 0.7f),
        new(20.2f, NightZenith, NightHorizon, NightSky, NightGround, new(0.55f, 0.62f, 0.85f), 1f),
        new(24f, NightZenith, NightHorizon, NightSky, NightGround, new(0.55f, 0.62f, 0.85f), 1f),
    ];

    /// <summary>Any hour, wrapped into [0, 24); one that is not a number stands for the fixed day.</summary>
    public static float Wrap(float hour)
    {
        if (!float.IsFinite(hour)) return DayHour;
        float h = hour % 24f;
        if (h < 0f) h += 24f;
        return h >= 24f ? 0f : h;
    }

    public static DaylightLook At(float hour)
    {
        float h = Wrap(hour);
        int i = 0;
        while (i < Day.Length - 2 && Day[i + 1].hour <= h) i++;
        var a = Day[i];
        var b = Day[i + 1];
        float t = Mathf.Clamp01((h - a.hour) / (b.hour - a.hour));
        t = t * t * (3f - 2f * t);
        Color zenith = Color.Lerp(a.zenith, b.zenith, t), horizon = Color.Lerp(a.horizon, b.horizon, t);
        float night = Mathf.Lerp(a.night, b.night, t);

        // The sun's path: up in the east (+x) at six, highest in the south at noon, down in the west at six.
        float arc = (h - 6f) / 12f * MathF.PI;
        float elevation = MathF.Sin(arc) * SunPeak;
        float azimuth = 90f + (h - 6f) / 12f * 180f;
        float sunUp = Mathf.Clamp01(elevation / 10f);
        Color sunColour = Color.Lerp(a.sun, b.sun, t);
        float sunIntensity = 1.05f * sunUp * sunUp * (3f - 2f * sunUp);
        float moonIntensity = 0.28f * night;

        Quaternion rotation;
        Color light;
        float intensity;
        if (sunIntensity >= moonIntensity)
        {
            rotation = Towards(elevation, azimuth);
            light = sunColour;
            intensity = sunIntensity;
        }
        else
        {
            // The moon hangs opposite where the sun went down, and drifts a little through the night.
            rotation = Towards(MoonElevation, 230f + Wrap(h + 12f) * 4f);
            light = new Color(0.62f, 0.70f, 0.95f);
            intensity = moonIntensity;
        }
        return new DaylightLook(rotation, light, intensity, zenith, horizon,
            Color.Lerp(a.ambientSky, b.ambientSky, t), Color.Lerp(a.ambientGround, b.ambientGround, t),
            Color.Lerp(light, Color.white, 0.35f), night);
    }

    /// <summary>A light's rotation for a body at <paramref name="elevation"/> degrees up, seen towards <paramref name="azimuth"/> degrees (0 north, +z; 90 east, +x): the light shines from it.</summary>
    private static Quaternion Towards(float elevation, float azimuth) => Quat.Euler(Math.Max(elevation, 4f), azimuth + 180f, 0f);
}
