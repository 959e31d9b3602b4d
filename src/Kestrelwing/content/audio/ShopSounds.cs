/*
 * Registers two factories, each mixing a few notes into its own Synth buffer; the note gains only
 * set the balance, because ToClip scales the loudest sample to the given peak.
 */
namespace Kestrelwing.Content.Audio;

/// <summary>The weapons shop's sounds: a bright chime for a weapon bought and a low double buzz when stars are short.</summary>
public static class ShopSounds
{
    public const string Bought = "audio/bought";
    public const string Refused = "audio/refused";

    private const int Rate = 48000;

    [ResetOnBoot]
    private static void Register()
    {
        Resources.Register(Bought, MakeBought);
        Resources.Register(Refused, MakeRefused);
    }

    private static AudioClip MakeBought()
    {
        var s = new Synth(Rate, 0.6f);
        s.Note(0f, 0.12f, Synth.Midi(84), 0.7f, Synth.Sine, attack: 0.002f, decay: 0.05f, release: 0.04f);
        s.Note(0.08f, 0.4f, Synth.Midi(91), 0.8f, Synth.Sine, attack: 0.002f, decay: 0.2f, release: 0.15f);
        s.Note(0.08f, 0.4f, Synth.Midi(96), 0.3f, Synth.Triangle, attack: 0.002f, decay: 0.2f, release: 0.15f);
        return s.ToClip("bought", 0.7f);
    }

    private static AudioClip MakeRefused()
    {
        var s = new Synth(Rate, 0.4f);
        // With its release this buzz ends at 0.15 s, and the 0.03 s of silence before the next
        // keeps the two apart; the second is lower, about 87 Hz after 98 Hz.
        s.Note(0f, 0.12f, Synth.Midi(43), 0.6f, Synth.Square, attack: 0.005f, release: 0.03f);
        s.Note(0.18f, 0.16f, Synth.Midi(41), 0.6f, Synth.Square, attack: 0.005f, release: 0.05f);
        return s.ToClip("refused", 0.5f);
    }
}
