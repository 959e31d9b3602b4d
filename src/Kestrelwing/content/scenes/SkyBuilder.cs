namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The sky of a map: the sun's light, <see cref="RealSky"/> with its dome on a layer of its own drawn behind the
/// given world cameras (which stop seeing that layer), and the <see cref="TimeOfDay"/> that lights them all for the
/// player's choice of day, night or the cycle.
/// </summary>
public static class SkyBuilder
{
    /// <summary>The layer the sky's dome and disc sit on; nothing else uses it.</summary>
    public const int SkyLayer = 30;

    public static TimeOfDay Add(params Camera[] cameras)
    {
        var sun = new GameObject("Sun").AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.intensity = 1f;
        });
        foreach (var cam in cameras) cam.cullingMask &= ~(1 << SkyLayer);
        var sky = new GameObject("Sky").AddComponent<RealSky>(s =>
        {
            s.cameras = [.. cameras];
            s.skyBoxLayer = SkyLayer;
        });
        if (sky.skyCam is { } skyCam)
        {
            skyCam.nearClipPlane = 0.5f;
            skyCam.farClipPlane = SkyDome.Radius * 2f;
        }
        var dome = SkyDome.Build(sky);
        return new GameObject("Time of day").AddComponent<TimeOfDay>(t =>
        {
            t.sun = sun;
            t.sky = sky;
            t.dome = dome;
        });
    }
}
