using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Plays a clip, looping or once, and any number of one-shots over it. Volume, pitch, pan and the 3D blend are read
/// by the mixer as it renders, so changes take effect within one mix buffer. A pitch of 0 or below is silent and
/// holds the position. Disabling the source stops it; enabling it again replays the clip if it plays on awake.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;

    /// <summary>Which of the listener's volume channels this source plays on (the options' music, effects and radio volumes).</summary>
    public AudioChannel channel = AudioChannel.Effects;

    /// <summary>Keeps playing while the listener is paused (menu sounds over a paused game).</summary>
    public bool ignoreListenerPause;

    public AudioMixerGroup? outputAudioMixerGroup;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    private float volumeValue = 1f, pitchValue = 1f, spatialBlendValue, panValue;
    private float minDistanceValue = 1f, maxDistanceValue = 500f;

    [NonSerialized] internal double position;
    [NonSerialized] internal bool playing, paused;
    // Room for the one-shots a source plays over each other (a car's crash sounds in a pile-up) from the start: a list
    // left empty makes garbage at the source's first one-shot, in whatever frame the first knock comes.
    internal const int OneShotRoom = 8;
    [NonSerialized] internal readonly List<OneShot> oneShots = new(OneShotRoom);

    internal struct OneShot
    {
        public AudioClip clip;
        public float volumeScale;
        public double position;
    }

    public float volume { get => volumeValue; set => volumeValue = Clamp(value, 0f, 1f, volumeValue); }
    public float pitch { get => pitchValue; set => pitchValue = Clamp(value, -3f, 3f, pitchValue); }

    /// <summary>0 plays flat in both ears; 1 places the sound at this object, attenuated with distance from the listener.</summary>
    public float spatialBlend { get => spatialBlendValue; set => spatialBlendValue = Clamp(value, 0f, 1f, spatialBlendValue); }

    public float panStereo { get => panValue; set => panValue = Clamp(value, -1f, 1f, panValue); }
    public float minDistance { get => minDistanceValue; set => minDistanceValue = Clamp(value, 0.01f, float.MaxValue, minDistanceValue); }
    public float maxDistance { get => maxDistanceValue; set => maxDistanceValue = Clamp(value, 0.01f, float.MaxValue, maxDistanceValue); }

    /// <summary>The clip or a one-shot is playing (a paused source is not).</summary>
    public bool isPlaying => !paused && (playing || oneShots.Count > 0);

    /// <summary>The play position in seconds.</summary>
    public float time
    {
        get => clip is null ? 0f : (float)(position / clip.frequency);
        set { if (clip is not null && float.IsFinite(value)) position = Math.Clamp(value * (double)clip.frequency, 0, clip.samples - 1); }
    }

    public int timeSamples
    {
        get => (int)position;
        set { if (clip is not null) position = Math.Clamp(value, 0, clip.samples - 1); }
    }

    public void Play()
    {
        if (!CanPlay()) return;
        if (clip is null) return;
        position = 0;
        playing = true;
        paused = false;
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        position = 0;
        oneShots.Clear();
    }

    public void Pause()
    {
        if (playing || oneShots.Count > 0) paused = true;
    }

    public void UnPause() => paused = false;

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever this source plays, at this source's pitch and placement.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || !CanPlay()) return;
        paused = false;
        oneShots.Add(new OneShot { clip = oneShotClip, volumeScale = Clamp(volumeScale, 0f, 10f, 1f) });
    }

    /// <summary>Plays a clip once at a point in the world from a temporary object that removes itself.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 point, float volume = 1f)
    {
        var go = new GameObject("One shot audio");
        go.transform.position = point;
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.clip = clip;
            s.spatialBlend = 1f;
            s.volume = volume;
        });
        source.Play();
        Object.Destroy(go, clip.length + 0.1f);
    }

    protected internal override void OnEnable()
    {
        AudioMixing.Register(this);
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioMixing.Unregister(this);
    }

    protected internal override void OnCopied(Component source) => oneShots.Clear();

    private bool CanPlay()
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"Can not play a disabled audio source ({name}).");
        return false;
    }

    private static float Clamp(float v, float lo, float hi, float fallback) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : fallback;
}
