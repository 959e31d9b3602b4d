using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kestrelwing.Engine;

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
