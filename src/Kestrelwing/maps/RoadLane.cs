using System.Numerics;

namespace Kestrelwing.Maps;

/// <summary>
/// One lane of one road in one direction, as a straight run between the junction boxes at its ends, with waypoints
/// along it. <see cref="index"/> 0 is the kerb lane (traffic keeps right); higher indices lie nearer the middle.
/// </summary>
public sealed class RoadLane
{
    public int id;
    public int edge;
    public int fromNode, toNode;
    public int index;
    public Vector3 start, end;
    public Vector3[] waypoints = [];
    public readonly List<int> exits = [];

    public float length => Vector3.Distance(start, end);
    public Vector3 direction => Vector3.Normalize(end - start);
    public Vector3 PointAt(float t) => Vector3.Lerp(start, end, Math.Clamp(t, 0f, 1f));
}
