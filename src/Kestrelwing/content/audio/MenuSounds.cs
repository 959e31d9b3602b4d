namespace Kestrelwing.Content.Audio;

/// <summary>The menu's own sound beside the shared clicks: the rising two-tone chord played when a run starts.</summary>
public static class MenuSounds
{
    public const string Start = "audio/start";

    private const int Rate = 48000;

    [ResetOnBoot]
    private static void Register() => Resources.Register(Start, MakeStart);

    private static AudioClip MakeStart()
    {
        var s = new Synth(Rate, 0.9f);
        s.Note(0f, 0.25f, Synth.Midi(72), 0.8f, Synth.Soft, attack: 0.005f, decay: 0.1f, release: 0.05f);
        s.Note(0.18f, 0.25f, Synth.Midi(76), 0.8f, Synth.Soft, attack: 0.005f, decay: 0.1f, release: 0.05f);
        s.Note(0.36f, 0.45f, Synth.Midi(79), 0.9f, Synth.Soft, attack: 0.005f, decay: 0.2f, release: 0.1f);
        s.Note(0.36f, 0.45f, Synth.Midi(84), 0.4f, Synth.Sine, attack: 0.005f, decay: 0.2f, release: 0.1f);
        return s.ToClip("start", 0.7f);
    }
}
