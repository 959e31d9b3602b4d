using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>Where one hand or foot should be this frame and how strongly.</summary>
internal struct IKGoal
{
    public Vector3 position;
    public Quaternion rotation;
    public float positionWeight;
    public float rotationWeight;
    /// <summary>Unset goals stand where the limb's end is.</summary>
    public bool hasPosition, hasRotation;
}
