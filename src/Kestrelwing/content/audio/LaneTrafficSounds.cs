namespace Kestrelwing.Content.Audio;

/// <summary>The lane traffic's knock for light hits (the crash sound serves the hard ones).</summary>
public static class LaneTrafficSounds
{
    public static AudioClip SmallHit() => Tones.Noise("small hit", 0.12f, amplitude: 0.35f, seed: 7);
}
