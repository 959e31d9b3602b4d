using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A physics prop that stands frozen (no gravity, every axis locked, hidden until shown) until the player's car
/// touches it, then falls and tumbles freely. While no camera sees an untouched prop its body is kinematic and its
/// collider off, so a city full of them costs little.
/// </summary>
public sealed class UnfreezeOnCollision : Behaviour
{
    public Rigidbody? SelfRigidbody;
    public Renderer? SelfRenderer;
    public Collider? SelfCollider;
    public Vector3 SpawnPosition;
    public Quaternion SpawnRotation = Quaternion.Identity;
    public bool HasTriggered;

    protected override void Awake()
    {
        SelfRigidbody = GetComponent<Rigidbody>();
        SelfRenderer = GetComponent<Renderer>();
        SelfCollider = GetComponent<Collider>();
        SpawnPosition = transform.position;
        SpawnRotation = transform.rotation;
        Hide();
        ResetObj(true);
    }

    protected override void OnEnable() => ResetObj(false);

    public void Hide()
    {
        if (SelfRenderer.IsAlive()) SelfRenderer!.enabled = false;
    }

    public void Show()
    {
        if (SelfRenderer.IsAlive()) SelfRenderer!.enabled = true;
    }

    /// <summary>Freezes the prop back at its spawn pose; without <paramref name="force"/> only a triggered prop is reset.</summary>
    public void ResetObj(bool force)
    {
        if (!HasTriggered && !force) return;
        HasTriggered = false;
        transform.SetPositionAndRotation(SpawnPosition, SpawnRotation);
        if (!SelfRigidbody.IsAlive()) return;
        var body = SelfRigidbody!;
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeAll;
        if (force) body.solverIterations = 1;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.Sleep();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (HasTriggered || !collision.collider.CompareTag("Player") || !SelfRigidbody.IsAlive()) return;
        var body = SelfRigidbody!;
        body.constraints = RigidbodyConstraints.None;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        body.useGravity = true;
        body.WakeUp();
        HasTriggered = true;
    }

    protected override void OnBecameVisible()
    {
        if (!SelfRigidbody.IsAlive()) return;
        if (HasTriggered)
        {
            SelfRigidbody!.interpolation = RigidbodyInterpolation.Interpolate;
            return;
        }
        SelfRigidbody!.detectCollisions = true;
        if (SelfCollider.IsAlive()) SelfCollider!.enabled = true;
        SelfRigidbody.isKinematic = false;
    }

    protected override void OnBecameInvisible()
    {
        if (!SelfRigidbody.IsAlive()) return;
        if (HasTriggered)
        {
            SelfRigidbody!.interpolation = RigidbodyInterpolation.None;
            return;
        }
        SelfRigidbody!.detectCollisions = false;
        if (SelfCollider.IsAlive()) SelfCollider!.enabled = false;
        SelfRigidbody.isKinematic = true;
    }
}
