using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Keeps a panel laid out at a fixed design size (its <see cref="RectTransform.sizeDelta"/>) centred in its parent and
/// scales it down evenly until it fits, so a screen laid out for a wide window still fits a narrow or a short one. It
/// never scales up. A panel may also have other layouts (<see cref="AddLayout"/>, each a design size and where its
/// parts go in it): the one that shows the panel largest in the room there is wins, so a screen squeezed into a
/// narrow strip reflows into a column rather than shrinking until it cannot be read.
/// </summary>
public sealed class ScaleToFit : UIBehaviour
{
    private readonly List<Vector2> designs = [];
    private readonly List<(RectTransform part, Vector2[] at, Vector2[] size)> parts = [];

    /// <summary>The layout in use: 0 for the one the panel was built in.</summary>
    public int layout { get; private set; }

    protected internal override void Awake() => Fit();

    protected internal override void LateUpdate() => Fit();

    /// <summary>Another layout of design size <paramref name="design"/>; returns its number, for <see cref="Place"/>.</summary>
    public int AddLayout(Vector2 design)
    {
        if (designs.Count == 0 && transform is RectTransform panel) designs.Add(panel.sizeDelta);
        designs.Add(design);
        for (int i = 0; i < parts.Count; i++)
        {
            var (part, at, size) = parts[i];
            parts[i] = (part, [.. at, at[0]], [.. size, size[0]]);
        }
        return designs.Count - 1;
    }

    /// <summary>Where <paramref name="part"/> goes in layout <paramref name="layoutNumber"/>; in the others it keeps where it was built.</summary>
    public void Place(RectTransform part, int layoutNumber, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (layoutNumber <= 0 || layoutNumber >= designs.Count) return;
        int index = parts.FindIndex(p => p.part == part);
        if (index < 0)
        {
            parts.Add((part, Enumerable.Repeat(part.anchoredPosition, designs.Count).ToArray(), Enumerable.Repeat(part.sizeDelta, designs.Count).ToArray()));
            index = parts.Count - 1;
        }
        parts[index].at[layoutNumber] = anchoredPosition;
        parts[index].size[layoutNumber] = sizeDelta;
    }

    public void Fit()
    {
        if (transform is not RectTransform panel || panel.parent is not RectTransform parent) return;
        var room = parent.rect;
        if (room.width <= 0 || room.height <= 0) return;
        if (designs.Count > 1) Reflow(panel, room);
        var design = panel.sizeDelta;
        if (design.X <= 0 || design.Y <= 0) return;
        float k = Scale(design, room);
        var middle = new Vector2(0.5f, 0.5f);
        if (panel.anchorMin != middle) panel.anchorMin = middle;
        if (panel.anchorMax != middle) panel.anchorMax = middle;
        if (panel.pivot != middle) panel.pivot = middle;
        if (panel.anchoredPosition != Vector2.Zero) panel.anchoredPosition = Vector2.Zero;
        var scale = new Vector3(k, k, 1f);
        if (Vector3.DistanceSquared(panel.localScale, scale) > 1e-8f) panel.localScale = scale;
    }

    private static float Scale(Vector2 design, Rect room) =>
        design.X <= 0 || design.Y <= 0 ? 0f : Math.Min(1f, Math.Min(room.width / design.X, room.height / design.Y));

    /// <summary>Switches to the layout shown largest in <paramref name="room"/> (the earlier one when two tie).</summary>
    private void Reflow(RectTransform panel, Rect room)
    {
        int best = 0;
        for (int i = 1; i < designs.Count; i++)
            if (Scale(designs[i], room) > Scale(designs[best], room) + 1e-3f) best = i;
        if (best == layout && panel.sizeDelta == designs[best]) return;
        layout = best;
        panel.sizeDelta = designs[best];
        foreach (var (part, at, size) in parts)
        {
            if (!part.IsAlive()) continue;
            part.anchoredPosition = at[best];
            part.sizeDelta = size[best];
        }
    }

    /// <summary>A panel of <paramref name="designSize"/> under <paramref name="parent"/> that fits itself into it.</summary>
    public static RectTransform Add(Transform parent, Vector2 designSize, string name = "Fit")
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.sizeDelta = designSize;
        rt.gameObject.AddComponent<ScaleToFit>();
        return rt;
    }
}
