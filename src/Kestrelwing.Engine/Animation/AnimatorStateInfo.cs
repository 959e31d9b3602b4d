namespace Kestrelwing.Engine;

/// <summary>What one layer of an animator is playing.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed)
    {
        fullPathHash = state?.fullPathHash ?? 0;
        shortNameHash = state?.nameHash ?? 0;
        tagHash = state is null ? 0 : Animator.StringToHash(state.tag);
        loop = state?.motion?.isLooping ?? false;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
    }

    public int fullPathHash { get; }
    public int shortNameHash { get; }
    public int tagHash { get; }
    /// <summary>Whole part: loops completed; fraction: progress through the current loop.</summary>
    public float normalizedTime { get; }
    /// <summary>Seconds one pass of the state takes.</summary>
    public float length { get; }
    public float speed { get; }
    public bool loop { get; }

    /// <summary>True for the state's own name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return h != 0 && (h == fullPathHash || h == shortNameHash);
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == tagHash;
}
