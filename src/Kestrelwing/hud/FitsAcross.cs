using System.Numerics;

namespace Kestrelwing.Hud;

/// <summary>
/// Keeps a strip along an edge (the key hint line) no wider than the room it stands in, less <see cref="Margin"/> on each
/// side, up to its authored width: on a narrow window or at a large HUD scale it narrows, its label with it, and the
/// label's text shrinks to fit instead of running off the screen.
/// </summary>
public sealed class FitsAcross : Behaviour
{
    /// <summary>Canvas units kept between the strip and each side of the room.</summary>
    public const float Margin = 8f;

    public RectTransform? strip;
    public RectTransform? label;
    /// <summary>What the strip must stay inside: the canvas's area clear of the adverts.</summary>
    public RectTransform? room;

    private float authoredWidth, labelInset;

    protected override void Awake()
    {
        if (!strip.IsAlive()) return;
        authoredWidth = strip!.sizeDelta.X;
        if (label.IsAlive()) labelInset = authoredWidth - label!.sizeDelta.X;
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Narrows (or widens back) the strip for the room as it was last laid out.</summary>
    public void Fit()
    {
        if (!strip.IsAlive() || !room.IsAlive() || authoredWidth <= 0f) return;
        float roomWidth = room!.rect.width;
        if (roomWidth <= 0f) return;
        float width = MathF.Max(0f, MathF.Min(authoredWidth, roomWidth - 2f * Margin));
        if (MathF.Abs(strip!.sizeDelta.X - width) > 0.01f) strip.sizeDelta = new Vector2(width, strip.sizeDelta.Y);
        if (label.IsAlive() && MathF.Abs(label!.sizeDelta.X - (width - labelInset)) > 0.01f)
            label.sizeDelta = new Vector2(MathF.Max(0f, width - labelInset), label.sizeDelta.Y);
    }
}
