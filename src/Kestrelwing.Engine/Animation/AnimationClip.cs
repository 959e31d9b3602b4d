namespace Kestrelwing.Engine;

/// <summary>
/// Keyframe curves over time, each on one property of an object found by its path below the animated object:
/// a transform's "localPosition.x", "localRotation.w", "localEulerAngles.y" or "localScale.z"; a game object's
/// "active"; a renderer's "material._Color.r" (any colour property and channel) or "material._Glossiness" (a float
/// property); or a float, int or bool field or property of a component, such as a light's "intensity".
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<ClipCurve> curveList = [];
    private float explicitLength = -1f;
    private float curvesEnd;

    public AnimationClip() { }

    public AnimationClip(string name) => this.name = name;

    public WrapMode wrapMode { get; set; } = WrapMode.Default;

    public float frameRate { get; set; } = 60f;

    /// <summary>Seconds: the time of the last key of any curve, unless set.</summary>
    public float length
    {
        get
        {
            return explicitLength >= 0f ? explicitLength : curvesEnd;
        }
        set => explicitLength = float.IsFinite(value) && value >= 0f ? value : -1f;
    }

    public bool empty => curveList.Count == 0;

    public override float averageDuration => length;

    public override bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Bumped whenever curves change, so animated objects bind the clip again.</summary>
    internal int version { get; private set; }

    internal IReadOnlyList<ClipCurve> curves => curveList;

    /// <summary>
    /// Animates <paramref name="propertyName"/> of the <paramref name="type"/> on the object at
    /// <paramref name="relativePath"/> ("" for the animated object itself, "Arm/Hand" for a grandchild).
    /// A null curve removes that property's curve. A property the clip cannot animate is logged and left out.
    /// The clip keeps a copy of the curve: changing the curve afterwards does not change the clip.
    /// </summary>
    public void SetCurve(string relativePath, Type type, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(type);
        relativePath ??= "";
        propertyName ??= "";
        var key = ClipCurve.Parse(relativePath, type, propertyName);
        curveList.RemoveAll(c => c.SameProperty(key));
        Changed();
        if (curve is null) return;
        if (key.kind == CurveKind.Invalid)
        {
            Debug.LogWarning($"Animation clip {name}: {type.Name} has no animatable property \"{propertyName}\"; the curve is left out.");
            return;
        }
        curveList.Add(key with { curve = new AnimationCurve(curve.keys) });
        Changed();
    }

    private void Changed()
    {
        version++;
        curvesEnd = 0f;
        foreach (var c in curveList) curvesEnd = MathF.Max(curvesEnd, c.curve.endTime);
    }

    public void ClearCurves()
    {
        curveList.Clear();
        Changed();
    }
}
