namespace Kestrelwing;

/// <summary>An ambient player: plays its clip, then waits a random while in [<see cref="minWait"/>, <see cref="maxWait"/>] seconds before playing it again.</summary>
public sealed class MusicPlayer : Behaviour
{
    public AudioSource? audi;

    /// <summary>Only the first clip is used.</summary>
    public AudioClip[] song = [];

    /// <summary>Seconds left before the next play.</summary>
    public float wait;

    public float minWait;
    public float maxWait;

    protected override void Start()
    {
        if (!audi.IsAlive() || (song?.Length ?? 0) == 0)
        {
            Debug.LogWarning("MusicPlayer on " + name + " has no sound source or no clip; it stays silent.");
            enabled = false;
            return;
        }
        audi!.clip = song![0];
        audi.Play();
        wait = Random.Range(minWait, maxWait);
    }

    protected override void Update()
    {
        if (audi!.isPlaying) return;
        if (wait > 0f)
        {
            wait -= Time.deltaTime;
            return;
        }
        audi.Play();
        wait = Random.Range(minWait, maxWait);
    }
}
