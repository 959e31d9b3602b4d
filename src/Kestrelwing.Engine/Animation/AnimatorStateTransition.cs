namespace Kestrelwing.Engine;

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
