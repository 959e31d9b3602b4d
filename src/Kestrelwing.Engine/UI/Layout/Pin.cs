using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>Puts an element at a corner, the middle of an edge, or the centre of its parent, some way in from there.</summary>
public static class Pin
{
    /// <summary>
    /// Anchors <paramref name="element"/> and its pivot at the point of its parent that <paramref name="at"/> names and
    /// sets it <paramref name="inset"/> in from there: x in from the left or right edge (to the right from the middle),
    /// y down from the top or up from the bottom (down from the middle). A group pinned so, that fits its content, grows
    /// away from its corner.
    /// </summary>
    public static RectTransform PinTo(this RectTransform element, TextAnchor at, Vector2 inset)
    {
        float across = (int)at % 3 * 0.5f, up = 1f - (int)at / 3 * 0.5f;
        var point = new Vector2(across, up);
        element.anchorMin = element.anchorMax = element.pivot = point;
        element.anchoredPosition = new Vector2(across == 1f ? -inset.X : inset.X, up == 0f ? inset.Y : -inset.Y);
        return element;
    }
}
