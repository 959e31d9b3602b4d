using System.Globalization;
using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// A score that floats up and fades out, then removes itself. On a UI element it rises in canvas units, elsewhere
/// in world units. Without its canvas group it counts as faded.
/// </summary>
public sealed class addScore : Behaviour
{
    public CanvasGroup? cvs;
    public float speedMove;
    public float speedAlpha;
    public Text? tet;
    [NonSerialized] public float y;
    public Color[] colors = [];

    protected override void Awake()
    {
        if (tet.IsAlive() && colors.Length > 0) tet!.color = colors[Random.Range(0, colors.Length)];
        y = Height;
    }

    protected override void Update()
    {
        y += Time.deltaTime * speedMove;
        Height = y;
        if (cvs.IsAlive() && cvs!.alpha > 0f) cvs.alpha -= Time.deltaTime * speedAlpha;
        else Destroy(gameObject);
    }

    /// <summary>Shows a copy of this (hidden) template beside it with "+" and <paramref name="score"/>; the copy floats off.</summary>
    public addScore ShowCopy(float score)
    {
        var copy = Instantiate(this, transform.parent);
        copy.AddScore(score);
        copy.gameObject.SetActive(true);
        return copy;
    }

    public void AddScore(float score)
    {
        if (tet.IsAlive()) tet!.text = "+" + score.ToString(CultureInfo.InvariantCulture);
    }

    private float Height
    {
        get => transform is RectTransform rect ? rect.anchoredPosition.Y : transform.position.Y;
        set
        {
            if (transform is RectTransform rect) rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, value);
            else transform.position = new Vector3(transform.position.X, value, transform.position.Z);
        }
    }
}
