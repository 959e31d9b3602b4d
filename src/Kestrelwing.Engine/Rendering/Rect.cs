/*
 * Stores a corner and a size and derives the far edges and centre on each read, so changing x or y
 * moves the rectangle without resizing it. Nothing checks the size, which may be zero or negative.
 */
using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>An axis-aligned rectangle: position of its minimum corner, and size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 position => new(x, y);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>
    /// The minimum edges count as inside and the maximum edges do not: from (0, 0) with size 10 ×
    /// 10, (0, 0) is inside and (10, 5) is not.
    /// </summary>
    public readonly bool Contains(Vector2 point) => point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other) => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>The largest rectangle of the given aspect (width over height) centred in this one.</summary>
    public readonly Rect FitAspect(float aspect)
    {
        // Without a positive height and aspect the divisions below have no useful result.
        if (height <= 0f || aspect <= 0f) return this;
        // Too wide, so the height stays and the sides are trimmed: 1920 × 1080 at 4:3 gives width
        // 1440, moved in by 240.
        if (width / height > aspect)
        {
            float w = height * aspect;
            return new Rect(x + (width - w) * 0.5f, y, w, height);
        }
        float h = width / aspect;
        return new Rect(x, y + (height - h) * 0.5f, width, h);
    }

    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"(x:{x}, y:{y}, width:{width}, height:{height})";
}
