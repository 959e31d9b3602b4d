using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// A collider made from a mesh: its triangles (for static level geometry and for surfaces queries must hit exactly,
/// such as a car body to paint), or with <see cref="convex"/> the convex hull of its vertices. A body that moves
/// collides with the convex hull even when the collider is not convex; queries always use the triangles then.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? meshValue;
    private bool convexValue;

    public Mesh? sharedMesh
    {
        get => meshValue;
        set { meshValue = value; ShapeChanged(); }
    }

    public bool convex
    {
        get => convexValue;
        set { convexValue = value; ShapeChanged(); }
    }

    internal override void ComputeShape(ref ColliderShape s)
    {
        var t = transform;
        s.kind = convexValue ? ShapeKind.Convex : ShapeKind.Mesh;
        s.position = t.position;
        s.rotation = t.rotation;
        s.localToWorld = t.localToWorldMatrix;
        s.worldToLocal = t.worldToLocalMatrix;
        s.mirrored = s.localToWorld.GetDeterminant() < 0f;
        s.mesh = meshValue.IsAlive() ? MeshData.For(meshValue!) : null;
    }
}
