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
    public static Rect ClearArea(Vector2 screen, ReadOnlySpan<Rect> adverts)
    {
        var free = FreeArea(screen, adverts);
        if (free.width == screen.X && free.height == screen.Y) return free;
        float scale = MathF.Min(free.width / screen.X, free.height / screen.Y);
        var size = screen * scale;
        return new Rect(free.x + (free.width - size.X) / 2, free.y + (free.height - size.Y) / 2, size.X, size.Y);
    }

    /// <summary>
    /// The rectangle clear of every one of <paramref name="adverts"/> that <see cref="ClearArea"/> fits the screen into,
    /// whole: for a screen that lays itself out anew to the room rather than shrinking. The whole screen when nothing is
    /// in the way or the adverts leave no room at all.
    /// </summary>
    public static Rect FreeArea(Vector2 screen, ReadOnlySpan<Rect> adverts)
    {
        var whole = new Rect(0, 0, screen.X, screen.Y);
        if (screen.X <= 0 || screen.Y <= 0) return whole;
        // Every free rectangle worth trying has its edges on the screen's edges or on the adverts' edges.
        Span<float> xs = stackalloc float[2 + adverts.Length * 2];
        Span<float> ys = stackalloc float[2 + adverts.Length * 2];
        int nx = 0, ny = 0;
        xs[nx++] = 0; xs[nx++] = screen.X;
        ys[ny++] = 0; ys[ny++] = screen.Y;
        bool inTheWay = false;
        foreach (var a in adverts)
        {
            var clipped = Clip(a, whole);
            if (clipped.width <= 0 || clipped.height <= 0) continue;
            inTheWay = true;
            xs[nx++] = clipped.xMin; xs[nx++] = clipped.xMax;
            ys[ny++] = clipped.yMin; ys[ny++] = clipped.yMax;
        }
        if (!inTheWay) return whole;

        float bestScale = 0f;
        Rect best = whole;
        for (int x0 = 0; x0 < nx; x0++)
        for (int x1 = 0; x1 < nx; x1++)
        {
            if (xs[x1] <= xs[x0]) continue;
            for (int y0 = 0; y0 < ny; y0++)
            for (int y1 = 0; y1 < ny; y1++)
            {
                if (ys[y1] <= ys[y0]) continue;
                var free = new Rect(xs[x0], ys[y0], xs[x1] - xs[x0], ys[y1] - ys[y0]);
                float scale = MathF.Min(free.width / screen.X, free.height / screen.Y);
                if (scale <= bestScale || Blocked(free, adverts)) continue;
                bestScale = scale;
                best = free;
            }
        }
        return bestScale <= 0f ? whole : best;
    }

    private static bool Blocked(Rect free, ReadOnlySpan<Rect> adverts)
    {
        foreach (var a in adverts)
            if (MathF.Min(free.xMax, a.xMax) - MathF.Max(free.xMin, a.xMin) > 0.01f && MathF.Min(free.yMax, a.yMax) - MathF.Max(free.yMin, a.yMin) > 0.01f)
                return true;
        return false;
    }

    private static Rect Clip(Rect r, Rect to)
    {
        float x0 = MathF.Max(r.xMin, to.xMin), y0 = MathF.Max(r.yMin, to.yMin);
        float x1 = MathF.Min(r.xMax, to.xMax), y1 = MathF.Min(r.yMax, to.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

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
