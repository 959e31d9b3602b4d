namespace Kestrelwing.Engine;

/// <summary>
/// What one layer of one animator is doing: the state playing, the state it is blending into, and a Play or
/// CrossFade waiting for the next evaluation. Times are normalised (1 = one pass of the state).
/// </summary>
internal sealed class AnimatorLayerPlayer
{
    public readonly AnimatorControllerLayer layer;
    public readonly Dictionary<int, AnimatorState> statesByHash = [];
    public float weight;

    public AnimatorState? current;
    public float currentTime;
    public float currentPreviousTime;
    public bool currentFresh;

    public AnimatorState? next;
    public float nextTime;
    public float blendElapsed;
    public float blendDuration;

    public AnimatorState? pendingState;
    public float pendingTime;
    public float pendingFadeSeconds;
    public bool pendingFadeIsNormalised;

    public AnimatorLayerPlayer(AnimatorControllerLayer layer)
    {
        this.layer = layer;
        weight = layer.defaultWeight;
        foreach (var s in layer.states)
        {
            statesByHash.TryAdd(s.nameHash, s);
            statesByHash.TryAdd(s.fullPathHash, s);
        }
        current = layer.defaultState;
        currentFresh = true;
    }

    public float blend => next is null ? 0f : blendDuration > 0f ? Mathf.Clamp01(blendElapsed / blendDuration) : 1f;

    public void SwitchTo(AnimatorState state, float normalizedTime)
    {
        current = state;
        currentTime = currentPreviousTime = normalizedTime;
        currentFresh = true;
        next = null;
    }

    public void BlendTo(AnimatorState state, float normalizedTime, float seconds)
    {
        // A new blend in the middle of one starts from whichever of the two states shows more.
        if (next is not null && blend >= 0.5f)
        {
            current = next;
            currentTime = currentPreviousTime = nextTime;
        }
        if (!(seconds > 0f))
        {
            SwitchTo(state, normalizedTime);
            return;
        }
        next = state;
        nextTime = normalizedTime;
        blendElapsed = 0f;
        blendDuration = seconds;
    }
}
