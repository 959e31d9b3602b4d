namespace Kestrelwing;

/// <summary>A pulsing hint on the paint button, shown while the button is and until the player has used it once.</summary>
public sealed class AnimaPaint : Behaviour
{
    public Image? img;
    public Color colr = Color.white;

    /// <summary>Whether the hint's alpha is rising.</summary>
    public bool up;

    /// <summary>Alpha change per second.</summary>
    public float speedClick = 1f;

    /// <summary>The paint button the hint sits on.</summary>
    public GameObject? paint;

    protected override void Awake()
    {
        if (PaintHint.Used) gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (img.IsAlive())
        {
            img!.enabled = paint.IsAlive() && paint!.activeInHierarchy;
            img.color = colr;
        }
        float step = Time.deltaTime * speedClick;
        if (up)
        {
            colr.a = Math.Min(1f, colr.a + step);
            if (colr.a >= 1f) up = false;
        }
        else
        {
            colr.a = Math.Max(0f, colr.a - step);
            if (colr.a <= 0f) up = true;
        }
    }
}
