using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its children: keeps the parameter values, runs
/// each layer's states and transitions, blends them into the pose once per frame in the animation stage, then
/// runs the inverse-kinematics pass (behaviours on this object get OnAnimatorIK and set hand and foot goals,
/// which are solved on the humanoid bones given by <see cref="SetBoneTransform"/>).
/// Unknown parameters and states are logged once each and otherwise ignored.
/// </summary>
public sealed partial class Animator : Behaviour
{
    // Authored, copied with the object.
    private AnimatorController? controller;
    private Transform?[] humanBones = new Transform?[(int)HumanBodyBones.LastBone];

    [NonSerialized] private AnimatorParameters? parameterValues;
    [NonSerialized] private AnimatorLayerPlayer[] players = [];
    [NonSerialized] private int builtVersion = -1;
    [NonSerialized] private PoseBindings? bindings;
    [NonSerialized] private HashSet<(int, string)>? warned;
    [NonSerialized] internal int registryIndex = -1;

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            builtVersion = -1;
            parameterValues = null;
            players = [];
        }
    }

    public float speed { get; set; } = 1f;

    public AnimatorUpdateMode updateMode { get; set; }

    /// <summary>Kept for scenes that set it; motion is never taken from clips into the object's position.</summary>
    public bool applyRootMotion { get; set; }

    public bool isInitialized => controller is not null && Ensure();

    public bool isHuman => Array.Exists(humanBones, b => b is not null);

    public int layerCount => Ensure() ? players.Length : 0;

    public int parameterCount => Ensure() ? parameterValues!.count : 0;

    public AnimatorControllerParameter[] parameters => controller?.parameters.ToArray() ?? [];

    /// <summary>A stable number for a parameter, state or tag name, for the hash overloads.</summary>
    public static int StringToHash(string name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        // FNV-1a over the UTF-16 code units: the same number in every run and on every machine.
        uint h = 2166136261;
        foreach (char ch in name)
        {
            h = (h ^ (byte)ch) * 16777619;
            h = (h ^ (byte)(ch >> 8)) * 16777619;
        }
        return (int)h;
    }

    // ---- humanoid bones ------------------------------------------------------------------------------------

    public Transform? GetBoneTransform(HumanBodyBones bone) =>
        (uint)bone < (uint)humanBones.Length && humanBones[(int)bone] is { } t && PoseChannel.Alive(t) ? t : null;

    public void SetBoneTransform(HumanBodyBones bone, Transform? transform)
    {
        if ((uint)bone >= (uint)humanBones.Length) return;
        humanBones[(int)bone] = transform;
    }

    /// <summary>Maps every humanoid bone to the first object below this one named like it ("LeftUpperArm"); returns how many were found.</summary>
    public int MapHumanBonesByName()
    {
        int found = 0;
        for (int i = 0; i < humanBones.Length; i++)
        {
            var t = FindDescendant(transform, ((HumanBodyBones)i).ToString());
            humanBones[i] = t;
            if (t is not null) found++;
        }
        return found;
    }

    private static Transform? FindDescendant(Transform t, string name)
    {
        foreach (var c in t.children)
        {
            if (c.name == name) return c;
            if (FindDescendant(c, name) is { } deeper) return deeper;
        }
        return null;
    }

    // ---- parameters ----------------------------------------------------------------------------------------

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, value, Kind.Float);
    public void SetFloat(int id, float value) => Set(id, null, value, Kind.Float);
    public float GetFloat(string name) => Get(StringToHash(name), name, Kind.Float);
    public float GetFloat(int id) => Get(id, null, Kind.Float);

    public void SetInteger(string name, int value) => Set(StringToHash(name), name, value, Kind.Int);
    public void SetInteger(int id, int value) => Set(id, null, value, Kind.Int);
    public int GetInteger(string name) => (int)Get(StringToHash(name), name, Kind.Int);
    public int GetInteger(int id) => (int)Get(id, null, Kind.Int);

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, value ? 1f : 0f, Kind.Bool);
    public void SetBool(int id, bool value) => Set(id, null, value ? 1f : 0f, Kind.Bool);
    public bool GetBool(string name) => Get(StringToHash(name), name, Kind.Bool) != 0f;
    public bool GetBool(int id) => Get(id, null, Kind.Bool) != 0f;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), name, 1f, Kind.Trigger);
    public void SetTrigger(int id) => Set(id, null, 1f, Kind.Trigger);
    public void ResetTrigger(string name) => Set(StringToHash(name), name, 0f, Kind.Trigger);
    public void ResetTrigger(int id) => Set(id, null, 0f, Kind.Trigger);

    private enum Kind { Float, Int, Bool, Trigger }

    private static bool Fits(AnimatorControllerParameterType type, Kind kind) => kind switch
    {
        Kind.Float => type == AnimatorControllerParameterType.Float,
        Kind.Int => type == AnimatorControllerParameterType.Int,
        // A trigger reads and writes as a bool too.
        Kind.Bool => type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
        _ => type == AnimatorControllerParameterType.Trigger,
    };

    private void Set(int hash, string? name, float value, Kind kind)
    {
        int i = ParameterIndex(hash, name, kind);
        if (i >= 0) parameterValues!.SetAt(i, kind == Kind.Int ? MathF.Round(value) : value);
    }

    private float Get(int hash, string? name, Kind kind)
    {
        int i = ParameterIndex(hash, name, kind);
        return i >= 0 ? parameterValues!.ValueAt(i) : 0f;
    }

    private int ParameterIndex(int hash, string? name, Kind kind)
    {
        if (!Ensure())
        {
            WarnOnce(hash, $"Animator on {gameObject.name} has no controller; parameter {name ?? hash.ToString()} is ignored.");
            return -1;
        }
        int i = parameterValues!.IndexOf(hash);
        if (i < 0)
        {
            WarnOnce(hash, $"Animator on {gameObject.name}: parameter '{name ?? hash.ToString()}' does not exist.");
            return -1;
        }
        if (!Fits(parameterValues.TypeAt(i), kind))
        {
            WarnOnce(hash, $"Animator on {gameObject.name}: parameter '{parameterValues[i].name}' is a {parameterValues.TypeAt(i)}, not a {kind}.");
            return -1;
        }
        return i;
    }

    // ---- layers and states ---------------------------------------------------------------------------------

    public string GetLayerName(int layerIndex) => Layer(layerIndex)?.layer.name ?? "";

    public int GetLayerIndex(string layerName)
    {
        if (!Ensure()) return -1;
        for (int i = 0; i < players.Length; i++)
            if (players[i].layer.name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => layerIndex == 0 ? 1f : Layer(layerIndex)?.weight ?? 0f;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (Layer(layerIndex) is { } p) p.weight = Mathf.Clamp01(float.IsFinite(weight) ? weight : 0f);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        Layer(layerIndex) is { } p ? Info(p.current, p.currentTime) : default;

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) =>
        Layer(layerIndex) is { next: { } n } p ? Info(n, p.nextTime) : default;

    public bool IsInTransition(int layerIndex) => Layer(layerIndex)?.next is not null;

    public bool HasState(int layerIndex, int stateId) => Layer(layerIndex)?.statesByHash.ContainsKey(stateId) ?? false;

    /// <summary>
    /// Plays the state named <paramref name="stateName"/> (or "Layer.State") from the next evaluation. With no
    /// time given, a state that is already playing carries on; otherwise it starts at <paramref name="normalizedTime"/>.
    /// <paramref name="layer"/> −1 looks in every layer and plays the first match.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(StringToHash(stateName), stateName, layer, normalizedTime, 0f, normalised: false);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(stateNameHash, null, layer, normalizedTime, 0f, normalised: false);

    /// <summary>Blends from the playing state into <paramref name="stateName"/> over a share of the playing state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(StringToHash(stateName), stateName, layer, normalizedTimeOffset, normalizedTransitionDuration, normalised: true);

    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(stateNameHash, null, layer, normalizedTimeOffset, normalizedTransitionDuration, normalised: true);

    /// <summary>Blends into <paramref name="stateName"/> over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        Request(StringToHash(stateName), stateName, layer, normalizedTimeOffset, fixedTransitionDuration, normalised: false);

    /// <summary>Evaluates the controller now by <paramref name="deltaTime"/> seconds, as the animation stage does each frame.</summary>
    public void Update(float deltaTime) => Evaluate(deltaTime);

    /// <summary>Starts over: parameters back to their defaults, layers in their default states, bound objects found again.</summary>
    public void Rebind()
    {
        builtVersion = -1;
        parameterValues = null;
        players = [];
        bindings?.Clear();
    }

    private void Request(int hash, string? name, int layer, float normalizedTime, float fade, bool normalised)
    {
        if (!Ensure())
        {
            WarnOnce(hash, $"Animator on {gameObject.name} has no controller; state {name ?? hash.ToString()} cannot play.");
            return;
        }
        AnimatorLayerPlayer? target = null;
        AnimatorState? state = null;
        if (layer >= 0)
        {
            if (layer < players.Length && players[layer].statesByHash.TryGetValue(hash, out state)) target = players[layer];
        }
        else
        {
            foreach (var p in players)
                if (p.statesByHash.TryGetValue(hash, out state)) { target = p; break; }
        }
        if (target is null || state is null)
        {
            WarnOnce(hash, $"Animator on {gameObject.name}: no state '{name ?? hash.ToString()}'" + (layer >= 0 ? $" in layer {layer}." : "."));
            return;
        }
        bool keepTime = float.IsNegativeInfinity(normalizedTime);
        if (keepTime && target.pendingState is null && target.current == state && target.next is null) return;
        target.pendingState = state;
        target.pendingTime = keepTime ? (target.current == state ? target.currentTime : target.next == state ? target.nextTime : 0f) : normalizedTime;
        target.pendingFadeSeconds = float.IsFinite(fade) && fade > 0f ? fade : 0f;
        target.pendingFadeIsNormalised = normalised;
    }

    private AnimatorLayerPlayer? Layer(int index)
    {
        if (!Ensure()) return null;
        if ((uint)index < (uint)players.Length) return players[index];
        WarnOnce(index, $"Animator on {gameObject.name}: there is no layer {index}.");
        return null;
    }

    /// <summary>Builds the runtime tables from the controller (again, after it changed). False without a controller.</summary>
    private bool Ensure()
    {
        var c = controller;
        if (c is null || c.state == ObjectState.Destroyed) return false;
        if (builtVersion == c.version) return true;
        var older = parameterValues;
        parameterValues = new AnimatorParameters(c.parameters);
        if (older is not null) parameterValues.TakeValuesFrom(older);
        var oldPlayers = players;
        players = new AnimatorLayerPlayer[c.layers.Count];
        for (int i = 0; i < players.Length; i++)
        {
            players[i] = new AnimatorLayerPlayer(c.layers[i]);
            // A layer that was already playing keeps its state through an edit of the controller.
            if (i < oldPlayers.Length && oldPlayers[i].layer == c.layers[i] && oldPlayers[i].current is { } cur)
            {
                players[i].SwitchTo(cur, oldPlayers[i].currentTime);
                players[i].weight = oldPlayers[i].weight;
            }
        }
        builtVersion = c.version;
        BindEveryClip(c);
        return true;
    }

    /// <summary>
    /// Binds every clip the controller's states can play now, so the first blend into a state met mid-game finds its
    /// curves bound and allocates nothing.
    /// </summary>
    private void BindEveryClip(AnimatorController c)
    {
        var pose = bindings ??= new PoseBindings(transform);
        foreach (var layer in c.layers)
            foreach (var state in layer.states)
                Bind(pose, state.motion);
    }

    private static void Bind(PoseBindings pose, Motion? motion)
    {
        switch (motion)
        {
            case AnimationClip clip:
                pose.For(clip);
                break;
            case BlendTree tree:
                foreach (var child in tree.children) Bind(pose, child.motion);
                break;
        }
    }

    private AnimatorStateInfo Info(AnimatorState? state, float normalizedTime) =>
        state is null ? default : new AnimatorStateInfo(state, normalizedTime, StateLength(state), StateSpeed(state));

    private void WarnOnce(int key, string message)
    {
        warned ??= [];
        if (warned.Add((key, message))) Debug.LogWarning(message);
    }

    internal override void OnAwakeInternal() => AnimationWorld.Add(this);

    internal override void OnDestroyInternal() => AnimationWorld.Remove(this);
}
