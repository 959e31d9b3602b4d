namespace Kestrelwing.Platform;

/// <summary>What the window's GUI offers the overlay: filled boxes and text, in window pixels from the top-left.</summary>
public interface IOverlayPainter
{
    void Box(Rect pixels, Color fill);
    void Text(Rect pixels, string text, Color colour, int fontSize, bool centred);
}

/// <summary>Paints <see cref="PlatformOverlay.Views"/> with a window's GUI; the window calls it after the game's UI each frame.</summary>
public static class OverlayPainter
{
    private static readonly Color Panel = new(0.08f, 0.09f, 0.12f, 0.94f);
    private static readonly Color AdBack = new(0.96f, 0.96f, 0.93f, 1f);
    private static readonly Color AdInk = new(0.1f, 0.1f, 0.12f, 1f);
    private static readonly Color Tag = new(0.98f, 0.78f, 0.2f, 1f);
    private static readonly Color Button = new(0.25f, 0.27f, 0.33f, 1f);

    public static void Paint(IOverlayPainter painter)
    {
        float k = OverlayLayout.PixelsPerPoint;
        foreach (var view in PlatformOverlay.Views())
        {
            var bounds = OverlayLayout.ToPixels(view.Bounds);
            bool advert = view.Label.Length > 0;
            painter.Box(bounds, advert ? AdBack : Panel);
            painter.Text(bounds, view.Text, advert ? AdInk : Color.white, (int)(16 * k), centred: true);
            if (advert)
            {
                // The label sits in the top-left corner of every advert so it can never pass for part of the game.
                var tag = new Rect(bounds.x, bounds.y, 96 * k, 16 * k);
                painter.Box(tag, Tag);
                painter.Text(tag, view.Label, AdInk, (int)(11 * k), centred: true);
            }
            if (view.CloseButton is { } close)
            {
                var r = OverlayLayout.ToPixels(close);
                painter.Box(r, Button);
                painter.Text(r, view.CloseText, Color.white, (int)(20 * k), centred: true);
            }
            if (view.ConfirmButton is { } confirm)
            {
                var r = OverlayLayout.ToPixels(confirm);
                painter.Box(r, Button);
                painter.Text(r, view.ConfirmText, Color.white, (int)(16 * k), centred: true);
            }
        }
    }
}
