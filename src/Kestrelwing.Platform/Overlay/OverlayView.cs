using System.Numerics;

namespace Kestrelwing.Platform;

public enum OverlayKind { Banner, Interstitial, Rewarded, TestSuite, Toast, Keyboard }

/// <summary>Which part of a view a click landed on.</summary>
public enum OverlayPart { Body, Close, Confirm }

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

/// <summary>Something that has views on the overlay: an ad, the toasts, the keyboard prompt.</summary>
public interface IOverlaySource
{
    /// <summary>
    /// Adds the views to draw now, for a screen of <paramref name="screen"/> points, to <paramref name="into"/>. Called on
    /// the main thread every frame: a source keeps its view while nothing it shows has changed, so an advert that stays
    /// up costs no garbage.
    /// </summary>
    void AddViews(Vector2 screen, List<OverlayView> into);

    /// <summary>A click on one of this source's views. Called on the main thread.</summary>
    void OnClick(OverlayView view, OverlayPart part);

    /// <summary>The back key while this source has the topmost view; true when it used it.</summary>
    bool OnBack(OverlayView view) => false;
}
