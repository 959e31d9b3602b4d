/*
 * Turns clip curves into weighted samples on shared pose channels and writes the blended result to
 * the objects below the root. An evaluation runs BeginLayer, Sample for each playing clip and
 * EndLayer, once per layer from the bottom up, then Apply once. Clips that animate the same
 * property share one channel, which is what lets their samples blend. Binding happens inside
 * Sample, so channels can be added in the middle of a layer.
 */
namespace Kestrelwing.Engine;

/// <summary>
/// The animated properties below one animated object and, per clip, which of them each curve drives. Clips are
/// bound on first use (and again after their curves change or after <see cref="Clear"/>); a path or property
/// that is missing is logged once and skipped.
/// </summary>
internal sealed class PoseBindings(Transform root)
{
    private readonly List<PoseChannel> channels = [];
    /// <summary>
    /// A null value records a target that could not be bound, so it is neither looked up nor logged
    /// again until Clear.
    /// </summary>
    private readonly Dictionary<(string path, Type type, CurveKind kind, string member), PoseChannel?> channelByKey = [];
    private readonly Dictionary<Transform, TransformTarget> transformTargets = [];
    /// <summary>
    /// Handed to the transform channels, which add their target here when written.
    /// </summary>
    private readonly List<TransformTarget> flushQueue = [];
    private readonly Dictionary<AnimationClip, ClipBinding> clips = new(ReferenceEqualityComparer.Instance);

    public Transform root { get; } = root;

    /// <summary>
    /// Rest values go too: the next bind captures whatever the objects hold at that moment. Calling
    /// this before Apply drops the merged output.
    /// </summary>
    public void Clear()
    {
        channels.Clear();
        channelByKey.Clear();
        transformTargets.Clear();
        flushQueue.Clear();
        clips.Clear();
    }

    public ClipBinding For(AnimationClip clip)
    {
        // Rebinding after a version change still finds existing channels by key, so they keep
        // their rest values.
        if (clips.TryGetValue(clip, out var binding) && binding.version == clip.version) return binding;
        binding = Bind(clip);
        clips[clip] = binding;
        return binding;
    }

    /// <summary>Starts a layer: forgets the samples of the previous one.</summary>
    public void BeginLayer()
    {
        var list = channels;
        // Only the sums are reset; the output stays, so the next layer merges over the ones before
        // it.
        for (int i = 0; i < list.Count; i++) list[i].Clear();
    }

    /// <summary>Adds <paramref name="clip"/>'s pose at <paramref name="time"/> seconds with <paramref name="weight"/>.</summary>
    public void Sample(AnimationClip clip, float time, float weight)
    {
        // Returning before the lookup also means a clip without weight is not bound yet.
        if (weight <= 0f) return;
        var groups = For(clip).groups;
        Span<float> value = stackalloc float[4];
        for (int g = 0; g < groups.Length; g++)
        {
            ref readonly var group = ref groups[g];
            var channel = group.channel;
            // A component without a curve takes its rest value: with rest position (1, 2, 3) and
            // only a y curve giving 5, the sample is (1, 5, 3).
            for (int i = 0; i < channel.width; i++)
                value[i] = group.curves[i] is { } curve ? curve.Evaluate(time) : channel.rest[i];
            channel.Add(value, weight);
        }
    }

    public void EndLayer(float layerWeight)
    {
        var list = channels;
        // Channels without samples in this layer ignore the merge and keep the output of the
        // layers below.
        for (int i = 0; i < list.Count; i++) list[i].MergeLayer(layerWeight);
    }

    /// <summary>Writes every channel a layer sampled this evaluation and readies them for the next.</summary>
    public void Apply()
    {
        var list = channels;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.hasOutput) continue;
            c.Write();
            c.hasOutput = false;
        }
        // Transform channels have only stored their values so far. Flushing after all writes lets
        // position and rotation of one transform be set in a single call.
        for (int i = 0; i < flushQueue.Count; i++) flushQueue[i].Flush();
        flushQueue.Clear();
    }

    private ClipBinding Bind(AnimationClip clip)
    {
        var groups = new List<ClipGroup>();
        var byChannel = new Dictionary<PoseChannel, int>();
        foreach (var curve in clip.curves)
        {
            var channel = ChannelFor(curve, clip);
            if (channel is null) continue;
            // Curves of one property meet in one group: x, y and z position curves become a single
            // group of three slots.
            if (!byChannel.TryGetValue(channel, out int g))
            {
                byChannel[channel] = g = groups.Count;
                groups.Add(new ClipGroup(channel, new AnimationCurve?[channel.width]));
            }
            // A component beyond the channel's width is dropped, and a later curve for the same
            // component replaces an earlier one.
            if (curve.component < channel.width) groups[g].curves[curve.component] = curve.curve;
        }
        return new ClipBinding(clip.version, groups.ToArray());
    }

    private PoseChannel? ChannelFor(ClipCurve curve, AnimationClip clip)
    {
        var key = (curve.path, curve.type, curve.kind, curve.member);
        if (channelByKey.TryGetValue(key, out var known)) return known;
        var channel = CreateChannel(curve, clip);
        channelByKey[key] = channel;
        if (channel is not null) channels.Add(channel);
        return channel;
    }

    private PoseChannel? CreateChannel(ClipCurve curve, AnimationClip clip)
    {
        // An empty path means the root itself.
        var target = curve.path.Length == 0 ? root : root.Find(curve.path);
        if (target is null)
        {
            Debug.LogWarning($"Animation clip {clip.name} on {root.name}: no object at \"{curve.path}\"; its curves are skipped.");
            return null;
        }
        switch (curve.kind)
        {
            case CurveKind.Position or CurveKind.Rotation or CurveKind.Euler or CurveKind.Scale:
                // All channels of one transform must share this target, or their values could not
                // be set together.
                if (!transformTargets.TryGetValue(target, out var tt)) transformTargets[target] = tt = new TransformTarget(target);
                return new TransformChannel(tt, curve.kind, flushQueue);
            case CurveKind.Active:
                return new ActiveChannel(target.gameObject);
        }
        var component = target.GetComponent(curve.type);
        if (component is null)
        {
            Debug.LogWarning($"Animation clip {clip.name} on {root.name}: \"{Describe(curve.path)}\" has no {curve.type.Name}; its curves are skipped.");
            return null;
        }
        // Material curves need a Renderer; with any other component they fall through to null and
        // the warning below.
        PoseChannel? channel = curve.kind switch
        {
            CurveKind.MaterialColor when component is Renderer r => new MaterialChannel(r, curve.member, colour: true),
            CurveKind.MaterialFloat when component is Renderer r => new MaterialChannel(r, curve.member, colour: false),
            CurveKind.Member => MemberChannel.TryCreate(component, curve.member),
            _ => null,
        };
        if (channel is null)
            Debug.LogWarning($"Animation clip {clip.name} on {root.name}: {curve.type.Name} has no float, int or bool \"{curve.member}\" to animate; the curve is skipped.");
        return channel;
    }

    private string Describe(string path) => path.Length == 0 ? root.name : path;
}

/// <summary>
/// Slot i of curves drives component i of the channel and is null where the clip has no curve for
/// it.
/// </summary>
internal readonly record struct ClipGroup(PoseChannel channel, AnimationCurve?[] curves);

/// <summary>
/// The version is the clip's at bind time; For compares it to detect changed curves.
/// </summary>
internal sealed record ClipBinding(int version, ClipGroup[] groups);
