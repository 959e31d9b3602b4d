namespace Kestrelwing.Content.Audio;

/// <summary>
/// The car radio's songs, and after them the menu's theme: each a short loop of drums, bass, chords and a melody
/// walked over a pentatonic scale, in its own key and tempo, generated from the song's number.
/// </summary>
internal static class RadioMusic
{
    private static readonly (int root, float bpm, int[] chords)[] Songs =
    [
        (57, 112f, [0, 7, 9, 5]),   // A: I–V–vi–IV
        (60, 96f, [9, 5, 0, 7]),    // C: vi–IV–I–V
        (55, 124f, [0, 5, 7, 5]),   // G: I–IV–V–IV
        (62, 104f, [0, 9, 5, 7]),   // D: I–vi–IV–V
        (53, 88f, [0, 5, 9, 7]),    // F: I–IV–vi–V, the menu's theme
    ];

    /// <summary>The song number of the menu's theme.</summary>
    public const int MenuTheme = 4;

    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9];

    private const int Bars = 8;

    public static AudioClip Song(int index, int rate, string? name = null)
    {
        var (root, bpm, chords) = Songs[Math.Clamp(index, 0, Songs.Length - 1)];
        float beat = 60f / bpm, bar = beat * 4f;
        var s = new Synth(rate, bar * Bars);
        uint seed = 0xC0FFEEu + (uint)index * 7919u;

        for (int b = 0; b < Bars; b++)
        {
            float t0 = b * bar;
            int chordRoot = root + chords[b % chords.Length];
            bool minor = chords[b % chords.Length] == 9;

            // Drums: kick on 1 and 3, a hat on every off-beat.
            for (int q = 0; q < 4; q++)
            {
                if (q % 2 == 0) s.Kick(t0 + q * beat, 0.6f);
                s.Noise(t0 + q * beat + beat / 2f, 0.05f, 0.12f, 0.015f, ref seed);
            }

            // Bass on the chord's root, an octave down, every beat.
            for (int q = 0; q < 4; q++)
                s.Note(t0 + q * beat, beat * 0.8f, Synth.Midi(chordRoot - 24), 0.35f, Synth.Triangle, release: 0.03f);

            // A held chord.
            int third = minor ? 3 : 4;
            foreach (int step in new[] { 0, third, 7 })
                s.Note(t0, bar * 0.95f, Synth.Midi(chordRoot + step), 0.08f, Synth.Soft, attack: 0.08f, release: 0.15f);
        }

        // The melody: eighth notes walking the scale, with rests, repeated with a variation in the second half.
        int degree = 2;
        var phrase = new List<(float at, float length, int note)>();
        for (int e = 0; e < Bars / 2 * 8; e++)
        {
            float r = Synth.Next(ref seed);
            if (r < 0.25f) continue;
            degree = Math.Clamp(degree + (r < 0.55f ? -1 : r < 0.85f ? 1 : 2), 0, Pentatonic.Length * 2 - 1);
            int note = root + 12 + Pentatonic[degree % Pentatonic.Length] + 12 * (degree / Pentatonic.Length);
            float length = Synth.Next(ref seed) < 0.3f ? beat : beat / 2f;
            phrase.Add((e * beat / 2f, length * 0.9f, note));
        }
        float half = Bars / 2 * bar;
        foreach (var (at, length, note) in phrase)
        {
            s.Note(at, length, Synth.Midi(note), 0.22f, Synth.Soft, attack: 0.01f, decay: 0.4f, release: 0.06f);
            int answer = Synth.Next(ref seed) < 0.3f ? note + 2 : note;
            s.Note(half + at, length, Synth.Midi(answer), 0.22f, Synth.Soft, attack: 0.01f, decay: 0.4f, release: 0.06f);
        }
        return s.ToClip(name ?? "radio" + (index + 1), 0.75f);
    }
}
