namespace Kestrelwing.Engine;

public sealed class AnimatorControllerLayer
{
    private readonly AnimatorController owner;
    private readonly List<AnimatorState> stateList = [];
    private readonly List<AnimatorStateTransition> anyList = [];
    private AnimatorState? defaultStateValue;
    private float weight;

    internal AnimatorControllerLayer(AnimatorController owner, string name)
    {
        this.owner = owner;
        this.name = name;
    }

    public string name { get; }

    /// <summary>How strongly this layer overrides the ones below it (the first layer always counts fully).</summary>
    public float defaultWeight
    {
        get => weight;
        set { weight = Mathf.Clamp01(value); owner.Touch(); }
    }

    /// <summary>Whether behaviours get OnAnimatorIK for this layer and its limbs are solved.</summary>
    public bool iKPass { get; set; } = true;

    public IReadOnlyList<AnimatorState> states => stateList;

    /// <summary>Transitions that may leave whatever state is playing; checked before the state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyList;

    /// <summary>The state the layer starts in: the first added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => defaultStateValue ?? (stateList.Count > 0 ? stateList[0] : null);
        set => defaultStateValue = value;
    }

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (stateList.Any(s => s.name == name)) throw new ArgumentException($"Layer {this.name} already has a state named {name}", nameof(name));
        var state = new AnimatorState(name, this.name) { motion = motion };
        stateList.Add(state);
        owner.Touch();
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyList.Add(t);
        return t;
    }
}
