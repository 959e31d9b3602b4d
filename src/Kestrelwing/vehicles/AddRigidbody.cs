namespace Kestrelwing;

/// <summary>
/// A fixed object that breaks loose when something on the loosening layer enters its trigger: it becomes a physics
/// body (turning only about the horizontal axes) and vanishes five seconds later.
/// </summary>
public sealed class AddRigidbody : Behaviour
{
    public const int LooseningLayer = 8;
    public const float LifeAfterLoosening = 5f;

    public float Masse = 100f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != LooseningLayer || GetComponent<Rigidbody>() is not null) return;
        gameObject.AddComponent<Rigidbody>(b =>
        {
            b.mass = Masse;
            b.drag = 1f;
            b.angularDrag = 2f;
            b.constraints = RigidbodyConstraints.FreezeRotationY;
        });
        Destroy(gameObject, LifeAfterLoosening);
    }
}
