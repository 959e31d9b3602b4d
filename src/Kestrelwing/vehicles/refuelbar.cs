namespace Kestrelwing;

/// <summary>
/// The older refuel bar on the legacy GUI layer: a texture that widens over its background as its timer runs, and a
/// button that appears once the timer reaches <see cref="maximum"/>. The bar's width is the timer's share of the
/// authored starting <see cref="timer1"/>, across 95 % of the background's width on screen.
/// </summary>
public sealed class refuelbar : Behaviour
{
    public GameObject? button;
    public float timer1;
    public float maximum;
    public float speed;
    public GUITexture? fuel_;
    public GUITexture? fuelphon;
    [NonSerialized] public float max;
    [NonSerialized] public float n;
    [NonSerialized] public float k;
    [NonSerialized] public float maxvar;
    [NonSerialized] public float sized;
    [NonSerialized] public bool gogo;
    public GameObject? gui;

    protected override void Awake() => maxvar = timer1;

    protected override void OnEnable()
    {
        gogo = true;
        timer1 = 0f;
    }

    protected override void Start()
    {
        n = Screen.width;
        k = fuelphon.IsAlive() ? fuelphon!.transform.localScale.X : 0f;
        max = k * 100f * (n / 100f) * 0.95f;
        timer1 = 0f;
        gogo = true;
    }

    protected override void Update()
    {
        // A bar authored with no length is drawn full rather than with an undefined width.
        sized = maxvar > 0f ? timer1 * 100f / maxvar : 100f;
        if (fuel_.IsAlive())
        {
            var inset = fuel_!.pixelInset;
            fuel_.pixelInset = new Rect(inset.x, inset.y, sized * (max / 100f), inset.height);
        }
        if (timer1 >= maximum)
        {
            if (button.IsAlive()) button!.SetActive(true);
            gogo = false;
        }
        else if (gogo)
        {
            timer1 += Time.deltaTime * speed;
        }
    }

    /// <summary>The bar's button: shows <see cref="gui"/> and hides the button and the bar.</summary>
    public void go()
    {
        if (gui.IsAlive()) gui!.SetActive(true);
        if (button.IsAlive()) button!.SetActive(false);
        gameObject.SetActive(false);
    }
}
