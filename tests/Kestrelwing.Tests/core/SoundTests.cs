/*
 * Covers the game's sound players: button sounds through sfxPlay, the car radio in musicManager,
 * the ambient MusicPlayer and the synthesized clips. Scenes are built headless with generated sine
 * tones, and time moves on only when a test runs frames, steps or seconds, so clip lengths and
 * waits can be checked by arithmetic. Most radio tests share RadioScene, which fills a Radio
 * holder with the component and its sprites. What is heard is judged by AudioSource.isPlaying and,
 * in one test, by the rendered mix itself.
 */
using Kestrelwing.Content.Audio;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class SoundTests
{
    /// <summary>
    /// Play on awake is off, so a source that is playing was started by the component under test.
    /// </summary>
    private static AudioSource NewSource(string name) =>
        new GameObject(name).AddComponent<AudioSource>(s => s.playOnAwake = false);

    private static AudioClip Tone(string name, float seconds) => Tones.Sine(name, 440f, seconds);

    /// <summary>
    /// Renders the mix directly and returns its largest absolute sample. The buffer is interleaved,
    /// so it needs frames times channels values: with two channels, 4800 frames would take 9600
    /// floats.
    /// </summary>
    private static float Loudness(int frames = 4800)
    {
        var mix = new float[frames * AudioMixing.Channels];
        AudioMixing.Render(mix);
        return mix.Max(MathF.Abs);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0f, false)]
    public void A_button_sound_takes_its_pitch_from_the_time_scale(float timeScale, bool audible)
    {
        sfxPlay sfx = null!;
        using var game = HeadlessGame.WithScene(() => sfx = new GameObject("Sfx").AddComponent<sfxPlay>(p => p.audios = NewSource("SfxSource")));
        game.Frame();
        // Set after the first frame and before play, which copies the scale of that moment to the
        // pitch. A scale of 0 therefore gives pitch 0, and the clip must not count as playing.
        Time.timeScale = timeScale;

        sfx.play(Tone("click", 1f));

        Assert.Equal(timeScale, sfx.audios!.pitch);
        Assert.Equal(audible, sfx.audios.isPlaying);
        Assert.Equal(audible, Loudness() > 0.1f);
    }

    [Fact]
    public void A_sound_asked_for_during_the_pause_does_not_sound_after_it()
    {
        sfxPlay sfx = null!;
        using var game = HeadlessGame.WithScene(() => sfx = new GameObject("Sfx").AddComponent<sfxPlay>(p => p.audios = NewSource("SfxSource")));
        Time.timeScale = 0f;
        sfx.play(Tone("long", 3f));
        Time.timeScale = 1f;
        sfx.play(Tone("short", 0.1f));

        // The short clip lasts 0.1 seconds and the long one 3, so after 0.3 seconds a source still
        // playing would mean that the sound requested during the pause had been kept and resumed.
        game.RunSeconds(0.3f);

        Assert.False(sfx.audios!.isPlaying);
    }

    [Fact]
    public void The_once_volume_is_used_for_the_next_sound_only()
    {
        sfxPlay sfx = null!;
        using var game = HeadlessGame.WithScene(() => sfx = new GameObject("Sfx").AddComponent<sfxPlay>(p => p.audios = NewSource("SfxSource")));
        // volumeChange arms volumeOnce for one sound: play applies 0.25 and clears the flag, so
        // the second play goes back to full volume.
        sfx.volumeChange = true;
        sfx.volumeOnce = 0.25f;

        sfx.play(Tone("a", 0.1f));
        Assert.Equal((0.25f, false), (sfx.audios!.volume, sfx.volumeChange));
        sfx.play(Tone("b", 0.1f));
        Assert.Equal(1f, sfx.audios.volume);
    }

    /// <summary>
    /// Carries what the scene callback creates back to the test, since the callback itself returns
    /// nothing.
    /// </summary>
    private sealed class Radio
    {
        public musicManager music = null!;
        public Sprite on = null!, off = null!, other = null!;
    }

    /// <summary>
    /// Builds a radio with two button images, one for outside and one for inside the car. A frame
    /// is run before returning, so the radio has already picked a clip and set its sprite. The
    /// caller owns the returned game and must dispose it. The default five-second clips are long
    /// enough not to end by themselves in tests that do not want that.
    /// </summary>
    private static HeadlessGame RadioScene(Radio r, int clipCount, float clipSeconds = 5f)
    {
        var game = HeadlessGame.WithScene(() =>
        {
            r.on = Sprite.Create(new Texture2D(2, 2) { name = "on" });
            r.off = Sprite.Create(new Texture2D(2, 2) { name = "off" });
            r.other = Sprite.Create(new Texture2D(2, 2) { name = "other" });
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var outside = new GameObject("RadioButton").AddComponent<Image>();
            var inside = new GameObject("RadioButtonInCar").AddComponent<Image>();
            outside.transform.SetParent(canvas.transform);
            inside.transform.SetParent(canvas.transform);
            r.music = new GameObject("Radio").AddComponent<musicManager>(m =>
            {
                m.audio = NewSource("RadioSource");
                m.clips = Enumerable.Range(0, clipCount).Select(i => Tone("song" + i, clipSeconds)).ToArray();
                m.img = outside;
                m.img2 = inside;
                m.onImg = r.on;
                m.offImg = r.off;
            });
        });
        game.Frame();
        return game;
    }

    [Fact]
    public void The_radio_starts_on_a_random_clip_and_off_then_on_plays_the_next_one_wrapping_round()
    {
        var r = new Radio();
        using var game = RadioScene(r, clipCount: 3);
        var m = r.music;
        Assert.True(m.GoPlay && m.firstPlay && m.audio!.isPlaying);
        Assert.InRange(m.CurrentClip, 0, 2);
        Assert.Same(r.on, m.img!.sprite);

        // The first clip is random, so the expected order is worked out from it: starting on clip
        // 2 of 3, the next ones are 0, 1 and 2 again.
        int first = m.CurrentClip;
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            m.onMus();
            Assert.False(m.GoPlay || m.audio.isPlaying);
            Assert.Same(r.off, m.img.sprite);
            game.Step(10); // off stays off
            Assert.False(m.audio.isPlaying);

            // Switching on again takes the next clip instead of resuming the old one, and the
            // source must hold that same clip object.
            m.onMus();
            Assert.Same(m.clips[m.CurrentClip], m.audio.clip);
            seen.Add(m.CurrentClip);
        }
        Assert.Equal([(first + 1) % 3, (first + 2) % 3, first], seen);
    }

    [Fact]
    public void When_a_clip_ends_the_radio_moves_on_to_the_next()
    {
        var r = new Radio();
        using var game = RadioScene(r, clipCount: 2, clipSeconds: 0.2f);
        int first = r.music.CurrentClip;

        // The first clip ends at 0.2 seconds and the second would run until about 0.4, so at 0.3
        // the radio must be on the second. With two clips the other index is 1 - first.
        game.RunSeconds(0.3f);

        Assert.Equal(1 - first, r.music.CurrentClip);
        Assert.True(r.music.audio!.isPlaying);
    }

    [Fact]
    public void A_radio_without_clips_shows_the_on_sprite_and_plays_nothing()
    {
        var r = new Radio();
        using var game = RadioScene(r, clipCount: 0);
        game.Step(5);
        // GoPlay says that the radio is switched on, not that it sounds: with an empty clip list
        // it stays true while the source is silent.
        Assert.True(r.music.GoPlay);
        Assert.False(r.music.audio!.isPlaying);
        Assert.Same(r.on, r.music.img!.sprite);
    }

    [Fact]
    public void The_button_image_follows_the_player_into_and_out_of_the_car()
    {
        var r = new Radio();
        using var game = RadioScene(r, clipCount: 2);
        var m = r.music;
        // Entering the car refreshes the inside image from the current state. A later toggle
        // changes the image of the place the player is in, so the outside one keeps its old sprite
        // until ExitCar brings it up to date.
        m.GoCar();
        Assert.Same(r.on, m.img2!.sprite);
        m.onMus(); // off, shown inside the car
        Assert.Same(r.off, m.img2.sprite);
        Assert.Same(r.on, m.img!.sprite);
        m.ExitCar();
        Assert.Same(r.off, m.img.sprite);
        Assert.False(m.inCar);
    }

    [Fact]
    public void The_radio_button_shows_near_a_music_spot_and_hides_away_from_it()
    {
        var r = new Radio();
        using var game = RadioScene(r, clipCount: 1);
        var button = new GameObject("PlayButton");
        button.SetActive(false);
        r.music.buttonPlay = button;
        var radio = r.music.gameObject;
        radio.AddComponent<SphereCollider>(c => { c.radius = 1f; c.isTrigger = true; });
        // Trigger contacts need a rigid body on one side. Kinematic and without gravity, the radio
        // moves just when the test places it.
        radio.AddComponent<Rigidbody>(b => { b.useGravity = false; b.isKinematic = true; });
        var spot = new GameObject("MusicSpot") { tag = "checkMusic" };
        spot.transform.position = new System.Numerics.Vector3(10f, 0, 0);
        spot.AddComponent<BoxCollider>(c => c.isTrigger = true);
        var other = new GameObject("Kerb");
        other.transform.position = new System.Numerics.Vector3(-10f, 0, 0);
        other.AddComponent<BoxCollider>();

        // The kerb is at -10, the spot at 10 and the origin is clear of both. A few physics steps
        // follow each move so that the contact is noticed before the button is checked.
        radio.transform.position = new System.Numerics.Vector3(-10f, 0, 0); // an untagged collider does nothing
        game.Step(3);
        Assert.False(button.activeSelf);
        radio.transform.position = new System.Numerics.Vector3(10f, 0, 0);
        game.Step(3);
        Assert.True(button.activeSelf);
        radio.transform.position = System.Numerics.Vector3.Zero;
        game.Step(3);
        Assert.False(button.activeSelf);
    }

    [Fact]
    public void The_ambient_player_waits_a_random_while_between_plays()
    {
        MusicPlayer player = null!;
        using var game = HeadlessGame.WithScene(() => player = new GameObject("Birds").AddComponent<MusicPlayer>(p =>
        {
            p.audi = NewSource("BirdsSource");
            p.song = [Tone("birds", 0.25f)];
            p.minWait = 1f;
            p.maxWait = 2f;
        }));
        game.Frame();
        Assert.True(player.audi!.isPlaying);
        Assert.InRange(player.wait, 1f, 2f);
        float wait = player.wait;

        game.RunSeconds(0.35f);
        Assert.False(player.audi.isPlaying);
        // The wait counts from the end of the clip. With a wait of 1 second the replay is due near
        // 0.25 + 1 = 1.25: the checks fall at 0.35 and 1.15, still silent, and at 1.4, inside the
        // second play, which lasts until about 1.5.
        game.RunSeconds(wait - 0.2f);
        Assert.False(player.audi.isPlaying);
        game.RunSeconds(0.25f);
        Assert.True(player.audi.isPlaying);
    }

    [Fact]
    public void The_synthesized_sounds_are_the_same_on_every_boot_and_within_range()
    {
        string[] paths = [GameAudio.Click, GameAudio.Back, GameAudio.Gem, GameAudio.Horn, GameAudio.Siren, GameAudio.Engine,
            GameAudio.Crash, GameAudio.Ambient, .. Enumerable.Range(0, GameAudio.RadioSongCount).Select(GameAudio.RadioSong),
            MenuSounds.Start, MenuSounds.Theme];

        // Starts a separate game, copies the samples out and disposes the game on return, so the
        // two results share no running state and can be compared value by value.
        float[][] Boot()
        {
            using var game = HeadlessGame.WithScene(() => { });
            return paths.Select(p =>
            {
                var clip = GameAudio.Load(p);
                var samples = new float[clip.samples * clip.channels];
                clip.GetData(samples, 0);
                return samples;
            }).ToArray();
        }

        var first = Boot();
        var second = Boot();
        for (int i = 0; i < paths.Length; i++)
        {
            Assert.True(first[i].SequenceEqual(second[i]), paths[i] + " differs between boots");
            float peak = first[i].Max(MathF.Abs);
            // The peak must be loud enough to hear and must not pass 1, the full scale of a
            // sample.
            Assert.InRange(peak, 0.3f, 1f);
        }
    }
}
