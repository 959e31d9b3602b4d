using System.Collections.Concurrent;
using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// Where each <see cref="SkinPanel"/> of a body lies in its skin (rectangles u0, v0, u1, v1). A panel is unrolled flat
/// and described by where a point lies across it (0–1 along its first unrolled axis, 0–1 along its second); the
/// layout turns that into a point of the skin and back.
/// <para>
/// Each body kind has a layout of its own (<see cref="For"/>): every panel's rectangle has the panel's own shape, all
/// at one scale, so a round dab stays round on the car. Long panels lie along the skin; a panel taller than it is
/// long is turned a quarter turn. <see cref="Shared"/> is the layout every body used before that, with the same
/// rectangles for every body (each panel squeezed to fit): paint stored in it is moved into the body's own layout
/// when it is read (<see cref="Kestrelwing.StoredSkinRemap"/>).
/// </para>
/// </summary>
public sealed class CarSkinLayout
{
    public static readonly int PanelCount = Enum.GetValues<SkinPanel>().Length;

    /// <summary>Texels kept clear round each panel inside its rectangle, so filtering never reaches the next one's paint.</summary>
    public const float Margin = 1.5f / PaintableCarBody.SkinSize;

    private readonly Vector4[] rects;
    private readonly bool[] turned;

    private CarSkinLayout(Vector4[] rects, bool[] turned) => (this.rects, this.turned) = (rects, turned);

    /// <summary>The layout of the first cars' skins: the same rectangles on every body, each panel filling its own.</summary>
    public static CarSkinLayout Shared { get; } = new(
    [
        new(0.00f, 0.80f, 0.50f, 1.00f), new(0.50f, 0.80f, 1.00f, 1.00f), new(0.05f, 0.62f, 0.45f, 0.78f), new(0.55f, 0.62f, 0.95f, 0.78f),
        new(0.00f, 0.00f, 0.45f, 0.60f), new(0.50f, 0.30f, 0.80f, 0.60f), new(0.82f, 0.40f, 1.00f, 0.60f), new(0.82f, 0.18f, 1.00f, 0.38f),
        new(0.50f, 0.15f, 0.80f, 0.28f), new(0.50f, 0.02f, 0.80f, 0.13f),
    ], new bool[10]);

    private static readonly ConcurrentDictionary<CarBodyKind, CarSkinLayout> ByKind = new();

    /// <summary>The layout of body <paramref name="kind"/>, its panels packed at the largest scale that fits the skin.</summary>
    public static CarSkinLayout For(CarBodyKind kind) => ByKind.GetOrAdd(kind, k => Pack(CarBodyMesh.PanelSizes(CarBodyShapes.Of(k))));

    /// <summary>The rectangle of <paramref name="panel"/>, margins included.</summary>
    public Vector4 Rect(SkinPanel panel) => rects[(int)panel];

    /// <summary>Whether <paramref name="panel"/> is laid a quarter turn round in the skin.</summary>
    public bool IsTurned(SkinPanel panel) => turned[(int)panel];

    /// <summary>The point of the skin where the point <paramref name="across"/> of the unrolled panel lies.</summary>
    public Vector2 ToSkin(SkinPanel panel, Vector2 across)
    {
        var r = Rect(panel);
        var st = IsTurned(panel) ? new Vector2(across.Y, 1f - across.X) : across;
        return new Vector2(r.X + Margin + st.X * (r.Z - r.X - 2f * Margin), r.Y + Margin + st.Y * (r.W - r.Y - 2f * Margin));
    }

    /// <summary>The inverse of <see cref="ToSkin"/>: where skin point <paramref name="uv"/> lies across the unrolled panel.</summary>
    public Vector2 FromSkin(SkinPanel panel, Vector2 uv)
    {
        var r = Rect(panel);
        var st = new Vector2((uv.X - r.X - Margin) / (r.Z - r.X - 2f * Margin), (uv.Y - r.Y - Margin) / (r.W - r.Y - 2f * Margin));
        return IsTurned(panel) ? new Vector2(1f - st.Y, st.X) : st;
    }

    /// <summary>
    /// Packs panels of the unrolled <paramref name="sizes"/> (metres along each panel's two axes, one per
    /// <see cref="SkinPanel"/>) into the skin in rows, each laid lengthways, at the largest one scale for all that fits.
    /// </summary>
    public static CarSkinLayout Pack(IReadOnlyList<Vector2> sizes)
    {
        if (sizes.Count != PanelCount) throw new ArgumentException($"a layout needs {PanelCount} panel sizes, not {sizes.Count}", nameof(sizes));
        var turned = sizes.Select(s => s.Y > s.X).ToArray();
        var lengthways = sizes.Select((s, i) => turned[i] ? new Vector2(s.Y, s.X) : s).ToArray();
        float low = 0f, high = 1f / MathF.Max(1e-3f, lengthways.Max(s => s.X));
        var best = Rows(lengthways, low);
        for (int step = 0; step < 24; step++)
        {
            float scale = (low + high) / 2f;
            if (Rows(lengthways, scale) is { } placed) (low, best) = (scale, placed);
            else high = scale;
        }
        return new CarSkinLayout(best!, turned);
    }

    /// <summary>The rectangles of panels <paramref name="sizes"/> at <paramref name="scale"/> placed in rows, tallest first; null if they overflow.</summary>
    private static Vector4[]? Rows(Vector2[] sizes, float scale)
    {
        var order = Enumerable.Range(0, sizes.Length).OrderByDescending(i => sizes[i].Y).ThenBy(i => i).ToArray();
        var rects = new Vector4[sizes.Length];
        float x = 0f, y = 0f, rowHeight = 0f;
        const float gap = 1f / PaintableCarBody.SkinSize;
        foreach (int i in order)
        {
            float w = sizes[i].X * scale + 2f * Margin, h = sizes[i].Y * scale + 2f * Margin;
            if (x > 0f && x + w > 1f)
                (x, y, rowHeight) = (0f, y + rowHeight + gap, 0f);
            if (x + w > 1f || y + h > 1f) return null;
            rects[i] = new Vector4(x, y, x + w, y + h);
            x += w + gap;
            rowHeight = MathF.Max(rowHeight, h);
        }
        return rects;
    }
}
