/*
 * Ties a name to one mixer, whose bus AudioMixing renders into.
 */
namespace Kestrelwing.Engine;

public sealed class AudioMixerGroup : Object
{
    internal AudioMixerGroup(AudioMixer mixer, string name)
    {
        audioMixer = mixer;
        this.name = name;
    }

    public AudioMixer audioMixer { get; }
}
