/*
 * Setters only mark the shape stale through ShapeChanged; RefreshShape later calls ComputeShape to
 * rebuild the world-space box.
 */
using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => sizeValue;
        set { sizeValue = Vector3.Abs(value); ShapeChanged(); }
    }

    internal override void ComputeShape(ref ColliderShape s)
    {
        var t = transform;
        s.kind = ShapeKind.Box;
        s.position = t.TransformPoint(centerValue);
        s.rotation = t.rotation;
        // Abs drops the sign of mirroring scales, and the floor keeps flat boxes from having zero
        // thickness: size (2, 1, 0) at scale (-3, 1, 1) gives (3, 0.5, 0.0001).
        s.halfExtents = Vector3.Max(Vector3.Abs(sizeValue * t.lossyScale) * 0.5f, new Vector3(1e-4f));
    }
}
