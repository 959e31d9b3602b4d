using System.Numerics;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing;

/// <summary>
/// A prop that comes back: it sleeps where it was placed until the player's car knocks it (a hard hit on an object
/// tagged "props" starts the countdown), then after the wait it is put back at its place and sleeps again.
/// </summary>
public sealed class AwakeFreeze : Behaviour
{
    public const string PropTag = "props";

    public float DestorWait;
    public float maxWait;
    public bool goingToDestroy;
    public Vector3 pos;
    /// <summary>Euler angles, degrees.</summary>
    public Vector3 rot;

    private Rigidbody? body;

    protected override void Awake()
    {
        pos = transform.position;
        rot = transform.eulerAngles;
        body = GetComponent<Rigidbody>();
        if (body.IsAlive()) body!.Sleep();
        enabled = false;
    }

    protected override void Update()
    {
        if (!goingToDestroy) return;
        DestorWait -= Time.deltaTime;
        if (DestorWait > 0f) return;
        transform.SetPositionAndRotation(pos, Quat.Euler(rot.X, rot.Y, rot.Z));
        if (body.IsAlive())
        {
            body!.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.Sleep();
        }
        goingToDestroy = false;
        DestorWait = maxWait;
        enabled = false;
    }

    /// <summary>Makes the car's hard hits on props start their return.</summary>
    public static void WatchHits(CarController car)
    {
        car.hardHit -= OnHardHit;
        car.hardHit += OnHardHit;
    }

    /// <summary>A hard hit of the player's car: a prop it hit starts its way back.</summary>
    public static void OnHardHit(CarController car, Collision hit)
    {
        var prop = hit.gameObject.CompareTag(PropTag) ? hit.gameObject
            : hit.rigidbody.IsAlive() && hit.rigidbody!.CompareTag(PropTag) ? hit.rigidbody.gameObject
            : null;
        var returning = prop?.GetComponent<AwakeFreeze>();
        if (!returning.IsAlive()) return;
        returning!.goingToDestroy = true;
        returning.enabled = true;
    }
}
