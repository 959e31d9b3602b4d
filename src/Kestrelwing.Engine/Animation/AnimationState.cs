namespace Kestrelwing.Engine;

/// <summary>One clip of an <see cref="Animation"/> under its name: where it is, how fast and how strongly it plays.</summary>
public sealed class AnimationState
{
    internal float fadeTarget = 1f;
    internal float fadeRate;
    internal bool stopWhenFaded;
    /// <summary>Started since the last evaluation: the first sample is at its start time, not one frame in.</summary>
    internal bool fresh;

    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }
    public AnimationClip clip { get; }
    public bool enabled { get; set; }
    public float time { get; set; }
    public float speed { get; set; } = 1f;
    public float weight { get; set; } = 1f;
    public WrapMode wrapMode { get; set; } = WrapMode.Default;
    public float length => clip.length;

    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }

    internal void Rewind() => time = speed < 0f ? length : 0f;
}
