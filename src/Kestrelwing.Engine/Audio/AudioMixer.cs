namespace Kestrelwing.Engine;

/// <summary>
/// A mixing bus that sources send to through its groups. Exposed parameters: "lowpass" (the cutoff of a low-pass
/// filter over the whole mix, in hertz; 22000 leaves it open) and "volume" (the bus gain in decibels, 0 by default).
/// </summary>
public sealed class AudioMixer : Object
{
    public const float OpenCutoff = 22000f;

    private static readonly Dictionary<string, float> Defaults = new(StringComparer.Ordinal)
    {
        ["lowpass"] = OpenCutoff,
        ["volume"] = 0f,
    };

    private readonly Dictionary<string, float> values = new(Defaults, StringComparer.Ordinal);
    private readonly List<AudioMixerGroup> groups = [];

    [NonSerialized] internal float[] bus = [];
    [NonSerialized] internal int busFrames;
    [NonSerialized] internal LowPass filterL, filterR;

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        outputAudioMixerGroup = AddGroup("Master");
    }

    /// <summary>The group that stands for the whole mixer.</summary>
    public AudioMixerGroup outputAudioMixerGroup { get; }

    public AudioMixerGroup AddGroup(string groupName)
    {
        var g = new AudioMixerGroup(this, groupName);
        groups.Add(g);
        return g;
    }

    /// <summary>The groups whose path contains <paramref name="subPath"/> ("Master" finds the master group).</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        groups.Where(g => g.name.Contains(subPath ?? "", StringComparison.OrdinalIgnoreCase)).ToArray();

    /// <summary>Sets an exposed parameter; false (and no change) for an unknown name or a value that is not a number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (name is null || !values.ContainsKey(name) || !float.IsFinite(value)) return false;
        values[name] = value;
        return true;
    }

    public bool GetFloat(string name, out float value) => values.TryGetValue(name ?? "", out value);

    public bool ClearFloat(string name)
    {
        if (name is null || !Defaults.TryGetValue(name, out var d)) return false;
        values[name] = d;
        return true;
    }

    internal float cutoff => values["lowpass"];

    internal float gain => MathF.Pow(10f, Math.Clamp(values["volume"], -80f, 20f) / 20f);
}

/// <summary>A second-order low-pass (Butterworth) for one channel.</summary>
internal struct LowPass
{
    private float b0, b1, b2, a1, a2, x1, x2, y1, y2, forCutoff;
    private bool active;

    /// <summary>Sets the cutoff; at or above 45% of the sample rate the filter is open and passes everything through.</summary>
    public void Configure(float cutoffHz, int sampleRate)
    {
        if (cutoffHz == forCutoff) return;
        forCutoff = cutoffHz;
        bool wasActive = active;
        active = cutoffHz < 0.45f * sampleRate;
        if (!active) return;
        if (!wasActive) x1 = x2 = y1 = y2 = 0f;
        float f = MathF.Max(10f, cutoffHz);
        float w0 = 2f * MathF.PI * f / sampleRate;
        float cos = MathF.Cos(w0), alpha = MathF.Sin(w0) / (2f * 0.70710678f);
        float a0 = 1f + alpha;
        b0 = (1f - cos) * 0.5f / a0;
        b1 = (1f - cos) / a0;
        b2 = b0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    /// <summary>Filters every <paramref name="stride"/>-th sample of <paramref name="samples"/> in place, from <paramref name="start"/>.</summary>
    public void Process(Span<float> samples, int start, int stride)
    {
        if (!active) return;
        for (int i = start; i < samples.Length; i += stride)
        {
            float x = samples[i];
            float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            samples[i] = y;
        }
    }
}
