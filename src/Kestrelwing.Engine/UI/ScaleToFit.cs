using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Keeps a panel laid out at a fixed design size (its <see cref="RectTransform.sizeDelta"/>) centred in its parent and
/// scales it down evenly until it fits, so a screen laid out for a wide window still fits a narrow or a short one. It
/// never scales up.
/// </summary>
public sealed class ScaleToFit : UIBehaviour
{
    protected internal override void Awake() => Fit();

    protected internal override void LateUpdate() => Fit();

    public void Fit()
    {
        if (transform is not RectTransform panel || panel.parent is not RectTransform parent) return;
        var room = parent.rect;
        var design = panel.sizeDelta;
        if (design.X <= 0 || design.Y <= 0 || room.width <= 0 || room.height <= 0) return;
        float k = Math.Min(1f, Math.Min(room.width / design.X, room.height / design.Y));
        var middle = new Vector2(0.5f, 0.5f);
        if (panel.anchorMin != middle) panel.anchorMin = middle;
        if (panel.anchorMax != middle) panel.anchorMax = middle;
        if (panel.pivot != middle) panel.pivot = middle;
        if (panel.anchoredPosition != Vector2.Zero) panel.anchoredPosition = Vector2.Zero;
        var scale = new Vector3(k, k, 1f);
        if (Vector3.DistanceSquared(panel.localScale, scale) > 1e-8f) panel.localScale = scale;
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
