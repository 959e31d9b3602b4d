namespace Kestrelwing;

/// <summary>
/// The star counter. The number moves to one of four anchors by how many digits it has (1, 2, 3, 4 or more), so it
/// stays lined up with its icon. The anchors are placeholders beside the text, under the same parent.
/// </summary>
public sealed class coinsCollected : Behaviour
{
    public Text? texto;
    public Text?[] pos = [];

    protected override void Update()
    {
        if (!texto.IsAlive()) return;
        int stars = Config.stars;
        texto!.text = stars.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int anchor = AnchorFor(stars);
        if (anchor < pos.Length && pos[anchor].IsAlive()) MoveTo(texto.transform, pos[anchor]!.transform);
    }

    /// <summary>The anchor for a count: 0 up to 9, 1 from 10, 2 from 100, 3 from 1000.</summary>
    public static int AnchorFor(int stars)
    {
        int anchor = 0;
        if (stars > 9) anchor = 1;
        if (stars >= 100) anchor = 2;
        if (stars >= 1000) anchor = 3;
        return anchor;
    }

    private static void MoveTo(Transform item, Transform anchor)
    {
        if (item is RectTransform rect && anchor is RectTransform place)
        {
            rect.anchorMin = place.anchorMin;
            rect.anchorMax = place.anchorMax;
            rect.pivot = place.pivot;
            rect.anchoredPosition = place.anchoredPosition;
        }
        else
        {
            item.position = anchor.position;
        }
    }
}
