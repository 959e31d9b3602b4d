namespace Kestrelwing.DrivingKit.Vehicles;

/// <summary>
/// The car's synthesized sounds, made once per run: an engine loop whose pitch the controller follows with the
/// engine speed, a tyre-scrub loop and a short crash. Deterministic (fixed seed), so every run sounds the same.
/// </summary>
public static class CarSounds
{
    private const int Rate = 22050;
    private static AudioClip? engine, skid, crash;

    public static AudioClip Engine => engine ??= MakeEngine();
    public static AudioClip Skid => skid ??= MakeNoise("car-skid", 1f, 0.35f, 0.9f, 1);
    public static AudioClip Crash => crash ??= MakeNoise("car-crash", 0.45f, 0.9f, 0.4f, 2);

    [ResetOnBoot]
    private static void Reset()
    {
        engine = null;
        skid = null;
        crash = null;
    }

    /// <summary>A low, rough four-stroke hum at 60 Hz: a whole number of cycles, so it loops without a click.</summary>
    private static AudioClip MakeEngine()
    {
        const float frequency = 60f;
        int n = Rate;
        var data = new float[n];
        uint state = 0x9E3779B9u;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float phase = 2f * MathF.PI * frequency * t;
            float s = 0.55f * MathF.Sin(phase) + 0.25f * MathF.Sin(2f * phase + 0.3f) + 0.15f * MathF.Sin(3f * phase + 0.7f)
                      + 0.08f * MathF.Sin(4f * phase);
            state = state * 1664525u + 1013904223u;
            float noise = ((state >> 8) / 16777216f - 0.5f) * 0.08f;
            data[i] = (s + noise) * 0.7f;
        }
        return AudioClip.FromSamples("car-engine", data, 1, Rate);
    }

    /// <summary>Filtered noise: <paramref name="smooth"/> near 1 gives a hiss, lower values a rumble.</summary>
    private static AudioClip MakeNoise(string name, float seconds, float smooth, float gain, uint seed)
    {
        int n = (int)(Rate * seconds);
        var data = new float[n];
        uint state = 0x1234567u * seed;
        float y = 0f;
        for (int i = 0; i < n; i++)
        {
            state = state * 1664525u + 1013904223u;
            float white = (state >> 8) / 16777216f * 2f - 1f;
            y = y * (1f - smooth) + white * smooth;
            float envelope = name == "car-crash" ? MathF.Exp(-6f * i / (float)n) : 1f;
            data[i] = y * gain * envelope;
        }
        return AudioClip.FromSamples(name, data, 1, Rate);
    }
}
