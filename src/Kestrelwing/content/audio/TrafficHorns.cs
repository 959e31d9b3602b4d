namespace Kestrelwing.Content.Audio;

/// <summary>The horns traffic cars sound at the player: the game's long horn and a short double toot.</summary>
public static class TrafficHorns
{
    public const string Toot = "audio/horn-toot";

    [ResetOnBoot]
    private static void Register() => Resources.Register(Toot, MakeToot);

    public static AudioClip[] Clips() => [GameAudio.Load(GameAudio.Horn), GameAudio.Load(Toot)];

    private static AudioClip MakeToot()
    {
        var s = new Synth(48000, 0.45f);
        for (int i = 0; i < 2; i++)
        {
            s.Note(i * 0.2f, 0.12f, 415f, 0.5f, Synth.Soft, attack: 0.008f, release: 0.03f);
            s.Note(i * 0.2f, 0.12f, 523f, 0.5f, Synth.Soft, attack: 0.008f, release: 0.03f);
        }
        return s.ToClip("horn-toot", 0.7f);
    }
}
