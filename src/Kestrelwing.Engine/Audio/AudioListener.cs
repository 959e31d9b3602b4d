/*
 * Static members read and write the volumes, the pause flag and the current listener in the engine
 * context's state. The listener enabled last becomes current. AudioMixing.Render takes its
 * position and right axis to place sounds.
 */
namespace Kestrelwing.Engine;

/// <summary>The ears of the scene (usually on the main camera). Its static pause silences every source that does not ignore it.</summary>
public sealed class AudioListener : Behaviour
{
    internal sealed class State
    {
        public float volume = 1f;
        public AudioListener? current;
        public bool pause;
        public readonly float[] channelVolumes = [1f, 1f, 1f];
    }

    private static State S => EngineContext.Current.listener;

    private static float volumeValue { get => S.volume; set => S.volume = value; }
    private static AudioListener? currentValue { get => S.current; set => S.current = value; }

    public static bool pause { get => S.pause; set => S.pause = value; }

    public static float volume
    {
        get => volumeValue;
        // NaN or infinity keeps the old volume; 1.5 becomes 1.
        set => volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volumeValue;
    }

    private static float[] channelVolumes => S.channelVolumes;

    /// <summary>The volume of one channel, 0 to 1, under the master <see cref="volume"/>.</summary>
    public static float GetChannelVolume(AudioChannel channel) => (uint)channel < (uint)channelVolumes.Length ? channelVolumes[(int)channel] : 1f;

    public static void SetChannelVolume(AudioChannel channel, float value)
    {
        // The cast turns a negative channel into a huge number, so one comparison rejects both
        // ends.
        if ((uint)channel < (uint)channelVolumes.Length && float.IsFinite(value)) channelVolumes[(int)channel] = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// On null, Render hears from the origin with +X as right.
    /// </summary>
    internal static AudioListener? current => currentValue.IsAlive() && currentValue!.isActiveAndEnabled ? currentValue : null;

    protected internal override void OnEnable() => currentValue = this;

    protected internal override void OnDisable()
    {
        // Disabling an older listener must not clear a newer one.
        if (ReferenceEquals(currentValue, this)) currentValue = null;
    }
}
