namespace Kestrelwing;

/// <summary>
/// The one-shot player of menu and button sounds. Its pitch follows the time scale, so a sound asked for while the
/// game is paused (time scale 0) is silent rather than held back and let out once the game runs again.
/// </summary>
public sealed class sfxPlay : Behaviour
{
    public AudioSource? audios;

    /// <summary>Use <see cref="volumeOnce"/> for the next sound only.</summary>
    public bool volumeChange;

    public float volumeOnce;

    public void play(AudioClip clip)
    {
        if (!audios.IsAlive())
        {
            Debug.LogWarning("sfxPlay on " + name + " has no sound source; the sound is skipped.");
            return;
        }
        audios!.pitch = Time.timeScale;
        float volume = 1f;
        if (volumeChange)
        {
            volume = volumeOnce;
            volumeChange = false;
        }
        audios.volume = volume;
        // A one-shot at pitch 0 would wait in the source and sound with the next click after the pause.
        if (audios.pitch <= 0f) return;
        audios.PlayOneShot(clip);
    }
}
