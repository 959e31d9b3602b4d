/*
 * Turns a clip's textual property name into a kind, member and component, so a curve's target can
 * be compared without parsing strings again. Parse branches on the target type and reads any
 * channel suffix through Component. A name that fits no branch yields a curve of kind Invalid
 * instead of an exception.
 */
namespace Kestrelwing.Engine;

/// <summary>One curve of a clip and the property it drives: kind, component index (x = 0 … w = 3) and names.</summary>
internal sealed record ClipCurve(string path, Type type, CurveKind kind, string member, int component)
{
    public AnimationCurve curve { get; init; } = new();

    /// <summary>
    /// Ignores the keyframes, whereas the record's own equality also compares the curve property.
    /// </summary>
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
            // Only rotations have a fourth component, so "localPosition.w" (index 3) becomes
            // Invalid, as does an unknown suffix (-1), which is then stored as 0.
            if (index < 0 || (index == 3 && kind != CurveKind.Rotation)) kind = CurveKind.Invalid;
            return new ClipCurve(path, typeof(Transform), kind, "", Math.Max(index, 0));
        }
        if (type == typeof(GameObject))
            return property is "active" or "m_IsActive" ? new ClipCurve(path, type, CurveKind.Active, "", 0) : Invalid(path, type, property);
        if (!typeof(Component).IsAssignableFrom(type)) return Invalid(path, type, property);
        // Must come before the general Member case, which would accept "material." names as plain
        // members.
        if (typeof(Renderer).IsAssignableFrom(type) && property.StartsWith("material.", StringComparison.Ordinal))
        {
            string rest = property["material.".Length..];
            // "material._Tint.g" gives member "_Tint" with component 1; without a recognised
            // channel suffix the whole rest names a float.
            int dot = rest.LastIndexOf('.');
            int channel = dot < 0 ? -1 : Component(rest[(dot + 1)..]);
            if (channel >= 0) return new ClipCurve(path, type, CurveKind.MaterialColor, rest[..dot], channel);
            return rest.Length > 0 ? new ClipCurve(path, type, CurveKind.MaterialFloat, rest, 0) : Invalid(path, type, property);
        }
        return property.Length > 0 ? new ClipCurve(path, type, CurveKind.Member, property, 0) : Invalid(path, type, property);
    }

    private static ClipCurve Invalid(string path, Type type, string property) => new(path, type, CurveKind.Invalid, property, 0);

    /// <summary>
    /// Matching is case-sensitive, and -1 means the suffix is no channel.
    /// </summary>
    private static int Component(string name) => name switch
    {
        "x" or "r" => 0,
        "y" or "g" => 1,
        "z" or "b" => 2,
        "w" or "a" => 3,
        _ => -1,
    };
}
