namespace Kestrelwing.Content.Audio;

/// <summary>The nitro's roar: a loop of rushing noise over a low hum, made the same way every time.</summary>
public static class NitroSounds
{
    public const string Roar = "audio/nitro";

    [ResetOnBoot]
    private static void Register() => Resources.Register(Roar, MakeRoar);

    private static AudioClip MakeRoar()
    {
        const float seconds = 1.5f;
        var s = new Synth(48000, seconds);
        uint seed = 31;
        s.Noise(0f, seconds, 1f, 0f, ref seed, smoothing: 0.75f);
        s.Note(0f, seconds, 55f, 0.35f, Synth.Soft, attack: 0.01f, release: 0.01f);
        s.Note(0f, seconds, 110f, 0.2f, Synth.Triangle, attack: 0.01f, release: 0.01f);
        return s.ToClip("nitro", 0.6f);
    }
}
