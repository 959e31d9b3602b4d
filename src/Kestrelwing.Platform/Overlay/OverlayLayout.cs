using System.Numerics;
using Kestrelwing.Platform.Ads;

namespace Kestrelwing.Platform;

/// <summary>
/// Where overlay views go, as pure functions of sizes in layout points. A layout point is 1/160 inch, as on phones,
/// but never smaller than a pixel.
/// </summary>
public static class OverlayLayout
{
    public const float PointsPerInch = 160f;

    /// <summary>
    /// Window pixels per layout point. Never below 1: a desktop screen is read from further away than a phone, so a
    /// 320-point banner is at least 320 pixels wide; high-density displays scale up from there.
    /// </summary>
    public static float PixelsPerPoint => Math.Max(1f, (Screen.dpi > 0 ? Screen.dpi : 96f) / PointsPerInch);

    public static Vector2 ScreenPoints => new Vector2(Screen.width, Screen.height) / PixelsPerPoint;

    public static Rect ToPixels(Rect points)
    {
        float k = PixelsPerPoint;
        return new Rect(points.x * k, points.y * k, points.width * k, points.height * k);
    }

    /// <summary>A banner of <paramref name="size"/> anchored at <paramref name="position"/>, kept on screen.</summary>
    public static Rect Banner(Vector2 size, AdPosition position, Vector2 screen)
    {
        float w = size.X, h = size.Y;
        float left = 0, centreX = (screen.X - w) / 2, right = screen.X - w;
        float top = 0, centreY = (screen.Y - h) / 2, bottom = screen.Y - h;
        var (x, y) = position switch
        {
            AdPosition.Top => (centreX, top),
            AdPosition.Bottom => (centreX, bottom),
            AdPosition.TopLeft => (left, top),
            AdPosition.TopRight => (right, top),
            AdPosition.BottomLeft => (left, bottom),
            AdPosition.BottomRight => (right, bottom),
            AdPosition.Center => (centreX, centreY),
            _ => (left, top),
        };
        return new Rect(x, y, w, h);
    }

    /// <summary>A banner whose top-left corner is at (<paramref name="x"/>, <paramref name="y"/>) points.</summary>
    public static Rect Banner(Vector2 size, int x, int y) => new(x, y, size.X, size.Y);

    /// <summary>
    /// Where a screen's own content goes while adverts lie over parts of it: the largest copy of the whole screen, scaled
    /// down evenly and centred, that fits in a rectangle clear of every one of <paramref name="adverts"/>. Any units, as
    /// long as all are the same (top-left or bottom-left origin alike). Gives the whole screen when nothing is in the way,
    /// and the screen itself when the adverts leave no room at all.
    /// </summary>
    public static Rect ClearArea(Vector2 screen, ReadOnlySpan<Rect> adverts) => ClearScreenArea.Largest(screen, adverts);

    /// <summary>
    /// The rectangle clear of every one of <paramref name="adverts"/> that <see cref="ClearArea"/> fits the screen into,
    /// whole: for a screen that lays itself out anew to the room rather than shrinking. The whole screen when nothing is
    /// in the way or the adverts leave no room at all.
    /// </summary>
    public static Rect FreeArea(Vector2 screen, ReadOnlySpan<Rect> adverts) => ClearScreenArea.Free(screen, adverts);

    /// <summary>A full-screen advert and its close button in the top-right corner (48 points, a comfortable touch target).</summary>
    public static (Rect screen, Rect close) FullScreen(Vector2 screen)
    {
        const float button = 48f, margin = 8f;
        return (new Rect(0, 0, screen.X, screen.Y), new Rect(screen.X - button - margin, margin, button, button));
    }

    /// <summary>A toast: a rounded strip above the bottom edge, wide enough for its text and never wider than the screen.</summary>
    public static Rect Toast(string text, Vector2 screen)
    {
        const float charWidth = 8f, height = 40f, padding = 24f;
        float w = Math.Min(screen.X - 32f, text.Length * charWidth + padding * 2);
        return new Rect((screen.X - w) / 2, screen.Y - height - 64f, w, height);
    }

    /// <summary>The keyboard prompt: a field across the middle with Done and Cancel under it.</summary>
    public static (Rect panel, Rect field, Rect done, Rect cancel) KeyboardPrompt(Vector2 screen)
    {
        float w = Math.Min(screen.X - 32f, 480f), h = 140f;
        var panel = new Rect((screen.X - w) / 2, Math.Max(0, screen.Y / 2 - h), w, h);
        var field = new Rect(panel.x + 16, panel.y + 16, w - 32, 48);
        var cancel = new Rect(panel.x + 16, panel.y + h - 56, (w - 48) / 2, 40);
        var done = new Rect(cancel.xMax + 16, cancel.y, cancel.width, 40);
        return (panel, field, done, cancel);
    }
}
