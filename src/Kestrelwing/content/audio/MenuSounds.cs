/*
 * Registers two factories: the start chord is mixed note by note in a Synth here, while the theme
 * is generated by RadioMusic.
 */
namespace Kestrelwing.Content.Audio;

/// <summary>The menu's own sounds beside the shared clicks: its theme, and the rising chord played when a run starts.</summary>
public static class MenuSounds
{
    public const string Start = "audio/start";
    public const string Theme = "audio/menu-theme";

    private const int Rate = 48000;
    private const int MusicRate = 22050;

    [ResetOnBoot]
    private static void Register()
    {
        Resources.Register(Start, MakeStart);
        // MenuTheme is 4, the last entry in RadioMusic's table; without the explicit name the clip
        // would be called radio5.
        Resources.Register(Theme, () => RadioMusic.Song(RadioMusic.MenuTheme, MusicRate, "menu-theme"));
    }

    private static AudioClip MakeStart()
    {
        var s = new Synth(Rate, 0.9f);
        s.Note(0f, 0.25f, Synth.Midi(72), 0.8f, Synth.Soft, attack: 0.005f, decay: 0.1f, release: 0.05f);
        s.Note(0.18f, 0.25f, Synth.Midi(76), 0.8f, Synth.Soft, attack: 0.005f, decay: 0.1f, release: 0.05f);
        // The last two notes enter together at 0.36 s, while the second note is still sounding
        // until 0.48 s.
        s.Note(0.36f, 0.45f, Synth.Midi(79), 0.9f, Synth.Soft, attack: 0.005f, decay: 0.2f, release: 0.1f);
        s.Note(0.36f, 0.45f, Synth.Midi(84), 0.4f, Synth.Sine, attack: 0.005f, decay: 0.2f, release: 0.1f);
        return s.ToClip("start", 0.7f);
    }
}
