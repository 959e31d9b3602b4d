using System.Numerics;

namespace Kestrelwing.Platform;

/// <summary>
/// One thing the platform draws over the game, as plain data: rectangles in layout points from the top-left of the
/// screen (<see cref="OverlayLayout.PixelsPerPoint"/> turns them into pixels), the advert label, the text, the buttons.
/// </summary>
public sealed record OverlayView(OverlayKind Kind, Rect Bounds, string Text)
{
    /// <summary>"Advertisement" on every advert; empty on the rest.</summary>
    public string Label { get; init; } = "";

    public Rect? CloseButton { get; init; }
    public string CloseText { get; init; } = "X";
    public Rect? ConfirmButton { get; init; }
    public string ConfirmText { get; init; } = "";

    /// <summary>Draw order: higher is drawn later (on top) and gets clicks first.</summary>
    public int Layer { get; init; }

    public OverlayPart? Hit(Vector2 point)
    {
        if (CloseButton is { } close && close.Contains(point)) return OverlayPart.Close;
        if (ConfirmButton is { } confirm && confirm.Contains(point)) return OverlayPart.Confirm;
        return Bounds.Contains(point) ? OverlayPart.Body : null;
    }
}
