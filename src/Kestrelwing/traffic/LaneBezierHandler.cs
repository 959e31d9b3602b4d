using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The curve of one lane, on the lane's start object: from this object to <see cref="EndPoint"/>, bent by up to two
/// control points (none: a straight line, one: a quadratic curve, two: a cubic one). The points, the length and six
/// directions along the curve are cached, so the traffic never walks the hierarchy or measures the curve per frame.
/// </summary>
public sealed class LaneBezierHandler : Behaviour
{
    public const int DefaultLengthAccuracy = 10;
    public const int DirectionCount = 6;

    public Transform? EndPoint;
    public bool IsStartPoint;
    public Transform?[] BezierPoints = [];
    public List<Transform> JointLanes = [];
    public bool IsIntersection, WaitForClearIntersection, DontWaitForThisLane;
    /// <summary>0 until measured; a measured length is reused.</summary>
    public float CachedLength;
    /// <summary>Start, first control, second control, end.</summary>
    public Vector3[] CachedPoints = new Vector3[4];
    /// <summary>The lane's direction at t = 0, 0.2, ..., 1 (authored; <see cref="BakeDirections"/> makes them).</summary>
    public Quaternion[] CachedDir = new Quaternion[DirectionCount];

    private int ControlCount => Math.Min(BezierPoints.Length, 2);

    protected override void Awake() => CachePoints();

    /// <summary>Refreshes the cached points from the transforms; a start point without an end point keeps its old ones.</summary>
    public void CachePoints()
    {
        if (!IsStartPoint || !EndPoint.IsAlive()) return;
        if (CachedPoints.Length != 4) CachedPoints = new Vector3[4];
        CachedPoints[0] = transform.position;
        CachedPoints[1] = ControlPoint(0);
        CachedPoints[2] = ControlPoint(1);
        CachedPoints[3] = EndPoint!.position;
    }

    /// <summary>A control point was moved: the curve, and so its length, changed.</summary>
    public void OnControlPointMoved()
    {
        CachePoints();
        CachedLength = 0f;
    }

    private Vector3 ControlPoint(int i) => i < BezierPoints.Length && BezierPoints[i].IsAlive() ? BezierPoints[i]!.position : Vector3.Zero;

    /// <summary>The point of the curve at <paramref name="t"/> (0 the start, 1 the end).</summary>
    public Vector3 GetPosition(float t)
    {
        var p = CachedPoints;
        if (t == 0f) return p[0];
        if (t == 1f) return p[3];
        float u = 1f - t;
        return ControlCount switch
        {
            >= 2 => u * u * u * p[0] + 3f * u * u * t * p[1] + 3f * u * t * t * p[2] + t * t * t * p[3],
            1 => u * u * p[0] + 2f * u * t * p[1] + t * t * p[3],
            _ => p[0] + (p[3] - p[0]) * t,
        };
    }

    /// <summary>The length of the curve, measured once as a polyline through <paramref name="accuracy"/> evenly spaced points.</summary>
    public float GetLength(int accuracy = DefaultLengthAccuracy)
    {
        if (CachedLength > 0f) return CachedLength;
        if (accuracy < 2)
        {
            Debug.LogError("GetLength accuracy must be higher than 1!");
            return 0f;
        }
        float length = 0f;
        var last = GetPosition(0f);
        for (int i = 1; i < accuracy; i++)
        {
            var next = GetPosition(i / (float)(accuracy - 1));
            length += Vector3.Distance(last, next);
            last = next;
        }
        CachedLength = length;
        return length;
    }

    /// <summary>The stored direction nearest to <paramref name="t"/>.</summary>
    public Quaternion GetDirection(float t)
    {
        if (CachedDir.Length == 0) return Quaternion.Identity;
        int i = Mathf.RoundToInt(Mathf.Clamp01(t) * (DirectionCount - 1));
        return CachedDir[Math.Min(i, CachedDir.Length - 1)];
    }

    /// <summary>Stores the curve's heading at the six sample points (what the map's authoring step does).</summary>
    public void BakeDirections()
    {
        CachePoints();
        if (CachedDir.Length != DirectionCount) CachedDir = new Quaternion[DirectionCount];
        for (int i = 0; i < DirectionCount; i++)
        {
            var ahead = Tangent(i / (float)(DirectionCount - 1));
            CachedDir[i] = ahead.LengthSquared() > 1e-10f ? Quat.LookRotation(Vector3.Normalize(ahead)) : Quaternion.Identity;
        }
    }

    private Vector3 Tangent(float t)
    {
        var p = CachedPoints;
        float u = 1f - t;
        return ControlCount switch
        {
            >= 2 => 3f * u * u * (p[1] - p[0]) + 6f * u * t * (p[2] - p[1]) + 3f * t * t * (p[3] - p[2]),
            1 => 2f * u * (p[1] - p[0]) + 2f * t * (p[3] - p[1]),
            _ => p[3] - p[0],
        };
    }
}
