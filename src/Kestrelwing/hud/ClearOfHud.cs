using System.Numerics;

namespace Kestrelwing.Hud;

/// <summary>
/// Keeps a top-of-screen panel (the dispatch radio line) clear of the HUD around it at any window size and HUD scale:
/// it spans the room between whatever of <see cref="avoid"/> shares its band on the left (the minimap, the tools list)
/// and on the right (the counters), up to its authored width, and drops below all of them when that room is too
/// narrow (a portrait window). Its label follows its width.
/// </summary>
public sealed class ClearOfHud : Behaviour
{
    /// <summary>Gap kept to the HUD and the screen's edges, and the narrowest the panel may be beside the HUD, in canvas units.</summary>
    public const float Margin = 12f, NarrowestBeside = 420f;

    public RectTransform? panel;
    public RectTransform? label;
    /// <summary>The HUD's parts to keep clear of; those not on screen are passed over.</summary>
    public List<RectTransform> avoid = [];
    /// <summary>
    /// Canvas units from the top of the screen to the top of the stack of panels this one belongs to: a panel dropped
    /// under the left column moves by as much as the others of its stack, so they stay stacked.
    /// </summary>
    public float stackTop;

    private Vector2 authoredSize, authoredPosition;
    private float labelInset;

    protected override void Awake()
    {
        if (!panel.IsAlive()) return;
        authoredSize = panel!.sizeDelta;
        authoredPosition = panel.anchoredPosition;
        if (label.IsAlive()) labelInset = authoredSize.X - label!.sizeDelta.X;
    }

    protected override void LateUpdate() => Place();

    /// <summary>Places the panel for the HUD as it was last laid out.</summary>
    public void Place()
    {
        if (!panel.IsAlive() || !panel!.isLaidOut || authoredSize.X <= 0f) return;
        var now = panel.screenRect;
        if (now.width <= 0f) return;
        float k = now.width / panel.sizeDelta.X; // pixels per canvas unit
        float screenW = Screen.width;
        // The band the panel takes when it sits where it was authored.
        float top = now.yMax + (panel.anchoredPosition.Y - authoredPosition.Y) * -k;
        float bottom = top - authoredSize.Y * k;

        float left = Margin * k, right = screenW - Margin * k, lowest = top;
        foreach (var part in avoid)
        {
            if (!part.IsAlive() || !part.isLaidOut || !part.gameObject.activeInHierarchy) continue;
            var r = part.screenRect;
            if (r.width <= 0f || r.height <= 0f) continue;
            bool onTheLeft = r.center.X < screenW / 2f;
            lowest = MathF.Min(lowest, r.yMin);
            if (r.yMin >= top || r.yMax <= bottom) continue;
            if (onTheLeft) left = MathF.Max(left, r.xMax + Margin * k);
            else right = MathF.Min(right, r.xMin - Margin * k);
        }

        float y = authoredPosition.Y;
        if (right - left < NarrowestBeside * k)
        {
            // Too narrow beside the HUD: under all of it, across the screen.
            left = Margin * k;
            right = screenW - Margin * k;
            y = authoredPosition.Y - MathF.Max(0f, (Screen.height - lowest) / k + Margin - stackTop);
        }
        float width = MathF.Min(authoredSize.X * k, right - left);
        float centre = (left + right) / 2f;
        panel.sizeDelta = new Vector2(width / k, authoredSize.Y);
        panel.anchoredPosition = new Vector2((centre - screenW / 2f) / k, y);
        if (label.IsAlive()) label!.sizeDelta = new Vector2(MathF.Max(0f, width / k - labelInset), label.sizeDelta.Y);
    }
}
