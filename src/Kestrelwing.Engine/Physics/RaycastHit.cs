using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    /// <summary>The hit triangle of a triangle-mesh collider; -1 for every other shape.</summary>
    public int triangleIndex;

    /// <summary>The mesh's texture coordinate at the hit point (mesh colliders with UVs; zero otherwise).</summary>
    public Vector2 textureCoord;

    /// <summary>The local barycentric coordinate of the hit inside its triangle (mesh colliders).</summary>
    public Vector3 barycentricCoordinate;

    public Collider? collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the hit rigid body, or of the collider when it has none.</summary>
    public readonly Transform? transform => rigidbody?.transform ?? collider?.transform;
}
