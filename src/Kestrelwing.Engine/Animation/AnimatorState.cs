namespace Kestrelwing.Engine;

public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitionList = [];

    internal AnimatorState(string name, string layerName)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(layerName + "." + name);
    }

    public string name { get; }
    public int nameHash { get; }
    /// <summary>Hash of "Layer Name.State Name".</summary>
    public int fullPathHash { get; }
    public Motion? motion { get; set; }
    public float speed { get; set; } = 1f;
    /// <summary>When set, the state's speed is multiplied by this float parameter.</summary>
    public string? speedParameter { get; set; }
    public string tag { get; set; } = "";

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    /// <summary>A transition to <paramref name="destination"/>: no exit time, a 0.25 s blend, until conditions are added.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitionList.Add(t);
        return t;
    }

    /// <summary>A transition to <paramref name="destination"/> that waits for <paramref name="exitTime"/> (normalised) of this state.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination, float exitTime)
    {
        var t = AddTransition(destination);
        t.hasExitTime = true;
        t.exitTime = exitTime;
        return t;
    }

    public override string ToString() => name;
}
