namespace Kestrelwing.Engine;

public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    /// <summary>A bool that stays set until a transition uses it (or it is reset).</summary>
    Trigger = 9,
}

public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimatorControllerParameterType type { get; }
    public float defaultFloat { get; set; }
    public int defaultInt { get; set; }
    public bool defaultBool { get; set; }
}

/// <summary>
/// An animation controller as authored: parameters and layers of states joined by transitions. It is a shared
/// asset; each <see cref="Animator"/> that uses it keeps its own parameter values and playing states.
/// </summary>
public sealed class AnimatorController : Object
{
    private readonly List<AnimatorControllerParameter> parameterList = [];
    private readonly List<AnimatorControllerLayer> layerList = [];

    /// <summary>A controller with one layer, "Base Layer".</summary>
    public AnimatorController(string name = "")
    {
        this.name = name;
        AddLayer("Base Layer");
    }

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;
    public IReadOnlyList<AnimatorControllerLayer> layers => layerList;

    /// <summary>Bumped on every change of parameters or layers, so animators pick the change up.</summary>
    internal int version { get; private set; }

    internal void Touch() => version++;

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterList.Any(p => p.name == name)) throw new ArgumentException("The controller already has a parameter named " + name, nameof(name));
        var p = new AnimatorControllerParameter(name, type);
        parameterList.Add(p);
        Touch();
        return p;
    }

    public AnimatorControllerLayer AddLayer(string name)
    {
        var layer = new AnimatorControllerLayer(this, name) { defaultWeight = layerList.Count == 0 ? 1f : 0f };
        layerList.Add(layer);
        Touch();
        return layer;
    }

    /// <summary>Every clip any state plays (blend trees opened up), each once.</summary>
    public AnimationClip[] animationClips =>
        layerList.SelectMany(l => l.states).SelectMany(s => Clips(s.motion)).Distinct().ToArray();

    private static IEnumerable<AnimationClip> Clips(Motion? m) => m switch
    {
        AnimationClip c => [c],
        BlendTree t => t.children.SelectMany(c => Clips(c.motion)),
        _ => [],
    };
}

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

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If = 1,
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

public readonly record struct AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold);

/// <summary>
/// A way from one state to another, taken when all its conditions hold and, with an exit time, once the source
/// state's normalised time passes it. The two states blend over <see cref="duration"/>.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditionList = [];

    internal AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorState destinationState { get; }
    public IReadOnlyList<AnimatorCondition> conditions => conditionList;
    public bool hasExitTime { get; set; }
    /// <summary>Normalised time of the source state; below 1 it is checked on every loop.</summary>
    public float exitTime { get; set; } = 1f;
    /// <summary>Whether <see cref="duration"/> is in seconds (true) or a share of the source state's length.</summary>
    public bool hasFixedDuration { get; set; } = true;
    public float duration { get; set; } = 0.25f;
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset { get; set; }
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; } = true;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditionList.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}

public readonly record struct ChildMotion(Motion motion, float threshold);

/// <summary>Clips blended by one float parameter: neighbouring thresholds share the weight, all kept in step.</summary>
public sealed class BlendTree : Motion
{
    private readonly List<ChildMotion> childList = [];

    public BlendTree(string blendParameter, string name = "Blend Tree")
    {
        this.blendParameter = blendParameter;
        this.name = name;
    }

    public string blendParameter { get; set; }

    /// <summary>In threshold order.</summary>
    public IReadOnlyList<ChildMotion> children => childList;

    public void AddChild(Motion motion, float threshold)
    {
        ArgumentNullException.ThrowIfNull(motion);
        childList.Add(new ChildMotion(motion, threshold));
        childList.Sort((a, b) => a.threshold.CompareTo(b.threshold));
    }

    public override float averageDuration => childList.Count == 0 ? 0f : childList.Average(c => c.motion.averageDuration);

    public override bool isLooping => childList.Any(c => c.motion.isLooping);

    /// <summary>The two children that share the weight at <paramref name="value"/> and the second one's share.</summary>
    internal (int lo, int hi, float t) Neighbours(float value)
    {
        int n = childList.Count;
        if (n == 1 || !(value > childList[0].threshold)) return (0, 0, 0f);
        if (value >= childList[n - 1].threshold) return (n - 1, n - 1, 0f);
        int i = 1;
        while (childList[i].threshold < value) i++;
        float a = childList[i - 1].threshold, b = childList[i].threshold;
        return (i - 1, i, b > a ? (value - a) / (b - a) : 1f);
    }
}
