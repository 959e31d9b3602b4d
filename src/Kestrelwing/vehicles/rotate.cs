using System.Numerics;

namespace Kestrelwing;

/// <summary>Turns its object about its own axes by <see cref="axis"/> degrees per second (x, y, z).</summary>
public sealed class rotate : Behaviour
{
    public Vector3 axis;

    protected override void LateUpdate() => transform.Rotate(axis * Time.deltaTime);
}
