/*
 * Builds canvases and elements in code for the UI tests. Button relies on Element, which creates
 * the object, its rectangle and its image. Parents must exist first, since each element is
 * attached as it is made.
 */
using System.Numerics;

namespace Kestrelwing.Engine.Tests;

/// <summary>Small UI builders shared by the UI tests.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, float referenceWidth = 800, float referenceHeight = 600) =>
        new GameObject(name).AddComponent<Canvas>(c =>
        {
            // Sizes are given in reference units and scale with the window; at 800 by 600 one unit
            // is one pixel.
            c.sortingOrder = sortingOrder;
            c.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
            c.referenceResolution = new Vector2(referenceWidth, referenceHeight);
        });

    /// <summary>An element under <paramref name="parent"/> with an image that takes the pointer.</summary>
    public static RectTransform Element(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // Passing false keeps the local values instead of preserving the world position.
        rt.SetParent(parent.transform, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        go.AddComponent<Image>();
        return rt;
    }

    public static Button Button(string name, Component parent, Vector2 centre, Vector2 size)
    {
        // Both anchors are at the parent's bottom-left corner, so centre is measured from there.
        var rt = Element(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), centre, size);
        return rt.gameObject.AddComponent<Button>();
    }
}
