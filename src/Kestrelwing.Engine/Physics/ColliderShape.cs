using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrelwing.Engine;

internal enum ShapeKind : byte { Box, Sphere, Capsule, Convex, Mesh }

/// <summary>
/// A collider's geometry in world space, taken from its transform when physics syncs (every step, and on
/// enabling): what queries and the trigger pass test against.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind kind;
    /// <summary>Centre of a box, sphere or capsule.</summary>
    public Vector3 position;
    /// <summary>Orientation of a box or capsule; a capsule's axis is its local Y.</summary>
    public Quaternion rotation;
    public Vector3 halfExtents;
    public float radius;
    /// <summary>Capsule: half the distance between the centres of its end caps.</summary>
    public float halfHeight;
    /// <summary>Convex and triangle meshes: the collider transform, and its inverse.</summary>
    public Matrix4x4 localToWorld;
    public Matrix4x4 worldToLocal;
    /// <summary>The transform mirrors space (negative scale determinant), which flips which faces are front faces.</summary>
    public bool mirrored;
    public MeshData? mesh;

    public readonly Vector3 CapsuleA => position - Vector3.Transform(new Vector3(0, halfHeight, 0), rotation);

    public readonly Vector3 CapsuleB => position + Vector3.Transform(new Vector3(0, halfHeight, 0), rotation);

    public readonly void Bounds(out Vector3 min, out Vector3 max)
    {
        switch (kind)
        {
            case ShapeKind.Box:
            {
                var e = AbsRotate(rotation, halfExtents);
                min = position - e;
                max = position + e;
                return;
            }
            case ShapeKind.Sphere:
                min = position - new Vector3(radius);
                max = position + new Vector3(radius);
                return;
            case ShapeKind.Capsule:
            {
                var a = CapsuleA;
                var b = CapsuleB;
                min = Vector3.Min(a, b) - new Vector3(radius);
                max = Vector3.Max(a, b) + new Vector3(radius);
                return;
            }
            default:
            {
                if (mesh is null || mesh.bvh.IsEmpty)
                {
                    min = max = localToWorld.Translation;
                    return;
                }
                TransformBox(mesh.bvh.Min, mesh.bvh.Max, localToWorld, out min, out max);
                return;
            }
        }
    }

    /// <summary>The support description the convex tests take.</summary>
    public readonly ShapeSupport Support() => kind switch
    {
        ShapeKind.Box => ShapeSupport.Box(position, rotation, halfExtents),
        ShapeKind.Sphere => ShapeSupport.Sphere(position, radius),
        ShapeKind.Capsule => ShapeSupport.Capsule(CapsuleA, CapsuleB, radius),
        _ => ShapeSupport.Convex(mesh?.vertices ?? [], localToWorld),
    };

    public static Vector3 AbsRotate(Quaternion q, Vector3 e)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        return new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
    }

    /// <summary>The axis-aligned box around a box transformed by <paramref name="m"/> (row-vector convention).</summary>
    public static void TransformBox(Vector3 lo, Vector3 hi, in Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        var c = Vector3.Transform((lo + hi) * 0.5f, m);
        var e = (hi - lo) * 0.5f;
        var w = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        min = c - w;
        max = c + w;
    }
}

/// <summary>
/// A convex shape in world space described by its support function (the farthest point in a direction), the form
/// Jitter2's narrow phase tests take. One struct for every kind, so the generic tests compile once.
/// </summary>
internal struct ShapeSupport : ISupportMappable
{
    private ShapeKind kind;
    private Vector3 centre;
    private Vector3 ax, ay, az;    // box: half-extent axes; convex: rows of the linear part of the transform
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
                return centre + (Vector3.Dot(d, ax) >= 0 ? ax : -ax) + (Vector3.Dot(d, ay) >= 0 ? ay : -ay) + (Vector3.Dot(d, az) >= 0 ? az : -az);
            case ShapeKind.Sphere:
                return centre + Direction(d) * radius;
            case ShapeKind.Capsule:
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
        Vector3 c = kind == ShapeKind.Convex ? a : centre;
        point = c;
    }

    private static Vector3 Direction(Vector3 d)
    {
        float len = d.Length();
        return len > 1e-12f ? d / len : Vector3.UnitY;
    }
}
