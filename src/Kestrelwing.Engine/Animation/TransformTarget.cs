using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>Collects the position, rotation and scale written for one transform and sets them in one go.</summary>
internal sealed class TransformTarget(Transform transform)
{
    public readonly Transform transform = transform;
    public Vector3 position, scale;
    public Quaternion rotation;
    public bool positionSet, rotationSet, scaleSet, queued;

    public void Flush()
    {
        queued = false;
        if (!PoseChannel.Alive(transform)) return;
        if (positionSet || rotationSet)
            transform.SetLocalPositionAndRotation(positionSet ? position : transform.localPosition, rotationSet ? rotation : transform.localRotation);
        if (scaleSet) transform.localScale = scale;
        positionSet = rotationSet = scaleSet = false;
    }
}
