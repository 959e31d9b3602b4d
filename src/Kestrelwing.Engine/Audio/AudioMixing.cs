using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// The software mixer: renders every playing source into interleaved stereo at <see cref="SampleRate"/>, advancing
/// play positions as it goes, so the same calls give the same samples on every run. Without an audio device the
/// engine renders (and drops) one frame's worth of sound per frame, so clips still end on time; a device backend
/// sets <see cref="devicePaced"/> and renders what the device asks for instead. Main thread only.
/// </summary>
public static class AudioMixing
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    internal sealed class State
    {
        public readonly List<AudioSource> sources = [];
        public readonly List<AudioMixer> mixersInUse = [];
        public double frameCarry;
        public bool devicePaced;
    }

    private static State S => EngineContext.Current.mixing;

    private static List<AudioSource> sources => S.sources;
    private static List<AudioMixer> mixersInUse => S.mixersInUse;
    private static double frameCarry { get => S.frameCarry; set => S.frameCarry = value; }

    // Reused by every mix; what it holds never outlives one call.
    private static float[] scratch = [];

    /// <summary>Set by a backend that pulls the mix for a device; the engine then stops rendering on its own.</summary>
    public static bool devicePaced { get => S.devicePaced; set => S.devicePaced = value; }

    public static int sourceCount => sources.Count;

    internal static void Register(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal static void Unregister(AudioSource s) => sources.Remove(s);

    /// <summary>Renders the mix into <paramref name="output"/> (interleaved stereo, its length a multiple of 2).</summary>
    public static void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / Channels;
        if (frames == 0) return;

        var listener = AudioListener.current;
        var ear = listener?.transform.position ?? Vector3.Zero;
        var right = listener?.transform.right ?? Vector3.UnitX;
        bool listenerPaused = AudioListener.pause;

        mixersInUse.Clear();
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.isPlaying || (listenerPaused && !s.ignoreListenerPause)) continue;
            var mixer = s.outputAudioMixerGroup?.audioMixer;
            Span<float> target = output;
            if (mixer is not null)
            {
                if (!mixersInUse.Contains(mixer))
                {
                    if (mixer.bus.Length < frames * Channels) mixer.bus = new float[WithHeadroom(frames)];
                    mixer.bus.AsSpan(0, frames * Channels).Clear();
                    mixersInUse.Add(mixer);
                }
                target = mixer.bus.AsSpan(0, frames * Channels);
            }
            MixSource(s, target, frames, ear, right);
        }

        foreach (var m in mixersInUse)
        {
            var bus = m.bus.AsSpan(0, frames * Channels);
            m.filterL.Configure(m.cutoff, SampleRate);
            m.filterR.Configure(m.cutoff, SampleRate);
            m.filterL.Process(bus, 0, 2);
            m.filterR.Process(bus, 1, 2);
            float g = m.gain;
            for (int i = 0; i < bus.Length; i++) output[i] += bus[i] * g;
        }

        float master = AudioListener.volume;
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i] * master, -1f, 1f);
    }

    /// <summary>Renders <paramref name="seconds"/> of sound and drops it: what the engine does each frame without a device.</summary>
    internal static void Advance(float seconds)
    {
        if (devicePaced || !float.IsFinite(seconds) || seconds <= 0f) return;
        frameCarry += seconds * SampleRate;
        int frames = (int)frameCarry;
        frameCarry -= frames;
        if (frames == 0 || !AnyPlaying()) return;
        if (scratch.Length < frames * Channels) scratch = new float[WithHeadroom(frames)];
        Render(scratch.AsSpan(0, frames * Channels));
    }

    /// <summary>
    /// Samples for a buffer of <paramref name="frames"/> with room to spare: a frame's share of samples rounds up now
    /// and then (1601 in place of 1600 at 30 frames a second), which must not make a new buffer in a steady frame.
    /// </summary>
    private static int WithHeadroom(int frames) => (frames + frames / 8 + 64) * Channels;

    private static bool AnyPlaying()
    {
        foreach (var s in sources)
            if (s.isPlaying) return true;
        return false;
    }

    private static void MixSource(AudioSource s, Span<float> target, int frames, Vector3 ear, Vector3 right)
    {
        float gain = s.mute ? 0f : s.volume * AudioListener.GetChannelVolume(s.channel);
        float pan = s.panStereo;
        float blend = s.spatialBlend;
        if (blend > 0f)
        {
            var offset = s.transform.position - ear;
            float d = offset.Length();
            gain *= 1f + (Attenuation(s, d) - 1f) * blend;
            float side = d > 1e-4f ? Vector3.Dot(offset / d, right) : 0f;
            pan += (side - pan) * blend;
        }
        float left = pan <= 0f ? 1f : 1f - pan, rightGain = pan >= 0f ? 1f : 1f + pan;
        double step = s.pitch <= 0f ? 0 : s.pitch;

        if (s.playing && s.clip is { } clip)
        {
            if (step > 0)
            {
                bool still = MixVoice(clip, ref s.position, step * clip.frequency / SampleRate, s.loop, target, frames, gain * left, gain * rightGain);
                if (!still)
                {
                    s.playing = false;
                    s.position = 0;
                }
            }
        }
        for (int i = s.oneShots.Count - 1; i >= 0; i--)
        {
            if (step <= 0) break;
            var shot = s.oneShots[i];
            float g = gain * shot.volumeScale;
            bool still = MixVoice(shot.clip, ref shot.position, step * shot.clip.frequency / SampleRate, false, target, frames, g * left, g * rightGain);
            if (still) s.oneShots[i] = shot;
            else s.oneShots.RemoveAt(i);
        }
    }

    private static float Attenuation(AudioSource s, float distance)
    {
        float min = s.minDistance, max = MathF.Max(s.maxDistance, min);
        float d = Math.Clamp(distance, min, max);
        return s.rolloffMode == AudioRolloffMode.Linear
            ? (max - min < 1e-4f ? 1f : 1f - (d - min) / (max - min))
            : min / d;
    }

    /// <summary>Adds one voice into <paramref name="target"/>; false when a clip that does not loop has ended.</summary>
    private static bool MixVoice(AudioClip clip, ref double position, double step, bool loop, Span<float> target, int frames, float gl, float gr)
    {
        var data = clip.Data;
        int ch = clip.channels, length = clip.samples;
        double pos = position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!loop) { position = pos; return false; }
                pos %= length;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= length) i1 = loop ? 0 : i0;
            float l0 = data[i0 * ch], l1 = data[i1 * ch];
            float l = l0 + (l1 - l0) * frac, r = l;
            if (ch > 1)
            {
                float r0 = data[i0 * ch + 1], r1 = data[i1 * ch + 1];
                r = r0 + (r1 - r0) * frac;
            }
            target[f * 2] += l * gl;
            target[f * 2 + 1] += r * gr;
            pos += step;
        }
        if (pos >= length && !loop)
        {
            position = pos;
            return false;
        }
        position = loop ? pos % length : pos;
        return true;
    }
}

/// <summary>Keeps the mix moving without a device: renders each frame's worth of sound at the end of the frame.</summary>
[EngineModule]
internal sealed class AudioModule : EngineModule
{
    protected internal override void OnEndOfFrame() => AudioMixing.Advance(Time.unscaledDeltaTime);
}
