/*
 * Boots a headless game with one listener and one source, renders the mix into a buffer the test
 * owns and compares its measured level with a calculated one. Game leaves the source of its new
 * scene in a static field, and Rms and HighFrequencyEnergy reduce the rendered samples to one
 * number. Rendering also moves playback on, so the order and length of the calls decide where in
 * the clip an assertion falls. Two tests turn device pacing off and let frames or Advance drive
 * the mix.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests;

public class AudioMixerTests
{
    private static AudioSource source = null!;
    /// <summary>
    /// A sine of amplitude 0.5 has an RMS of 0.5 / √2, about 0.354, which is the full level
    /// expected below. Its 0.25 s length decides when a source that doesn't loop must have ended.
    /// </summary>
    private static readonly AudioClip Tone = Tones.Sine("tone", 440f, 0.25f, amplitude: 0.5f);

    /// <summary>A game with one source and the mix rendered only by the test.</summary>
    private static HeadlessGame Game(Action<AudioSource>? configure = null)
    {
        var game = HeadlessGame.WithScene(() =>
        {
            new GameObject("ears").AddComponent<AudioListener>();
            source = new GameObject("speaker").AddComponent<AudioSource>(s =>
            {
                s.clip = Tone;
                s.playOnAwake = false;
                // Runs after the defaults, so a test can replace the clip or any other setting
                // made above.
                configure?.Invoke(s);
            });
        });
        AudioMixing.devicePaced = true;
        return game;
    }

    /// <summary>
    /// Renders interleaved stereo, two floats per sample frame, and takes the root mean square over
    /// both channels. Some tests call it only to move playback on and drop the result.
    /// </summary>
    private static float Rms(float seconds)
    {
        var buffer = new float[(int)(seconds * AudioMixing.SampleRate) * 2];
        AudioMixing.Render(buffer);
        double sum = 0;
        foreach (var v in buffer) sum += v * v;
        return (float)Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>
    /// Half volume halves the level, 0.354 to 0.177. Pitch 2 keeps the level but uses 0.2 s of the
    /// 0.25 s clip in a 0.1 s render, so the source is still playing; one silenced by zero volume
    /// or pitch must count as playing too.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.354f)]
    [InlineData(0.5f, 1f, 0.177f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 2f, 0.354f)]
    public void The_level_follows_volume_and_pitch_zero_is_silent(float volume, float pitch, float expectedRms)
    {
        using var game = Game(s =>
        {
            s.volume = volume;
            s.pitch = pitch;
        });
        source.Play();
        Assert.Equal(expectedRms, Rms(0.1f), 0.01f);
        Assert.True(source.isPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_looping_clip_goes_on_and_one_that_does_not_ends(bool loop)
    {
        using var game = Game(s => s.loop = loop);
        source.Play();
        Rms(0.5f);
        Assert.Equal(loop, Rms(0.1f) > 0.3f);
        Assert.Equal(loop, source.isPlaying);
    }

    [Fact]
    public void Listener_pause_silences_all_but_the_sources_that_ignore_it()
    {
        using var game = Game();
        source.Play();
        AudioListener.pause = true;
        Assert.Equal(0f, Rms(0.05f));
        // The position has not moved: a listener pause holds the clip instead of muting it while
        // it runs on.
        Assert.Equal(0, source.timeSamples);
        source.ignoreListenerPause = true;
        Assert.True(Rms(0.05f) > 0.3f);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_end_by_themselves()
    {
        using var game = Game();
        source.PlayOneShot(Tone, 0.5f);
        Assert.True(source.isPlaying);
        Assert.Equal(0.177f, Rms(0.1f), 0.01f);
        // With the 0.1 s above this makes 0.3 s, past the 0.25 s the one-shot lasts.
        Rms(0.2f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_sources_first_one_shots_make_no_garbage()
    {
        // A car's first knock plays in the middle of a drive: the source has room for its one-shots from the start.
        using var game = Game();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < AudioSource.OneShotRoom; i++) source.PlayOneShot(Tone, 0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Without_a_device_the_clip_still_ends_on_time_as_frames_pass()
    {
        using var game = Game();
        AudioMixing.devicePaced = false;
        source.Play();
        // 0.2 s falls short of the 0.25 s clip and the next 0.1 s passes its end.
        game.RunSeconds(0.2f);
        Assert.True(source.isPlaying);
        game.RunSeconds(0.1f);
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Without_a_device_a_steady_frame_rate_mixes_without_a_new_buffer_when_a_frame_s_samples_round_up(float frame)
    {
        using var game = Game(s => s.loop = true);
        AudioMixing.devicePaced = false;
        source.Play();
        Rms(0.5f); // mixed once round the looping clip into a buffer of the test's own, so nothing is met for the first time below
        AudioMixing.Advance(frame); // the first mix at this rate makes its buffer
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Enough frames that the carried fraction of a sample tips a frame over to one sample more.
        for (int i = 0; i < 200; i++) AudioMixing.Advance(frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(source.isPlaying);
    }

    /// <summary>
    /// The listener stays at the origin, so z is the distance: at 4 the level is a quarter, 0.354 /
    /// 4 = 0.0885.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.354f)]
    [InlineData(4f, 0.0885f)]
    public void A_3d_source_fades_with_distance(float distance, float expectedRms)
    {
        using var game = Game(s => s.spatialBlend = 1f);
        source.transform.position = new Vector3(0, 0, distance);
        source.Play();
        Assert.Equal(expectedRms, Rms(0.1f), 0.01f);
    }

    [Fact]
    public void The_mixer_low_pass_removes_high_frequencies_and_rejects_unknown_parameters()
    {
        var mixer = new AudioMixer("street");
        using var game = Game(s =>
        {
            s.clip = Tones.Noise("noise", 1f);
            s.loop = true;
            s.outputAudioMixerGroup = mixer.outputAudioMixerGroup;
        });
        source.Play();
        float open = HighFrequencyEnergy();
        Assert.True(mixer.SetFloat("lowpass", 500f));
        // The result is dropped, so the measurement below starts once the filter has run for 0.05
        // s at the new setting.
        Rms(0.05f);
        float closed = HighFrequencyEnergy();
        Assert.True(closed < open * 0.01f, $"open {open}, closed {closed}");
        Assert.False(mixer.SetFloat("nosuch", 1f));
        Assert.False(mixer.SetFloat("lowpass", float.NaN));
        Assert.True(mixer.GetFloat("lowpass", out var v) && v == 500f);
    }

    /// <summary>Energy of the sample-to-sample difference of the left channel: it is dominated by the highest frequencies.</summary>
    private static float HighFrequencyEnergy()
    {
        var buffer = new float[4800 * 2];
        AudioMixing.Render(buffer);
        double sum = 0;
        // Left samples sit at even indexes, hence the step of 2 and the comparison two places
        // back.
        for (int i = 2; i < buffer.Length; i += 2) sum += Math.Pow(buffer[i] - buffer[i - 2], 2);
        return (float)sum;
    }
}
