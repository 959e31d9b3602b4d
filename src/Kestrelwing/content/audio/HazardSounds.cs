/*
 * Registers a factory for each hazard sound under its resource path, so registering computes no
 * samples itself. Each factory mixes seeded noise, in some cases with a tone, into a Synth buffer,
 * which ToClip scales to a peak level.
 */
namespace Kestrelwing.Content.Audio;

/// <summary>The hazards' sounds: a car's splash into water, the sea's wash and a crate breaking. Made the same way every time.</summary>
public static class HazardSounds
{
    public const string Splash = "audio/splash";
    public const string Sea = "audio/sea";
    public const string Break1 = "audio/break1";
    public const string Break2 = "audio/break2";

    [ResetOnBoot]
    private static void Register()
    {
        Resources.Register(Splash, MakeSplash);
        Resources.Register(Sea, MakeSea);
        Resources.Register(Break1, () => MakeBreak("break1", 7, 140f));
        Resources.Register(Break2, () => MakeBreak("break2", 19, 95f));
    }

    private static AudioClip MakeSplash()
    {
        const float seconds = 1.2f;
        var s = new Synth(48000, seconds);
        uint seed = 5;
        s.Noise(0f, seconds, 1f, 3.5f, ref seed, smoothing: 0.55f);
        s.Glide(0f, 0.35f, t => 320f - 500f * t, 0.3f, Synth.Sine);
        return s.ToClip("splash");
    }

    private static AudioClip MakeSea()
    {
        const float seconds = 4f;
        var s = new Synth(48000, seconds);
        uint seed = 11;
        // Zero decay holds this bed at a steady level for all four seconds; the two swells over it
        // end at 2.4 s and 3.9 s, inside the buffer.
        s.Noise(0f, seconds, 0.8f, 0f, ref seed, smoothing: 0.92f);
        s.Noise(0.6f, 1.8f, 0.5f, 1.2f, ref seed, smoothing: 0.8f);
        s.Noise(2.6f, 1.3f, 0.4f, 1.5f, ref seed, smoothing: 0.8f);
        return s.ToClip("sea", 0.5f);
    }

    private static AudioClip MakeBreak(string name, uint seed, float knock)
    {
        const float seconds = 0.6f;
        var s = new Synth(48000, seconds);
        // The seed is this call's own copy, advanced here and carried into the later noise, so the
        // second burst continues the sequence instead of repeating it.
        s.Noise(0f, seconds, 1f, 9f, ref seed, smoothing: 0.3f);
        s.Note(0f, 0.15f, knock, 0.6f, Synth.Triangle, attack: 0.001f, decay: 0.1f, release: 0.02f);
        s.Noise(0.12f, 0.3f, 0.4f, 12f, ref seed, smoothing: 0.2f);
        return s.ToClip(name);
    }
}
