using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Base of the groups that place their children for them (a row, a column, a grid): the UI's layout pass, on its way
/// down to the children, has the group lay its active children out inside its own rectangle less <see cref="padding"/>, <see cref="spacing"/> apart,
/// the whole block aligned by <see cref="childAlignment"/>. A hidden child takes no room, unless the group
/// <see cref="keepsRoomForHidden"/> (a row whose buttons must not move under the player's finger when one comes and
/// goes). Children keep their own size
/// unless the group sets it; each child's pivot is kept, so a child scaled in place stays where the group put it.
/// A group that <see cref="fitsContent"/> takes the size of its children's block and its padding before it is placed
/// itself (on each axis its anchors do not stretch over), so pinned by a corner or an edge (<see cref="Pin.PinTo"/>) it
/// grows away from there as children come and go: a stack of buttons in the top-right corner, a strip on the bottom edge
/// that rises as lines are added.
/// </summary>
public abstract class LayoutGroup : UIBehaviour
{
    public Padding padding;
    public TextAnchor childAlignment = TextAnchor.MiddleCenter;
    public bool keepsRoomForHidden;
    public bool fitsContent;

    private readonly List<RectTransform> children = [];

    /// <summary>Lays the children out in the group's rectangle of <paramref name="size"/>, just before the layout pass places them.</summary>
    internal void Arrange(Vector2 size)
    {
        if (!Gather()) return;
        foreach (var child in children) FitContent(child);
        var inner = new Rect(padding.left, padding.top,
            Math.Max(0f, size.X - padding.left - padding.right), Math.Max(0f, size.Y - padding.top - padding.bottom));
        Arrange(children, inner);
    }

    private bool Gather()
    {
        children.Clear();
        if (transform is not RectTransform group) return false;
        for (int i = 0; i < group.childCount; i++)
            if (group.GetChild(i) is RectTransform child && (child.gameObject.activeSelf || keepsRoomForHidden))
                children.Add(child);
        return children.Count > 0;
    }

    /// <summary>
    /// Gives <paramref name="element"/> the size of its content when it holds a group that <see cref="fitsContent"/>:
    /// the layout pass asks this of every element before it places it. Groups inside it that fit their content are
    /// fitted first, so a column of fitted rows is as tall as its rows.
    /// </summary>
    internal static void FitContent(RectTransform element)
    {
        if (element.layoutGroup is { fitsContent: true } group && group.isActiveAndEnabled) group.Fit(element);
    }

    private protected override void OnUiAwake()
    {
        if (transform is RectTransform { layoutGroup: null } element) element.layoutGroup = this;
    }

    private protected override void OnUiDestroy()
    {
        if (transform is RectTransform element && element.layoutGroup == this) element.layoutGroup = null;
    }

    private void Fit(RectTransform element)
    {
        if (!Gather())
        {
            Resize(element, new Vector2(padding.left + padding.right, padding.top + padding.bottom));
            return;
        }
        foreach (var child in children) FitContent(child);
        var block = Measure(children);
        Resize(element, block + new Vector2(padding.left + padding.right, padding.top + padding.bottom));
    }

    private static void Resize(RectTransform element, Vector2 size)
    {
        var now = element.sizeDelta;
        var fitted = new Vector2(element.anchorMin.X == element.anchorMax.X ? size.X : now.X, element.anchorMin.Y == element.anchorMax.Y ? size.Y : now.Y);
        if (fitted != now) element.sizeDelta = fitted;
    }

    /// <summary>The size of the block <paramref name="items"/> make when each keeps its own size (the group's content, padding not counted).</summary>
    private protected abstract Vector2 Measure(List<RectTransform> items);

    /// <summary>Places <paramref name="items"/> inside <paramref name="inner"/>, measured from the group's top-left corner, y down.</summary>
    private protected abstract void Arrange(List<RectTransform> items, Rect inner);

    /// <summary>How far along the spare room the alignment puts the block: 0, ½ or 1 across (left to right) and down (top to bottom).</summary>
    private protected Vector2 AlignmentFraction => new((int)childAlignment % 3 * 0.5f, (int)childAlignment / 3 * 0.5f);

    /// <summary>Puts <paramref name="child"/> with its top-left corner at <paramref name="topLeft"/> (from the group's top-left, y down), <paramref name="size"/> big.</summary>
    private protected static void Place(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        var corner = new Vector2(0f, 1f);
        if (child.anchorMin != corner) child.anchorMin = corner;
        if (child.anchorMax != corner) child.anchorMax = corner;
        var pivot = child.pivot;
        child.sizeDelta = size;
        child.anchoredPosition = new Vector2(topLeft.X + pivot.X * size.X, -(topLeft.Y + (1f - pivot.Y) * size.Y));
    }
}
