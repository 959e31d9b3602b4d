using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle. The anchors are fractions of
/// the parent's rectangle; the element's pivot sits at the anchor point (the anchors blended by the pivot) plus
/// <see cref="anchoredPosition"/>, and its size is the anchors' span plus <see cref="sizeDelta"/>. Units are canvas
/// units: pixels of the canvas's reference resolution. y grows upwards. Rotation does not affect UI layout;
/// local scale scales an element and its children about its pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 anchoredPositionValue;
    private Vector2 sizeDeltaValue = new(100f, 100f);

    // Written by the layout pass.
    [NonSerialized] internal Rect layoutRect;
    [NonSerialized] internal Rect screenRectValue;
    [NonSerialized] internal int layoutFrame = -1;
    /// <summary>The group that lays out this element's children, if any: the layout pass asks it to fit its content.</summary>
    [NonSerialized] internal LayoutGroup? layoutGroup;

    public Vector2 anchorMin { get => anchorMinValue; set => Set(ref anchorMinValue, value); }
    public Vector2 anchorMax { get => anchorMaxValue; set => Set(ref anchorMaxValue, value); }
    public Vector2 pivot { get => pivotValue; set => Set(ref pivotValue, value); }
    public Vector2 anchoredPosition { get => anchoredPositionValue; set => Set(ref anchoredPositionValue, value); }
    public Vector2 sizeDelta { get => sizeDeltaValue; set => Set(ref sizeDeltaValue, value); }

    /// <summary>
    /// A change of the rectangle after this frame's layout lays the UI out again at the next query, so what is read and
    /// drawn later in the frame (a click's target, the frame's picture) is where the element now is.
    /// </summary>
    private static void Set(ref Vector2 field, Vector2 value)
    {
        value = Finite(value, field);
        if (value == field) return;
        field = value;
        UiSystem.Invalidate();
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var delta = value - offsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vector2.One - pivotValue);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var delta = value - offsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivotValue;
        }
    }

    /// <summary>The rectangle relative to the pivot, in canvas units, as of the last layout.</summary>
    public Rect rect
    {
        get
        {
            UiSystem.EnsureLayout();
            return new Rect(-pivotValue.X * layoutRect.width, -pivotValue.Y * layoutRect.height, layoutRect.width, layoutRect.height);
        }
    }

    /// <summary>Where the element is on the screen, in pixels from the lower-left corner, as of the last layout.</summary>
    public Rect screenRect
    {
        get
        {
            UiSystem.EnsureLayout();
            return screenRectValue;
        }
    }

    /// <summary>Whether the last layout placed this element (it is under an active canvas).</summary>
    public bool isLaidOut
    {
        get
        {
            UiSystem.EnsureLayout();
            return layoutFrame >= 0 && layoutFrame == UiSystem.layoutStamp;
        }
    }

    /// <summary>Makes the element stretch over its whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = (parent as RectTransform)?.layoutRect.size ?? Vector2.Zero;
        int i = (int)axis;
        float span = (i == 0 ? anchorMax.X - anchorMin.X : anchorMax.Y - anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        var d = sizeDelta;
        if (i == 0) d.X = size - span;
        else d.Y = size - span;
        sizeDelta = d;
    }

    public enum Axis { Horizontal, Vertical }

    private static Vector2 Finite(Vector2 v, Vector2 fallback) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : fallback;
}
