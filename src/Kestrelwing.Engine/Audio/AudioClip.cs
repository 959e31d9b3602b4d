namespace Kestrelwing.Engine;

/// <summary>A sound as PCM float samples in [-1, 1], interleaved by channel.</summary>
public sealed class AudioClip : Object
{
    private float[] data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int samples => data.Length / channels;

    public float length => samples / (float)frequency;

    internal float[] Data => data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames, to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip needs a positive sample rate.");
        if (lengthSamples <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "A clip needs at least one sample.");
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>A clip holding a copy of <paramref name="interleaved"/>; values outside [-1, 1] are clamped, non-numbers become silence.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        var clip = Create(name, Math.Max(1, interleaved.Length / Math.Max(1, channels)), channels, frequency);
        clip.SetData(interleaved, 0);
        return clip;
    }

    /// <summary>Copies samples in at frame <paramref name="offsetSamples"/>; what does not fit is dropped.</summary>
    public bool SetData(ReadOnlySpan<float> interleaved, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start >= data.Length) return false;
        int n = Math.Min(interleaved.Length, data.Length - start);
        for (int i = 0; i < n; i++)
        {
            float v = interleaved[i];
            data[start + i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        return true;
    }

    public bool SetData(float[] interleaved, int offsetSamples) => SetData(interleaved.AsSpan(), offsetSamples);

    public bool GetData(float[] into, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start >= data.Length) return false;
        int n = Math.Min(into.Length, data.Length - start);
        Array.Copy(data, start, into, 0, n);
        return true;
    }

    protected internal override Object CloneAsset()
    {
        var copy = (AudioClip)base.CloneAsset();
        copy.data = (float[])data.Clone();
        return copy;
    }
}
