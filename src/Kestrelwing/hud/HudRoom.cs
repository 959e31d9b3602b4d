using Kestrelwing.Options;

namespace Kestrelwing.Hud;

/// <summary>
/// Keeps the drive's HUD on the screen it has: the gauges, the patrol's tools, the minimap, the counters and the touch
/// buttons stand in stacks pinned to the screen's corners and edges, and at a large HUD scale on a small or squat window
/// those stacks run into each other. When a button or a text of one stack lies over one of another, the HUD is drawn a
/// step smaller, until none does (or the smallest scale is reached); when the window or the player's scale changes, it
/// starts again from the player's scale. It looks every frame (parts come and go: the radio line, the end-of-pursuit
/// card), without allocating. Every HUD canvas is held to the same scale, so the stacks still line up.
/// </summary>
public sealed class HudRoom : Behaviour
{
    /// <summary>How much smaller the HUD is drawn each time its stacks are found overlapping two frames running.</summary>
    public const float Step = 0.05f;

    /// <summary>The names of the stacks that must not run into each other.</summary>
    public string[] stacks = [];

    private readonly List<HudScaler> scalers = [];
    private readonly List<(RectTransform part, int stack)> parts = [];
    private readonly List<Component> found = [];
    private (int width, int height) screen;
    private float chosen = -1f;
    private bool crowdedBefore;

    // In the update, before the safe areas place their parts for the frame (in theirs), so a new scale is laid out whole.
    protected override void Update()
    {
        if ((Screen.width, Screen.height) != screen || chosen != PlayerPreferences.hudScale)
        {
            screen = (Screen.width, Screen.height);
            chosen = PlayerPreferences.hudScale;
            crowdedBefore = false;
            Gather(); // the parts, shown or not, once: a look allocates nothing
            SetLimit(HudScaler.MaxScale);
            return; // looked at once laid out at the new scale
        }
        if (!Crowded() || scalers.Count == 0 || scalers[0].shown <= HudScaler.MinScale + 0.001f)
        {
            crowdedBefore = false;
            return;
        }
        // Only what stays crowded a frame on counts: a part that has just come up (the card) is fitted to the room in
        // its first frame's late update, after this look.
        if (!crowdedBefore)
        {
            crowdedBefore = true;
            return;
        }
        crowdedBefore = false;
        SetLimit(scalers[0].shown - Step);
    }

    private void SetLimit(float value)
    {
        foreach (var scaler in scalers)
            if (scaler.IsAlive()) scaler.limit = value;
    }

    private void Gather()
    {
        scalers.Clear();
        scalers.AddRange(Object.FindObjectsOfType<HudScaler>());
        parts.Clear();
        foreach (var canvas in Object.FindObjectsOfType<Canvas>())
            foreach (var rt in canvas.GetComponentsInChildren<RectTransform>())
                if (Array.IndexOf(stacks, rt.name) is int i and >= 0)
                {
                    found.Clear();
                    rt.gameObject.GetComponentsInChildren(found, includeInactive: true);
                    foreach (var c in found)
                        if (Counts(c) && c.transform is RectTransform part) parts.Add((part, i));
                }
    }

    /// <summary>A button, or a text that is not a button's own label.</summary>
    private static bool Counts(Component c) => c is Button || c is Text && c.GetComponentInParent<Button>() is null;

    private bool Crowded()
    {
        for (int i = 0; i < parts.Count; i++)
        {
            var (a, stackA) = parts[i];
            if (!Shown(a, out var ra)) continue;
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (b, stackB) = parts[j];
                if (stackA == stackB || !Shown(b, out var rb)) continue;
                if (MathF.Min(ra.xMax, rb.xMax) - MathF.Max(ra.x, rb.x) > 0.5f && MathF.Min(ra.yMax, rb.yMax) - MathF.Max(ra.y, rb.y) > 0.5f
                    && !a.IsChildOf(b) && !b.IsChildOf(a))
                    return true;
            }
        }
        return false;
    }

    private static bool Shown(RectTransform part, out Rect rect)
    {
        rect = default;
        if (!part.IsAlive() || !part.gameObject.activeInHierarchy || !part.isLaidOut) return false;
        if (part.gameObject.GetComponent<Text>() is { } text && string.IsNullOrWhiteSpace(text.text)) return false;
        rect = part.screenRect;
        return rect.width > 0f && rect.height > 0f;
    }
}
