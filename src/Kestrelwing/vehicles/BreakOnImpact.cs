using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// Breaks a breakable object (<see cref="destroyrepair"/>) when the player's car drives into it at
/// <see cref="breakSpeed"/> or more, and mends it <see cref="mendAfter"/> seconds later, once the car is at least
/// <see cref="mendClearance"/> away so it is not rebuilt around the car. The speed is read as the car enters a trigger
/// a little larger than the object, before the crash has slowed it.
/// </summary>
public sealed class BreakOnImpact : Behaviour
{
    public destroyrepair? breakable;
    /// <summary>Speed, m/s, that breaks the object.</summary>
    public float breakSpeed = 4f;
    public float mendAfter = 20f;
    public float mendClearance = 6f;

    public float mendLeft;
    /// <summary>The car that broke it, which must be clear before it is mended.</summary>
    public Transform? breaker;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!breakable.IsAlive() || breakable!.destroy) return;
        var body = other.attachedRigidbody;
        if (body is null || !body.CompareTag("Player") || body.velocity.Length() < breakSpeed) return;
        breakable.destroy = true;
        breaker = body.transform;
        mendLeft = mendAfter;
    }

    protected override void Update()
    {
        if (!breakable.IsAlive() || !breakable!.destroy) return;
        if (mendLeft > 0f)
        {
            mendLeft -= Time.deltaTime;
            return;
        }
        if (breaker.IsAlive() && Vector3.Distance(breaker!.position, transform.position) < mendClearance) return;
        breakable.destroy = false;
    }
}
