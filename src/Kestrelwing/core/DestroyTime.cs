namespace Kestrelwing;

/// <summary>
/// Destroys its own object after <see cref="time"/> seconds. In <see cref="arrow"/> mode an object that is not
/// moving at least <see cref="minSpeed"/> when it starts (a shot that went nowhere) lasts only half a second.
/// </summary>
public sealed class DestroyTime : Behaviour
{
    public const float StalledLifetime = 0.5f;

    public float time;
    public bool arrow;
    public float minSpeed;

    /// <summary>The object's own rigid body, taken in arrow mode.</summary>
    [NonSerialized] public Rigidbody? rigid;

    protected override void Awake()
    {
        if (arrow) rigid = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        if (!arrow) return;
        if (!rigid.IsAlive())
            Debug.LogWarning("DestroyTime on \"" + gameObject.name + "\" is in arrow mode without a rigid body; it counts as standing still.");
        float speed = rigid.IsAlive() ? rigid!.velocity.Length() : 0f;
        if (speed >= minSpeed) arrow = false;
        else if (time > 0f) time = StalledLifetime;
    }

    protected override void Update()
    {
        time -= Time.deltaTime;
        if (time <= 0f) Destroy(gameObject);
    }
}
