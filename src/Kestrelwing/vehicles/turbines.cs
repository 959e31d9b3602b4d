namespace Kestrelwing;

/// <summary>
/// The flying car's jet flames: four particle systems whose colour fades in while the jets are on
/// (<see cref="fire"/>) and out when they are off, at <see cref="speed"/> per second, with the jet sound following
/// the flame strength less <see cref="nitro"/>.
/// </summary>
public sealed class turbines : Behaviour
{
    public Color tcol = new(1f, 0.55f, 0.15f, 0f);
    public ParticleSystem? l, r, lg, rg;
    /// <summary>Flame strength, 0 (out) to 1 (full).</summary>
    public float col;
    public float speed = 2f;
    public bool fire;
    public AudioSource? audi;
    /// <summary>Taken off the jet volume, so the jets sit under the engine at full flame.</summary>
    public float nitro = 0.2f;

    protected override void Start()
    {
        if (outsideControl.instance.IsAlive()) outsideControl.instance!.turbo = this;
    }

    protected override void Update()
    {
        col = Mathf.MoveTowards(col, fire ? 1f : 0f, speed * Time.deltaTime);
        // The flames take last frame's colour; the new strength shows from the next frame.
        Tint(l);
        Tint(r);
        Tint(lg);
        Tint(rg);
        tcol.a = col;
        if (audi.IsAlive()) audi!.volume = col - nitro;
    }

    private void Tint(ParticleSystem? flame)
    {
        if (flame.IsAlive()) flame!.startColor = tcol;
    }

    /// <summary>The jet button: jets on or off. The left and right flames are shown either way, so they can fade out.</summary>
    public void starto()
    {
        fire = !fire;
        if (l.IsAlive()) l!.gameObject.SetActive(true);
        if (r.IsAlive()) r!.gameObject.SetActive(true);
    }
}
