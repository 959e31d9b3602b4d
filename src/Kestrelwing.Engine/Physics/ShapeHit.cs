using System.Numerics;
using Jitter2.LinearMath;

namespace Kestrelwing.Engine;

/// <summary>Where a query met a shape.</summary>
internal struct ShapeHit
{
    public float distance;
    public Vector3 point;
    public Vector3 normal;
    public int triangle;
    public float u, v;
}
