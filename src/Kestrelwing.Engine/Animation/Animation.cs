namespace Kestrelwing.Engine;

/// <summary>
/// Plays clips by name on this object and its children (the garage's dark and normal looks, a door swinging).
/// Clips are added with <see cref="AddClip"/>; <see cref="Play(string)"/> plays one and stops the others,
/// <see cref="CrossFade"/> fades one in while the others fade out. Evaluated in the frame's animation stage.
/// </summary>
public sealed class Animation : Behaviour
{
    // Authored: the clips by name, copied with the object.
    private List<NamedClip> clipList = [];

    [NonSerialized] private List<AnimationState>? states;
    [NonSerialized] private PoseBindings? bindings;
    [NonSerialized] internal int registryIndex = -1;

    private record struct NamedClip(string name, AnimationClip clip);

    /// <summary>The clip <see cref="Play()"/> plays; added under its own name if it is not among the clips yet.</summary>
    public AnimationClip? clip { get; set; }

    public bool playAutomatically { get; set; } = true;

    /// <summary>Wrap mode for states that do not set their own (Default: each clip's own mode).</summary>
    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    public bool isPlaying
    {
        get
        {
            foreach (var s in States) if (s.enabled) return true;
            return false;
        }
    }

    /// <summary>The state of the clip named <paramref name="name"/>, or null when there is none.</summary>
    public AnimationState? this[string name] => Find(name);

    public int GetClipCount() => States.Count;

    public IEnumerable<AnimationState> GetStates() => States.ToArray();

    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(newName);
        clipList.RemoveAll(c => c.name == newName);
        clipList.Add(new NamedClip(newName, clip));
        if (states is null) return;
        states.RemoveAll(s => s.name == newName);
        states.Add(new AnimationState(newName, clip));
    }

    public void RemoveClip(string clipName)
    {
        clipList.RemoveAll(c => c.name == clipName);
        states?.RemoveAll(s => s.name == clipName);
    }

    public AnimationClip? GetClip(string name) => Find(name)?.clip;

    /// <summary>Plays the default clip. False when there is none.</summary>
    public bool Play()
    {
        if (clip is null) return false;
        if (Find(clip.name) is null) AddClip(clip, clip.name);
        return Play(clip.name);
    }

    /// <summary>
    /// Plays the clip named <paramref name="name"/> at full weight and stops the others. A clip that is already
    /// playing carries on from where it is. False, with a warning, when there is no such clip.
    /// </summary>
    public bool Play(string name)
    {
        var target = FindOrWarn(name, "played");
        if (target is null) return false;
        foreach (var s in States)
            if (s != target) Stop(s);
        Start(target);
        target.weight = 1f;
        target.fadeTarget = 1f;
        target.fadeRate = 0f;
        target.stopWhenFaded = false;
        return true;
    }

    /// <summary>Fades the named clip in over <paramref name="fadeLength"/> seconds while every other clip fades out and stops.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var target = FindOrWarn(name, "cross-faded");
        if (target is null) return;
        if (!(fadeLength > 0f))
        {
            Play(name);
            return;
        }
        float rate = 1f / fadeLength;
        foreach (var s in States)
        {
            if (s == target || !s.enabled) continue;
            s.fadeTarget = 0f;
            s.fadeRate = rate;
            s.stopWhenFaded = true;
        }
        if (!target.enabled)
        {
            Start(target);
            target.weight = 0f;
        }
        target.fadeTarget = 1f;
        target.fadeRate = rate;
        target.stopWhenFaded = false;
    }

    public bool IsPlaying(string name) => Find(name) is { enabled: true };

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in States) Stop(s);
    }

    public void Stop(string name)
    {
        if (Find(name) is { } s) Stop(s);
    }

    public void Rewind(string name) => Find(name)?.Rewind();

    /// <summary>Applies the playing clips' pose at their current times without moving time on.</summary>
    public void Sample() => Evaluate(0f, advance: false);

    /// <summary>Forgets which objects the clips drive; they are found again on the next evaluation.</summary>
    public void Rebind() => bindings?.Clear();

    protected internal override void Start()
    {
        if (playAutomatically && clip is not null && !isPlaying) Play();
    }

    internal override void OnAwakeInternal() => AnimationWorld.Add(this);

    internal override void OnDestroyInternal() => AnimationWorld.Remove(this);

    internal void Evaluate(float deltaTime, bool advance = true)
    {
        var list = States;
        bool any = false;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.enabled) continue;
            any = true;
            if (advance) Advance(s, deltaTime, moveTime: !s.fresh);
        }
        if (!any) return;

        var pose = bindings ??= new PoseBindings(transform);
        pose.BeginLayer();
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.enabled && !s.fresh) continue;
            var mode = WrapOf(s);
            pose.Sample(s.clip, WrapTime.Local(s.time, s.length, mode), s.weight);
            if (advance) s.fresh = false;
            if (!s.enabled) s.Rewind(); // a clip that ran out has shown its last pose; it starts over next time
        }
        pose.EndLayer(1f);
        pose.Apply();
    }

    /// <summary>Moves a state's fade on and, unless it only just started, its time.</summary>
    private void Advance(AnimationState s, float deltaTime, bool moveTime)
    {
        if (moveTime) s.time += deltaTime * s.speed;
        if (s.fadeRate > 0f)
        {
            float step = s.fadeRate * deltaTime;
            s.weight = s.weight < s.fadeTarget ? MathF.Min(s.fadeTarget, s.weight + step) : MathF.Max(s.fadeTarget, s.weight - step);
            if (s.weight == s.fadeTarget)
            {
                s.fadeRate = 0f;
                if (s.stopWhenFaded && s.weight <= 0f)
                {
                    Stop(s);
                    return;
                }
            }
        }
        var mode = WrapOf(s);
        bool ranOut = s.speed >= 0f ? s.time >= s.length : s.time <= 0f;
        if (mode == WrapMode.Once && ranOut)
        {
            // Shown once more at its end this evaluation, then stopped.
            s.time = s.speed >= 0f ? s.length : 0f;
            s.enabled = false;
            s.fresh = true;
        }
    }

    /// <summary>The state's own wrap mode, else this component's, else the clip's.</summary>
    private WrapMode WrapOf(AnimationState s) => WrapTime.Resolve(s.wrapMode != WrapMode.Default ? s.wrapMode : wrapMode, s.clip.wrapMode);

    private static void Start(AnimationState s)
    {
        if (s.enabled) return;
        s.Rewind();
        s.enabled = true;
        s.fresh = true;
    }

    private static void Stop(AnimationState s)
    {
        s.enabled = false;
        s.fresh = false;
        s.fadeRate = 0f;
        s.Rewind();
    }

    private List<AnimationState> States
    {
        get
        {
            if (states is not null) return states;
            states = [];
            foreach (var c in clipList) states.Add(new AnimationState(c.name, c.clip));
            return states;
        }
    }

    private AnimationState? Find(string name)
    {
        foreach (var s in States)
            if (s.name == name) return s;
        return null;
    }

    private AnimationState? FindOrWarn(string name, string verb)
    {
        var s = Find(name);
        if (s is null) Debug.LogWarning($"The animation {name} on {gameObject.name} could not be {verb}: it has no clip by that name.");
        return s;
    }
}
