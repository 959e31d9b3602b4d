/*
 * Turns presses, drags and directional moves into a number and draws that number through the
 * anchors of the fill and handle. Pointer input runs through FollowPointer to normalizedValue and
 * then value, while OnMove steps value directly; both end in Set(float, bool), which clamps,
 * rounds, stores, redraws and then notifies. The layout pass in UiSystem also calls UpdateVisuals,
 * so a direct change to a public field such as direction shows at the next layout.
 */
using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by pressing or dragging along the
/// slider. The fill and the handle follow the value; <see cref="onValueChanged"/> fires on every change.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IMoveHandler
{
    /// <summary>Left and right (or down and up, for an upright slider) step the value by a twentieth of its range, or by 1 in whole numbers.</summary>
    public bool OnMove(MoveDirection direction)
    {
        bool upright = this.direction is Direction.BottomToTop or Direction.TopToBottom;
        int sign = (upright, direction) switch
        {
            (false, MoveDirection.Right) or (true, MoveDirection.Up) => 1,
            (false, MoveDirection.Left) or (true, MoveDirection.Down) => -1,
            _ => 0,
        };
        // False lets UiNavigation move the focus to a neighbour instead. A move along the slider
        // returns true even at the end of the range, so the focus stays here.
        if (sign == 0 || !IsInteractable()) return false;
        if (this.direction is Direction.RightToLeft or Direction.TopToBottom) sign = -sign;
        // A range of 0 to 1 gives steps of 0.05.
        float step = wholeNumbers ? 1f : (max - min) / 20f;
        value = valueStored + sign * step;
        return true;
    }

    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public bool wholeNumbers;
    public UIEvent<float> onValueChanged = new();
    private float min, max = 1f, valueStored;

    public float minValue
    {
        get => min;
        // The stored value is clamped again to the new range, which can notify: with a value of
        // 0.2 and a maximum of 1, a minimum of 0.5 raises it to 0.5.
        set { if (float.IsFinite(value)) { min = value; Set(valueStored, true); } }
    }

    public float maxValue
    {
        get => max;
        set { if (float.IsFinite(value)) { max = value; Set(valueStored, true); } }
    }

    public float value
    {
        get => valueStored;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // A range of almost no width reads as 0, which avoids dividing by zero.
        get => MathF.Abs(max - min) < 1e-6f ? 0f : Math.Clamp((valueStored - min) / (max - min), 0f, 1f);
        set => this.value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == 0 && IsInteractable()) FollowPointer(eventData.position);
    }

    private protected override void PointerDown(PointerEventData eventData) => FollowPointer(eventData.position);

    private protected override void OnUiAwake()
    {
        base.OnUiAwake();
        UpdateVisuals();
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        // Measures along the track that holds the handle, else the one that holds the fill, else
        // the slider's own rectangle.
        var area = (handleRect?.parent ?? fillRect?.parent) as RectTransform ?? rectTransform;
        var r = area.screenRect;
        bool horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
        float length = horizontal ? r.width : r.height;
        if (length <= 0f) return;
        // On a track 200 pixels wide starting at x = 100, a pointer at 150 gives 0.25, or 0.75
        // once reversed. Past either end it sticks to that end.
        float t = Math.Clamp(horizontal ? (screenPoint.X - r.x) / length : (screenPoint.Y - r.y) / length, 0f, 1f);
        if (direction is Direction.RightToLeft or Direction.TopToBottom) t = 1f - t;
        normalizedValue = t;
    }

    private void Set(float input, bool notify)
    {
        if (!float.IsFinite(input)) return;
        // Sorted because Math.Clamp throws when its lower bound exceeds the upper.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        float v = Math.Clamp(input, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // Even an unchanged value is redrawn, since a new minimum or maximum moves its place on
        // the track.
        if (v == valueStored)
        {
            UpdateVisuals();
            return;
        }
        valueStored = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    internal void UpdateVisuals()
    {
        float n = normalizedValue;
        bool reverse = direction is Direction.RightToLeft or Direction.TopToBottom;
        int axis = direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
        if (fillRect.IsAlive())
        {
            // At n = 0.25 the fill spans anchors 0 to 0.25, or 0.75 to 1 when reversed.
            Vector2 lo = Vector2.Zero, hi = Vector2.One;
            if (reverse) Set(ref lo, axis, 1f - n);
            else Set(ref hi, axis, n);
            fillRect!.anchorMin = lo;
            fillRect.anchorMax = hi;
        }
        if (handleRect.IsAlive())
        {
            // Equal anchors pin the handle to one point along the track; across it they stay at 0
            // and 1.
            Vector2 lo = Vector2.Zero, hi = Vector2.One;
            float at = reverse ? 1f - n : n;
            Set(ref lo, axis, at);
            Set(ref hi, axis, at);
            handleRect!.anchorMin = lo;
            handleRect.anchorMax = hi;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }
}
