using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// Children in cells of one <see cref="cellSize"/>, filled row by row, <see cref="columns"/> to a row (as many as fit
/// when it is 0), <see cref="spacing"/> apart; the block of cells is aligned in the group by its alignment.
/// </summary>
public sealed class GridGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public int columns;

    /// <summary>A grid that fits its content has <see cref="columns"/> to a row, or all its cells in one row when that is 0.</summary>
    private protected override Vector2 Measure(List<RectTransform> items)
    {
        var cell = Vector2.Max(cellSize, Vector2.Zero);
        int across = Math.Min(columns > 0 ? columns : items.Count, items.Count);
        int down = (items.Count + across - 1) / across;
        return new Vector2(across * cell.X + (across - 1) * spacing.X, down * cell.Y + (down - 1) * spacing.Y);
    }

    private protected override void Arrange(List<RectTransform> items, Rect inner)
    {
        var cell = new Vector2(Math.Max(0f, cellSize.X), Math.Max(0f, cellSize.Y));
        int across = columns > 0
            ? columns
            : Math.Max(1, (int)((inner.width + spacing.X) / Math.Max(1e-3f, cell.X + spacing.X)));
        across = Math.Min(across, items.Count);
        int down = (items.Count + across - 1) / across;
        var block = new Vector2(across * cell.X + (across - 1) * spacing.X, down * cell.Y + (down - 1) * spacing.Y);
        var align = AlignmentFraction;
        var origin = new Vector2(inner.x + (inner.width - block.X) * align.X, inner.y + (inner.height - block.Y) * align.Y);
        for (int i = 0; i < items.Count; i++)
        {
            int column = i % across, row = i / across;
            Place(items[i], origin + new Vector2(column * (cell.X + spacing.X), row * (cell.Y + spacing.Y)), cell);
        }
    }
}
