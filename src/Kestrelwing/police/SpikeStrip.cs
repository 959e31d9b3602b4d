namespace Kestrelwing;

/// <summary>
/// A spike strip lying across the road: any wheeled car but the player's that drives over it gets flat tyres. It lies
/// for <see cref="lifetime"/> seconds and is then picked up.
/// </summary>
public sealed class SpikeStrip : Behaviour
{
    public const float Width = 7f, Depth = 1.2f, DefaultLifetime = 40f;

    public float lifetime = DefaultLifetime;
    /// <summary>Cars punctured so far.</summary>
    public int punctured;

    protected override void Update()
    {
        lifetime -= Time.deltaTime;
        if (lifetime <= 0f) Destroy(gameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody;
        if (!body.IsAlive() || body!.CompareTag("Player")) return;
        if (FlatTyres.Puncture(body)) punctured++;
    }
}
