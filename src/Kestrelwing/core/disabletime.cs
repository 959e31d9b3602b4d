namespace Kestrelwing;

/// <summary>
/// Hides its own object <see cref="maxtime"/> seconds after it was shown, optionally showing <see cref="Next"/> in
/// its place. Every time it is shown again the full time starts over.
/// </summary>
public sealed class disabletime : Behaviour
{
    /// <summary>Seconds left before the object hides itself.</summary>
    public float time;

    public float maxtime;
    public bool enbnext;
    public GameObject? Next;

    protected override void OnEnable() => time = maxtime;

    protected override void OnDisable() => time = maxtime;

    protected override void Update()
    {
        if (time > 0f)
        {
            time -= Time.deltaTime;
            return;
        }
        if (enbnext && Next.IsAlive()) Next!.SetActive(true);
        time = maxtime;
        gameObject.SetActive(false);
    }

    /// <summary>Hides the object at once.</summary>
    public void dis() => gameObject.SetActive(false);
}
