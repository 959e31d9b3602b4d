using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>Where a screen's own content goes while something it does not own (an advert, a system bar) lies over part of it.</summary>
public static class ClearScreenArea
{
    /// <summary>
    /// The largest copy of the whole screen, scaled down evenly and centred, that fits in a rectangle clear of every one
    /// of <paramref name="covers"/>. Any units, as long as all are the same (top-left or bottom-left origin alike). Gives
    /// the whole screen when nothing is in the way, and the screen itself when the covers leave no room at all.
    /// </summary>
    public static Rect Largest(Vector2 screen, ReadOnlySpan<Rect> covers)
    {
        var free = Free(screen, covers);
        if (free.width == screen.X && free.height == screen.Y) return free;
        float scale = MathF.Min(free.width / screen.X, free.height / screen.Y);
        var size = screen * scale;
        return new Rect(free.x + (free.width - size.X) / 2, free.y + (free.height - size.Y) / 2, size.X, size.Y);
    }

    /// <summary>
    /// The rectangle clear of every one of <paramref name="covers"/> that <see cref="Largest"/> fits the screen into,
    /// whole: for a screen that lays itself out anew to the room rather than shrinking. The whole screen when nothing is
    /// in the way or the covers leave no room at all.
    /// </summary>
    public static Rect Free(Vector2 screen, ReadOnlySpan<Rect> covers)
    {
        var whole = new Rect(0, 0, screen.X, screen.Y);
        if (screen.X <= 0 || screen.Y <= 0) return whole;
        // Every free rectangle worth trying has its edges on the screen's edges or on the covers' edges.
        Span<float> xs = stackalloc float[2 + covers.Length * 2];
        Span<float> ys = stackalloc float[2 + covers.Length * 2];
        int nx = 0, ny = 0;
        xs[nx++] = 0; xs[nx++] = screen.X;
        ys[ny++] = 0; ys[ny++] = screen.Y;
        bool inTheWay = false;
        foreach (var a in covers)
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
                        if (scale <= bestScale || Blocked(free, covers)) continue;
                        bestScale = scale;
                        best = free;
                    }
            }
        return bestScale <= 0f ? whole : best;
    }

    private static bool Blocked(Rect free, ReadOnlySpan<Rect> covers)
    {
        foreach (var a in covers)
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
}
