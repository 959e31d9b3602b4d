/*
 * Turns local centre, radius, height and axis into a world-space capsule whose axis is the shape's
 * local Y. Setters mark the shape stale, and RefreshShape calls ComputeShape when it is next
 * needed.
 */
using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// A capsule around <see cref="center"/>: a cylinder with half-sphere ends, <see cref="height"/> long in all along
/// the local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// Rotations taking +Y onto +X and +Z, as the shape has no axis field of its own.
    /// </summary>
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;
    private int directionValue = 1;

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

    public float height
    {
        get => heightValue;
        set { heightValue = MathF.Abs(value); ShapeChanged(); }
    }

    public int direction
    {
        get => directionValue;
        set { directionValue = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    internal override void ComputeShape(ref ColliderShape s)
    {
        var t = transform;
        var scale = Vector3.Abs(t.lossyScale);
        float along = directionValue switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        // The larger of the two cross-axis scales is used, since a capsule's cross-section must
        // stay circular under uneven scale.
        float across = directionValue switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        s.kind = ShapeKind.Capsule;
        s.position = t.TransformPoint(centerValue);
        // The right-hand factor applies first: Y is turned onto the chosen local axis, then into
        // world space.
        s.rotation = directionValue switch { 0 => t.rotation * YToX, 2 => t.rotation * YToZ, _ => t.rotation };
        s.radius = MathF.Max(radiusValue * across, 1e-4f);
        // Needs s.radius set first. Height 2 and radius 0.5 at scale 1 leave 0.5; a height under
        // twice the radius gives 0, a sphere.
        s.halfHeight = MathF.Max(0f, heightValue * along * 0.5f - s.radius);
    }
}
