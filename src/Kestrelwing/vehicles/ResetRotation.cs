using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Rights a car that lies on its roof: once it has been upside down and slow for <see cref="waitTime"/> seconds it is
/// lifted a unit and turned upright along its own heading, every frame until it counts as fine again.
/// </summary>
public sealed class ResetRotation : Behaviour
{
    public float waitTime = 3f;
    public float velocityThreshold = 1f;
    public float lastOkTime;

    private Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        float now = Time.time;
        float speed = body.IsAlive() ? body!.velocity.Length() : 0f;
        if (transform.up.Y > 0f || speed > velocityThreshold) lastOkTime = now;
        if (now <= lastOkTime + waitTime) return;
        transform.SetPositionAndRotation(transform.position + Vector3.UnitY,
            Quaternion.LookRotation(transform.forward, Vector3.UnitY));
    }
}
