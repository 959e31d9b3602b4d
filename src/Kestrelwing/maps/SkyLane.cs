using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>
/// One way of the flying traffic above one avenue: a straight run at <see cref="start"/>.Y over the avenue from the
/// junction <see cref="fromNode"/> to <see cref="toNode"/>, and the sky lanes a car may take on from its end.
/// </summary>
public sealed class SkyLane
{
    public int id;
    public int fromNode, toNode;
    public Vector3 start, end;
    public readonly List<int> exits = [];

    public float length => Vector3.Distance(start, end);
    public Vector3 PointAt(float t) => Vector3.Lerp(start, end, Math.Clamp(t, 0f, 1f));
}
