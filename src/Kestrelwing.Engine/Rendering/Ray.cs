/*
 * Stores a ray, normalizing the direction in both constructor and setter so that GetPoint's
 * argument measures length.
 */
using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>A half-line: an origin and a unit direction.</summary>
public struct Ray
{
    private Vector3 directionValue;

    public Vector3 origin;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        directionValue = Normalized(direction);
    }

    public Vector3 direction
    {
        readonly get => directionValue;
        set => directionValue = Normalized(value);
    }

    /// <summary>
    /// Negative distances are accepted and give points behind the origin.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => origin + directionValue * distance;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {directionValue}";

    private static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        // Zero, tiny or NaN lengths fall back to +Z; (0, 3, 4) has length 5 and becomes (0, 0.6,
        // 0.8).
        return len > 1e-12f ? v / len : Vector3.UnitZ;
    }
}
