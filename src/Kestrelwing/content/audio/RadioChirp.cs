namespace Kestrelwing.Content.Audio;

/// <summary>The police radio's short two-tone chirp that comes before a dispatch call.</summary>
public static class RadioChirp
{
    public const string Path = "audio/radio-chirp";

    [ResetOnBoot]
    private static void Register() => Resources.Register(Path, Make);

    private static AudioClip Make()
    {
        var s = new Synth(48000, 0.3f);
        s.Note(0f, 0.09f, 1850f, 0.5f, Synth.Square, attack: 0.003f, release: 0.02f);
        s.Note(0.11f, 0.12f, 1400f, 0.5f, Synth.Square, attack: 0.003f, release: 0.03f);
        return s.ToClip("radio-chirp", 0.35f);
    }
}
