using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>One point where two colliders touch.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    public Vector3 point { get; }

    /// <summary>Points away from the other collider, into the one receiving the callback.</summary>
    public Vector3 normal { get; }

    public float separation { get; }
    public Collider thisCollider { get; }
    public Collider otherCollider { get; }
}
