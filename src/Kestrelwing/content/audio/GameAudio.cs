namespace Kestrelwing.Content.Audio;

/// <summary>
/// The game's synthesized sounds, registered as resources under "audio/…": menu clicks, the gem chime, horn, siren,
/// engine and crash, the radio's songs and an ambient loop. Each is made on its first load and kept for the run.
/// </summary>
public static class GameAudio
{
    public const string Click = "audio/click";
    public const string Back = "audio/back";
    public const string Gem = "audio/gem";
    public const string Horn = "audio/horn";
    public const string Siren = "audio/siren";
    public const string Engine = "audio/engine";
    public const string Crash = "audio/crash";
    public const string Ambient = "audio/ambient";

    public const int RadioSongCount = 4;

    private const int EffectRate = 48000;
    private const int MusicRate = 22050;

    /// <summary>The resource path of radio song <paramref name="index"/> (0-based).</summary>
    public static string RadioSong(int index) => "audio/radio" + (index + 1);

    public static AudioClip Load(string path) =>
        Resources.Load<AudioClip>(path) ?? AudioClip.FromSamples("silence", new float[1], 1, EffectRate);

    /// <summary>The radio's songs, in order.</summary>
    public static AudioClip[] RadioSongs() => Enumerable.Range(0, RadioSongCount).Select(i => Load(RadioSong(i))).ToArray();

    // Registrations outlive boots; registering again on each boot keeps them after a test has cleared its own.
    [ResetOnBoot]
    private static void Register()
    {
        Resources.Register(Click, () => Blip("click", 1320f, 0.06f));
        Resources.Register(Back, () => Blip("back", 660f, 0.08f));
        Resources.Register(Gem, MakeGem);
        Resources.Register(Horn, MakeHorn);
        Resources.Register(Siren, MakeSiren);
        Resources.Register(Engine, MakeEngine);
        Resources.Register(Crash, MakeCrash);
        Resources.Register(Ambient, MakeAmbient);
        for (int i = 0; i < RadioSongCount; i++)
        {
            int song = i;
            Resources.Register(RadioSong(i), () => RadioMusic.Song(song, MusicRate));
        }
    }

    private static AudioClip Blip(string name, float hz, float seconds)
    {
        var s = new Synth(EffectRate, seconds + 0.02f);
        s.Note(0f, seconds, hz, 1f, Synth.Sine, attack: 0.002f, decay: seconds / 3f, release: 0.01f);
        s.Note(0f, seconds, hz * 2f, 0.25f, Synth.Sine, attack: 0.002f, decay: seconds / 5f, release: 0.01f);
        return s.ToClip(name, 0.6f);
    }

    private static AudioClip MakeGem()
    {
        var s = new Synth(EffectRate, 0.9f);
        s.Note(0f, 0.5f, Synth.Midi(88), 1f, Synth.Sine, attack: 0.003f, decay: 0.18f, release: 0.2f);
        s.Note(0.08f, 0.6f, Synth.Midi(95), 0.9f, Synth.Sine, attack: 0.003f, decay: 0.22f, release: 0.2f);
        s.Note(0.08f, 0.6f, Synth.Midi(107), 0.2f, Synth.Sine, attack: 0.003f, decay: 0.1f, release: 0.1f);
        return s.ToClip("gem", 0.7f);
    }

    private static AudioClip MakeHorn()
    {
        var s = new Synth(EffectRate, 0.7f);
        s.Note(0f, 0.6f, 392f, 0.5f, Synth.Soft, attack: 0.01f, release: 0.05f);
        s.Note(0f, 0.6f, 494f, 0.5f, Synth.Soft, attack: 0.01f, release: 0.05f);
        return s.ToClip("horn", 0.7f);
    }

    /// <summary>One wail of the siren, rising and falling; it loops without a click (the phase comes back to a cycle).</summary>
    private static AudioClip MakeSiren()
    {
        const float seconds = 2.4f;
        var s = new Synth(EffectRate, seconds);
        // The average of 650 + 350·(1 − cos) over a period is 1000 Hz, so 2.4 s hold a whole number of cycles.
        s.Glide(0f, seconds, t => 650f + 350f * (1f - MathF.Cos(2f * MathF.PI * t / seconds)), 1f, Synth.Soft);
        return s.ToClip("siren", 0.6f);
    }

    /// <summary>A one-second engine hum at idle; whole cycles of every partial, so it loops cleanly and the source's pitch revs it.</summary>
    private static AudioClip MakeEngine()
    {
        var s = new Synth(EffectRate, 1f);
        float[] partials = [40f, 80f, 120f, 160f, 240f];
        float[] gains = [1f, 0.6f, 0.35f, 0.2f, 0.1f];
        for (int i = 0; i < partials.Length; i++)
        {
            float hz = partials[i], g = gains[i];
            for (int n = 0; n < s.Buffer.Length; n++)
                s.Buffer[n] += g * MathF.Sin(2f * MathF.PI * hz * n / s.Rate) * (1f + 0.15f * MathF.Sin(2f * MathF.PI * 8f * n / s.Rate));
        }
        return s.ToClip("engine", 0.5f);
    }

    private static AudioClip MakeCrash()
    {
        var s = new Synth(EffectRate, 0.8f);
        uint seed = 7;
        s.Noise(0f, 0.8f, 1f, 0.15f, ref seed, smoothing: 0.6f);
        s.Kick(0f, 0.8f);
        return s.ToClip("crash", 0.8f);
    }

    /// <summary>City air: soft wind with a few bird chirps.</summary>
    private static AudioClip MakeAmbient()
    {
        const float seconds = 6f;
        var s = new Synth(MusicRate, seconds);
        uint seed = 20261223;
        s.Noise(0f, seconds, 0.15f, 0f, ref seed, smoothing: 0.97f);
        for (int i = 0; i < 7; i++)
        {
            float at = 0.3f + Synth.Next(ref seed) * (seconds - 1f);
            float hz = 2600f + Synth.Next(ref seed) * 1400f;
            s.Glide(at, 0.09f, t => hz + 9000f * t, 0.35f, Synth.Sine);
            s.Glide(at + 0.14f, 0.07f, t => hz * 1.1f - 6000f * t, 0.3f, Synth.Sine);
        }
        return s.ToClip("ambient", 0.5f);
    }
}
