namespace Kestrelwing.Engine;

/// <summary>Synthesized test sounds (mono, 48 kHz unless told otherwise), deterministic so tests can compare them.</summary>
public static class Tones
{
    public const int DefaultRate = 48000;

    // A few milliseconds of fade at each end keep the tones from clicking.
    private const float FadeSeconds = 0.005f;

    public static AudioClip Sine(string name, float hz, float seconds, float amplitude = 0.5f, int rate = DefaultRate) =>
        Make(name, seconds, rate, amplitude, t => MathF.Sin(2f * MathF.PI * hz * t));

    public static AudioClip Square(string name, float hz, float seconds, float amplitude = 0.3f, int rate = DefaultRate) =>
        Make(name, seconds, rate, amplitude, t => (t * hz % 1f) < 0.5f ? 1f : -1f);

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, such as a siren's rise.</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, float amplitude = 0.5f, int rate = DefaultRate)
    {
        // The phase is the integral of the linearly changing frequency.
        float k = (toHz - fromHz) / MathF.Max(seconds, 1e-3f);
        return Make(name, seconds, rate, amplitude, t => MathF.Sin(2f * MathF.PI * (fromHz * t + 0.5f * k * t * t)));
    }

    /// <summary>White noise from a fixed seed.</summary>
    public static AudioClip Noise(string name, float seconds, float amplitude = 0.3f, uint seed = 1, int rate = DefaultRate)
    {
        uint state = seed == 0 ? 1u : seed;
        return Make(name, seconds, rate, amplitude, _ =>
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        });
    }

    private static AudioClip Make(string name, float seconds, int rate, float amplitude, Func<float, float> wave)
    {
        int n = Math.Max(1, (int)(seconds * rate));
        var samples = new float[n];
        int fade = Math.Min(n / 2, (int)(FadeSeconds * rate));
        for (int i = 0; i < n; i++)
        {
            float env = fade == 0 ? 1f : Math.Min(1f, Math.Min(i, n - 1 - i) / (float)fade);
            samples[i] = amplitude * env * wave(i / (float)rate);
        }
        return AudioClip.FromSamples(name, samples, 1, rate);
    }
}
