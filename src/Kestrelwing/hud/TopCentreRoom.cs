using System.Numerics;

namespace Kestrelwing.Hud;

/// <summary>
/// Keeps the column on the top edge's middle (the chase line, the dispatch radio line, the end-of-pursuit card) clear
/// of the stacks in the top corners at any window size and HUD scale: the column's parts narrow to the room between
/// whatever of <see cref="avoid"/> shares their band on the left (the gauges, the minimap, the tools) and on the right
/// (the counters, the corner buttons), up to their authored widths, and the column drops below all of them when that
/// room is too narrow (a portrait window).
/// </summary>
public sealed class TopCentreRoom : Behaviour
{
    /// <summary>Gap kept to the HUD and the screen's edges, and the narrowest the column may be beside the HUD, in canvas units.</summary>
    public const float Margin = 12f, NarrowestBeside = 420f;

    /// <summary>The column, pinned to the top edge's middle of its area, fitting its parts.</summary>
    public RectTransform? column;
    /// <summary>The HUD's parts to keep clear of; those not on screen are passed over.</summary>
    public List<RectTransform> avoid = [];

    private readonly List<(RectTransform part, float width)> parts = [];
    private float top;

    protected override void Awake()
    {
        if (!column.IsAlive()) return;
        top = -column!.anchoredPosition.Y;
        for (int i = 0; i < column.childCount; i++)
            if (column.GetChild(i) is RectTransform part) parts.Add((part, part.sizeDelta.X));
    }

    protected override void LateUpdate() => Place();

    /// <summary>Places the column for the HUD as it was last laid out.</summary>
    public void Place()
    {
        if (!column.IsAlive() || !column!.isLaidOut || column.GetComponentInParent<Canvas>() is not { } canvas) return;
        var now = column.screenRect;
        float k = canvas.scaleFactor; // pixels per canvas unit
        if (now.height <= 0f || k <= 0f) return;
        float screenW = Screen.width;
        // The band the column takes where it was authored, at the top.
        float authoredTop = now.yMax + (-column.anchoredPosition.Y - top) * k;
        float bottom = authoredTop - now.height;

        float left = Margin * k, right = screenW - Margin * k, lowest = authoredTop;
        foreach (var part in avoid)
        {
            if (!part.IsAlive() || !part.isLaidOut || !part.gameObject.activeInHierarchy) continue;
            var r = part.screenRect;
            if (r.width <= 0f || r.height <= 0f) continue;
            lowest = MathF.Min(lowest, r.yMin);
            if (r.yMin >= authoredTop || r.yMax <= bottom) continue;
            if (r.center.X < screenW / 2f) left = MathF.Max(left, r.xMax + Margin * k);
            else right = MathF.Min(right, r.xMin - Margin * k);
        }

        float inset = top;
        if (right - left < NarrowestBeside * k)
        {
            // Too narrow beside the HUD: under all of it, across the screen.
            left = Margin * k;
            right = screenW - Margin * k;
            inset = top + MathF.Max(0f, (authoredTop - lowest) / k + Margin);
        }
        float room = (right - left) / k;
        foreach (var (part, width) in parts)
        {
            float fitted = MathF.Min(width, room);
            if (MathF.Abs(part.sizeDelta.X - fitted) > 0.01f) part.sizeDelta = new Vector2(fitted, part.sizeDelta.Y);
        }
        var place = new Vector2(((left + right) / 2f - screenW / 2f) / k, -inset);
        if (Vector2.DistanceSquared(column.anchoredPosition, place) > 1e-4f) column.anchoredPosition = place;
    }
}
