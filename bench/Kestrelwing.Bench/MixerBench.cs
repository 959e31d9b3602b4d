/*
 * Times AudioMixing.Render on the calling thread and returns 0 when its share of real time is
 * within budget, 1 when it is over. Run boots a host whose scene Build fills, steps it once and
 * renders 50 uncounted blocks, so first-call costs stay out of the timed loop that follows. One
 * buffer serves all the blocks, and allocation is printed but does not affect the result.
 */
using System.Diagnostics;
using System.Numerics;

namespace Kestrelwing.Bench;

/// <summary>
/// The software mixer's share of one core: 64 looping voices at 48 kHz (half of them placed in 3D, half through a
/// mixer with its low-pass engaged), rendered in 1024-frame blocks as a device would ask. The budget is 5%.
/// </summary>
public static class MixerBench
{
    [CustomRunner("mixer")]
    public static int Run(string[] args)
    {
        const float seconds = 20f;
        using var host = new GameHost(new BuildList().Add("mix", Build));
        host.Boot();
        host.Step(1f / 60f);
        AudioMixing.devicePaced = true;
        var block = new float[1024 * AudioMixing.Channels];
        // At 48 kHz, 20 s is 937.5 blocks, cut to 937, so the audio length is worked out again
        // from whole blocks (19.99 s) before the share is taken.
        int blocks = (int)(seconds * AudioMixing.SampleRate / 1024);
        for (int i = 0; i < 50; i++) AudioMixing.Render(block);

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < blocks; i++) AudioMixing.Render(block);
        var elapsed = Stopwatch.GetElapsedTime(start);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        double audioSeconds = blocks * 1024.0 / AudioMixing.SampleRate;
        double share = elapsed.TotalSeconds / audioSeconds * 100.0;
        Console.WriteLine($"mixer: {AudioMixing.sourceCount} voices, {audioSeconds:0.0} s of audio rendered in {elapsed.TotalMilliseconds:0.0} ms " +
                          $"= {share:0.00}% of one core (budget 5%), {allocated} bytes allocated");
        return share <= 5.0 ? 0 : 1;
    }

    private static void Build()
    {
        new GameObject("ears").AddComponent<AudioListener>();
        var mixer = new AudioMixer("street");
        mixer.SetFloat("lowpass", 800f);
        for (int i = 0; i < 64; i++)
        {
            var clip = i % 3 == 0 ? Tones.Noise("noise" + i, 1.3f, seed: (uint)i + 1) : Tones.Sine("tone" + i, 200f + 37f * i, 0.7f + i * 0.01f);
            var go = new GameObject("voice" + i);
            go.transform.position = new Vector3(i % 8 * 3f, 0, i / 8 * 3f);
            go.AddComponent<AudioSource>(s =>
            {
                s.clip = clip;
                // The longest clip is about 1.3 s, so without looping the voices would run out
                // early in the 20 s render.
                s.loop = true;
                s.volume = 0.2f;
                s.pitch = 0.8f + i % 5 * 0.1f;
                s.spatialBlend = i % 2;
                // Together with the blend above this gives 16 voices of each combination: 2D or
                // 3D, with or without the mixer.
                if (i % 4 < 2) s.outputAudioMixerGroup = mixer.outputAudioMixerGroup;
            });
        }
    }
}
