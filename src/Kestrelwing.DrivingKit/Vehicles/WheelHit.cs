using System.Numerics;

namespace Kestrelwing.DrivingKit.Vehicles;

/// <summary>What a grounded wheel touches.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    public Collider? collider;
    /// <summary>The wheel's rolling direction along the ground and its sideways direction.</summary>
    public Vector3 forwardDir, sidewaysDir;
    /// <summary>Load on the tyre, newtons.</summary>
    public float force;
    /// <summary>Longitudinal slip ratio (positive: spinning, negative: locking) and lateral slip (tangent of the slip angle).</summary>
    public float forwardSlip, sidewaysSlip;
}
