namespace Kestrelwing.Engine;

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
