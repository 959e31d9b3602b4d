namespace Kestrelwing.Engine;

/// <summary>Anything an animation controller state can play: a clip or a blend tree of clips.</summary>
public abstract class Motion : Object
{
    /// <summary>Seconds one pass of the motion takes.</summary>
    public abstract float averageDuration { get; }

    public abstract bool isLooping { get; }
}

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

internal enum CurveKind : byte
{
    Invalid,
    Position,
    Rotation,
    Euler,
    Scale,
    Active,
    MaterialColor,
    MaterialFloat,
    Member,
}

/// <summary>One curve of a clip and the property it drives: kind, component index (x = 0 … w = 3) and names.</summary>
internal sealed record ClipCurve(string path, Type type, CurveKind kind, string member, int component)
{
    public AnimationCurve curve { get; init; } = new();

    public bool SameProperty(ClipCurve other) =>
        path == other.path && type == other.type && kind == other.kind && member == other.member && component == other.component;

    public static ClipCurve Parse(string path, Type type, string property)
    {
        if (typeof(Transform).IsAssignableFrom(type))
        {
            int dot = property.LastIndexOf('.');
            if (dot < 0) return Invalid(path, type, property);
            string group = property[..dot];
            int index = Component(property[(dot + 1)..]);
            var kind = group switch
            {
                "localPosition" or "m_LocalPosition" => CurveKind.Position,
                "localRotation" or "m_LocalRotation" => CurveKind.Rotation,
                "localEulerAngles" or "localEulerAnglesRaw" => CurveKind.Euler,
                "localScale" or "m_LocalScale" => CurveKind.Scale,
                _ => CurveKind.Invalid,
            };
            if (index < 0 || (index == 3 && kind != CurveKind.Rotation)) kind = CurveKind.Invalid;
            return new ClipCurve(path, typeof(Transform), kind, "", Math.Max(index, 0));
        }
        if (type == typeof(GameObject))
            return property is "active" or "m_IsActive" ? new ClipCurve(path, type, CurveKind.Active, "", 0) : Invalid(path, type, property);
        if (!typeof(Component).IsAssignableFrom(type)) return Invalid(path, type, property);
        if (typeof(Renderer).IsAssignableFrom(type) && property.StartsWith("material.", StringComparison.Ordinal))
        {
            string rest = property["material.".Length..];
            int dot = rest.LastIndexOf('.');
            int channel = dot < 0 ? -1 : Component(rest[(dot + 1)..]);
            if (channel >= 0) return new ClipCurve(path, type, CurveKind.MaterialColor, rest[..dot], channel);
            return rest.Length > 0 ? new ClipCurve(path, type, CurveKind.MaterialFloat, rest, 0) : Invalid(path, type, property);
        }
        return property.Length > 0 ? new ClipCurve(path, type, CurveKind.Member, property, 0) : Invalid(path, type, property);
    }

    private static ClipCurve Invalid(string path, Type type, string property) => new(path, type, CurveKind.Invalid, property, 0);

    private static int Component(string name) => name switch
    {
        "x" or "r" => 0,
        "y" or "g" => 1,
        "z" or "b" => 2,
        "w" or "a" => 3,
        _ => -1,
    };
}
