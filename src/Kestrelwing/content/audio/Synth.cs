namespace Kestrelwing.Content.Audio;

/// <summary>
/// A small offline synthesizer for the game's sounds: voices are added into a mono buffer, then the buffer is
/// normalised and made into a clip. Everything is computed from fixed seeds, so a sound is the same on every run.
/// </summary>
internal sealed class Synth(int rate, float seconds)
{
    public readonly int Rate = rate;
    public readonly float[] Buffer = new float[Math.Max(1, (int)(seconds * rate))];

    public delegate float Wave(float phase, float t);

    private const int TableSize = 4096;
    private static readonly float[] SineTable = MakeTable(p => MathF.Sin(2f * MathF.PI * p));

    // The first few harmonics only, so it never buzzes.
    private static readonly float[] SoftTable = MakeTable(p =>
    {
        float s = 0f;
        for (int h = 1; h <= 5; h++) s += MathF.Sin(2f * MathF.PI * p * h) / h;
        return s * 0.55f;
    });

    public static float Sine(float phase, float t) => Lookup(SineTable, phase);

    /// <summary>A soft saw.</summary>
    public static float Soft(float phase, float t) => Lookup(SoftTable, phase);

    public static float Triangle(float phase, float t)
    {
        float p = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    public static float Square(float phase, float t) => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;

    /// <summary>Adds a note of <paramref name="hz"/> from <paramref name="start"/> for <paramref name="length"/> seconds with an attack/decay/release shape.</summary>
    public void Note(float start, float length, float hz, float gain, Wave wave, float attack = 0.01f, float decay = 0f, float release = 0.05f)
    {
        int from = (int)(start * Rate), count = (int)((length + release) * Rate);
        for (int i = 0; i < count && from + i < Buffer.Length; i++)
        {
            if (from + i < 0) continue;
            float t = i / (float)Rate;
            float env = t < attack ? t / attack : 1f;
            if (decay > 0f) env *= MathF.Exp(-(t - MathF.Min(t, attack)) / decay);
            if (t > length) env *= MathF.Max(0f, 1f - (t - length) / release);
            Buffer[from + i] += gain * env * wave(hz * t, t);
        }
    }

    /// <summary>Adds a tone whose frequency follows <paramref name="hzAt"/> over time (phase kept continuous).</summary>
    public void Glide(float start, float length, Func<float, float> hzAt, float gain, Wave wave)
    {
        int from = (int)(start * Rate), count = (int)(length * Rate);
        float phase = 0f;
        for (int i = 0; i < count && from + i < Buffer.Length; i++)
        {
            float t = i / (float)Rate;
            phase += hzAt(t) / Rate;
            float edge = MathF.Min(1f, MathF.Min(t, length - t) / 0.005f);
            Buffer[from + i] += gain * edge * wave(phase, t);
        }
    }

    /// <summary>Adds decaying noise (a hat, a crash, wind), low-passed by <paramref name="smoothing"/> in [0, 1).</summary>
    public void Noise(float start, float length, float gain, float decay, ref uint seed, float smoothing = 0f)
    {
        int from = (int)(start * Rate), count = (int)(length * Rate);
        float last = 0f;
        for (int i = 0; i < count && from + i < Buffer.Length; i++)
        {
            float t = i / (float)Rate;
            float n = Next(ref seed) * 2f - 1f;
            last = last * smoothing + n * (1f - smoothing);
            float env = decay > 0f ? MathF.Exp(-t / decay) : 1f;
            Buffer[from + i] += gain * env * last;
        }
    }

    /// <summary>A kick drum: a sine that drops in pitch as it fades.</summary>
    public void Kick(float start, float gain) =>
        Glide(start, 0.25f, t => 50f + 90f * MathF.Exp(-t / 0.03f), gain, (p, t) => MathF.Sin(2f * MathF.PI * p) * MathF.Exp(-t / 0.08f));

    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        float max = 0f;
        foreach (var s in Buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < Buffer.Length; i++) Buffer[i] *= k;
        }
        return AudioClip.FromSamples(name, Buffer, 1, Rate);
    }

    /// <summary>xorshift32 in [0, 1); the content's own generator, so making sounds never moves the game's random numbers.</summary>
    public static float Next(ref uint state)
    {
        if (state == 0) state = 0x9E3779B9u;
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }

    private static float[] MakeTable(Func<float, float> wave)
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = wave(i / (float)TableSize);
        return table;
    }

    /// <summary>One period sampled at <see cref="TableSize"/> points, read with linear interpolation.</summary>
    private static float Lookup(float[] table, float phase)
    {
        float p = (phase - MathF.Floor(phase)) * TableSize;
        int i = Math.Min((int)p, TableSize - 1);
        return table[i] + (table[i + 1] - table[i]) * (p - i);
    }

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
