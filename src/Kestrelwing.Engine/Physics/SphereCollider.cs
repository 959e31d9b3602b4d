using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>A sphere around <see cref="center"/>; scaled by the largest axis of the object's scale, so it stays round.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; ShapeChanged(); }
    }

    public float radius
    {
        get => radiusValue;
        set { radiusValue = MathF.Abs(value); ShapeChanged(); }
    }

    internal override void ComputeShape(ref ColliderShape s)
    {
        var t = transform;
        s.kind = ShapeKind.Sphere;
        s.position = t.TransformPoint(centerValue);
        s.rotation = t.rotation;
        s.radius = MathF.Max(radiusValue * MaxAbs(t.lossyScale), 1e-4f);
    }
}
