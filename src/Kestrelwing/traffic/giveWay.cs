using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A trigger volume on a traffic car that takes the car off its lane for good: the first collider that enters stops
/// the car's target from moving on, and the trigger is left behind beside the road.
/// </summary>
public sealed class giveWay : Behaviour
{
    public static readonly Vector3 LeftBehindOffset = new(8f, 0f, 0f);

    public TrafficCar? trafficControl;

    private bool given;

    protected override void Awake() => transform.localPosition = Vector3.Zero;

    protected override void OnTriggerEnter(Collider other)
    {
        // Removal waits for the end of the frame; further colliders in the same step must not move it again.
        if (given) return;
        given = true;
        transform.localPosition = LeftBehindOffset;
        if (trafficControl is not null) trafficControl.enabled = false;
        transform.SetParent(null, true);
        Object.Destroy(this);
    }
}
