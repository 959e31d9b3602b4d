namespace Kestrelwing.Content.Audio;

/// <summary>
/// The street heard through the showroom's gates: a low traffic rumble with cars passing now and then, an eight
/// second loop whose ends are cross-faded so it repeats without a click. Registered as "audio/street".
/// </summary>
public static class StreetAmbience
{
    public const string Path = "audio/street";
    public const float Seconds = 8f;

    private const int Rate = 22050;
    private const float Fade = 0.5f;
    private const uint Seed = 0x5EED57u;

    public static AudioClip Load() => GameAudio.Load(Path);

    [ResetOnBoot]
    private static void Register() => Resources.Register(Path, Make);

    private static AudioClip Make()
    {
        var s = new Synth(Rate, Seconds + Fade);
        uint seed = Seed;
        s.Noise(0f, Seconds + Fade, 0.5f, 0f, ref seed, smoothing: 0.985f);
        // Passing cars: an engine note that rises as the car comes and falls as it goes.
        (float start, float hz)[] passes = [(0.4f, 70f), (2.6f, 95f), (4.1f, 60f), (6.3f, 82f)];
        foreach (var (start, hz) in passes)
            s.Glide(start, 1.8f, t => hz * (1.1f - 0.2f * t / 1.8f), 0.25f, (p, t) => Synth.Soft(p, t) * MathF.Sin(MathF.PI * t / 1.8f));

        int loop = (int)(Seconds * Rate), fade = (int)(Fade * Rate);
        var looped = new float[loop];
        Array.Copy(s.Buffer, looped, loop);
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            looped[i] = looped[i] * k + s.Buffer[loop + i] * (1f - k);
        }
        var clip = new Synth(Rate, Seconds);
        Array.Copy(looped, clip.Buffer, Math.Min(looped.Length, clip.Buffer.Length));
        return clip.ToClip("street", 0.6f);
    }
}
