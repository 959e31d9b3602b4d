using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The flying car's world wrap: every 31st frame, while <see cref="planeHolder"/> is active, a <see cref="plane"/>
/// farther than <see cref="maxDist"/> from the world's origin is moved to the mirrored point (x and z negated in this
/// object's parent space).
/// </summary>
public sealed class PlaneTeleport : Behaviour
{
    public const int CheckEvery = 30;

    public GameObject? planeHolder;
    public GameObject? plane;
    public float dist;
    public float maxDist;
    public int frame;

    protected override void Update()
    {
        if (frame < CheckEvery)
        {
            frame++;
            return;
        }
        frame = 0;

        if (!planeHolder.IsAlive() || !planeHolder!.activeInHierarchy || !plane.IsAlive()) return;
        var planeTransform = plane!.transform;
        dist = planeTransform.position.Length();
        if (dist <= maxDist) return;

        transform.position = planeTransform.position;
        var local = transform.localPosition;
        transform.localPosition = new Vector3(-local.X, local.Y, -local.Z);
        planeTransform.position = transform.position;
    }
}
