using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// A row or a column of children in their order under the group. Along the line each child keeps its own length, or
/// all share the room evenly with <see cref="expandAlong"/>; across it each keeps its own breadth, or fills the group
/// with <see cref="fillAcross"/>. <see cref="childSize"/> gives every child one size (a zero part keeps the child's own).
/// With <see cref="reverseOrder"/> the last child comes first: a column whose first child sits at the bottom, so what is
/// added to it later stacks on top (a corner of buttons that grows up from the bottom edge).
/// </summary>
public abstract class LinearGroup : LayoutGroup
{
    public float spacing;
    public Vector2 childSize;
    public bool expandAlong;
    public bool fillAcross;
    public bool reverseOrder;

    private protected abstract bool horizontal { get; }

    private protected override Vector2 Measure(List<RectTransform> items)
    {
        int along = horizontal ? 0 : 1;
        float length = spacing * (items.Count - 1), breadth = 0f;
        foreach (var item in items)
        {
            var s = OwnSize(item);
            length += Part(s, along);
            breadth = Math.Max(breadth, Part(s, 1 - along));
        }
        return With(With(Vector2.Zero, along, length), 1 - along, breadth);
    }

    private Vector2 OwnSize(RectTransform item)
    {
        var s = item.sizeDelta;
        if (childSize.X > 0) s.X = childSize.X;
        if (childSize.Y > 0) s.Y = childSize.Y;
        return s;
    }

    private protected override void Arrange(List<RectTransform> items, Rect inner)
    {
        if (reverseOrder) items.Reverse();
        int along = horizontal ? 0 : 1;
        float room = Part(inner.size, along), breadth = Part(inner.size, 1 - along);
        float gaps = spacing * (items.Count - 1);
        float shared = Math.Max(0f, (room - gaps) / items.Count);

        Span<Vector2> sizes = items.Count <= 64 ? stackalloc Vector2[items.Count] : new Vector2[items.Count];
        float total = gaps;
        for (int i = 0; i < items.Count; i++)
        {
            var s = OwnSize(items[i]);
            s = With(s, along, expandAlong ? shared : Part(s, along));
            if (fillAcross) s = With(s, 1 - along, breadth);
            sizes[i] = s;
            total += Part(s, along);
        }

        var align = AlignmentFraction;
        float cursor = Part(new Vector2(inner.x, inner.y), along) + (room - total) * Part(align, along);
        for (int i = 0; i < items.Count; i++)
        {
            var s = sizes[i];
            float across = Part(new Vector2(inner.x, inner.y), 1 - along) + (breadth - Part(s, 1 - along)) * Part(align, 1 - along);
            Place(items[i], horizontal ? new Vector2(cursor, across) : new Vector2(across, cursor), s);
            cursor += Part(s, along) + spacing;
        }
    }

    private static float Part(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
