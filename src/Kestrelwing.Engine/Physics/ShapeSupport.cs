/*
 * Builds world-space convex shapes and answers the support queries Jitter2's collision tests make
 * of them. A static factory sets the kind and fills the fields that kind reads, some of which
 * change meaning between kinds. SupportMap converts Jitter2's vectors and leaves the choice of
 * point to Support, which switches on the kind, while GetCenter supplies a central point.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrelwing.Engine;

/// <summary>
/// A convex shape in world space described by its support function (the farthest point in a direction), the form
/// Jitter2's narrow phase tests take. One struct for every kind, so the generic tests compile once.
/// </summary>
internal struct ShapeSupport : ISupportMappable
{
    private ShapeKind kind;
    private Vector3 centre;
    private Vector3 ax, ay, az;    // box: half-extent axes; convex: rows of the linear part of the transform
    /// <summary>
    /// A convex shape also uses a, for the world-space mean of its points.
    /// </summary>
    private Vector3 a, b;          // capsule segment; triangle corners a, b (and c in ax)
    private float radius;
    private Vector3[]? points;

    public static ShapeSupport Box(Vector3 centre, Quaternion rotation, Vector3 half) => new()
    {
        kind = ShapeKind.Box,
        centre = centre,
        ax = Vector3.Transform(new Vector3(half.X, 0, 0), rotation),
        ay = Vector3.Transform(new Vector3(0, half.Y, 0), rotation),
        az = Vector3.Transform(new Vector3(0, 0, half.Z), rotation),
    };

    public static ShapeSupport Sphere(Vector3 centre, float radius) => new() { kind = ShapeKind.Sphere, centre = centre, radius = radius };

    public static ShapeSupport Capsule(Vector3 a, Vector3 b, float radius) => new()
    {
        kind = ShapeKind.Capsule, a = a, b = b, radius = radius, centre = (a + b) * 0.5f,
    };

    public static ShapeSupport Convex(Vector3[] localPoints, in Matrix4x4 m)
    {
        // Holds the caller's array by reference: changing its points later would move the hull but
        // leave the mean in a stale.
        var s = new ShapeSupport
        {
            kind = ShapeKind.Convex,
            points = localPoints,
            ax = new Vector3(m.M11, m.M12, m.M13),
            ay = new Vector3(m.M21, m.M22, m.M23),
            az = new Vector3(m.M31, m.M32, m.M33),
            centre = m.Translation,
        };
        if (localPoints.Length > 0)
        {
            var sum = Vector3.Zero;
            foreach (var p in localPoints) sum += p;
            s.a = s.Apply(sum / localPoints.Length);
        }
        else s.a = s.centre;
        return s;
    }

    public static ShapeSupport Triangle(Vector3 a, Vector3 b, Vector3 c) => new()
    {
        kind = ShapeKind.Mesh, a = a, b = b, ax = c, centre = (a + b + c) / 3f,
    };

    private readonly Vector3 Apply(Vector3 p) => p.X * ax + p.Y * ay + p.Z * az + centre;

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        result = Support(d);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 Support(Vector3 d)
    {
        switch (kind)
        {
            case ShapeKind.Box:
                // The sign of each dot picks a face, and zero counts as positive: unrotated half
                // extents (1, 2, 3) with d = (1, -1, 0) give centre + (1, -2, 3).
                return centre + (Vector3.Dot(d, ax) >= 0 ? ax : -ax) + (Vector3.Dot(d, ay) >= 0 ? ay : -ay) + (Vector3.Dot(d, az) >= 0 ? az : -az);
            case ShapeKind.Sphere:
                return centre + Direction(d) * radius;
            case ShapeKind.Capsule:
                // The farther segment end plus the radius along d; if a equals b the dot is zero
                // and the capsule acts as a sphere.
                return (Vector3.Dot(d, b - a) >= 0 ? b : a) + Direction(d) * radius;
            case ShapeKind.Mesh:
                {
                    float da = Vector3.Dot(d, a), db = Vector3.Dot(d, b), dc = Vector3.Dot(d, ax);
                    return da >= db ? (da >= dc ? a : ax) : (db >= dc ? b : ax);
                }
            default:
                {
                    var pts = points!;
                    if (pts.Length == 0) return centre;
                    // Support of a linearly mapped set: map the direction back, pick the farthest local point, map it forward.
                    var local = new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
                    int best = 0;
                    float bestDot = float.MinValue;
                    for (int i = 0; i < pts.Length; i++)
                    {
                        // This equals the world-space dot less the constant d · centre, so the
                        // ranking of points holds under non-uniform scale too. On a tie the
                        // earlier point stays.
                        float dot = Vector3.Dot(pts[i], local);
                        if (dot > bestDot)
                        {
                            bestDot = dot;
                            best = i;
                        }
                    }
                    return Apply(pts[best]);
                }
        }
    }

    public readonly void GetCenter(out JVector point)
    {
        // For a convex shape, centre is only the transform's translation, which can lie outside
        // the hull; the mean of its points cannot.
        Vector3 c = kind == ShapeKind.Convex ? a : centre;
        point = c;
    }

    private static Vector3 Direction(Vector3 d)
    {
        // Callers may pass any length of d. A near-zero one falls back to +Y, avoiding a division
        // by zero: radius 2 then gives an offset of (0, 2, 0).
        float len = d.Length();
        return len > 1e-12f ? d / len : Vector3.UnitY;
    }
}
