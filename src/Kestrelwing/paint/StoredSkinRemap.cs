using System.Numerics;
using Kestrelwing.Content.Art;

namespace Kestrelwing;

/// <summary>
/// Moves a skin from one body layout into another: each panel's rectangle of the old layout is resampled into the
/// panel's rectangle of the new one, so paint stored before each body had its own layout shows on the same panels.
/// Texels of no panel are left transparent.
/// </summary>
public static class StoredSkinRemap
{
    public static Texture2D Remap(Texture2D skin, CarSkinLayout from, CarSkinLayout to)
    {
        int w = skin.width, h = skin.height;
        var source = skin.RawPixels;
        var moved = new Texture2D(w, h) { name = skin.name };
        var target = moved.RawPixels;
        foreach (var panel in Enum.GetValues<SkinPanel>())
        {
            var r = to.Rect(panel);
            int x0 = Math.Max(0, (int)MathF.Floor(r.X * w)), x1 = Math.Min(w, (int)MathF.Ceiling(r.Z * w));
            int y0 = Math.Max(0, (int)MathF.Floor(r.Y * h)), y1 = Math.Min(h, (int)MathF.Ceiling(r.W * h));
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    var across = Vector2.Clamp(to.FromSkin(panel, new Vector2((x + 0.5f) / w, (y + 0.5f) / h)), Vector2.Zero, Vector2.One);
                    target[y * w + x] = Sample(source, w, h, from.ToSkin(panel, across));
                }
        }
        moved.Apply();
        return moved;
    }

    /// <summary>The bilinear blend of the four texels round <paramref name="uv"/>.</summary>
    private static Color32 Sample(ReadOnlySpan<Color32> px, int w, int h, Vector2 uv)
    {
        float fx = uv.X * w - 0.5f, fy = uv.Y * h - 0.5f;
        int x = (int)MathF.Floor(fx), y = (int)MathF.Floor(fy);
        float tx = fx - x, ty = fy - y;
        int x0 = Math.Clamp(x, 0, w - 1), x1 = Math.Clamp(x + 1, 0, w - 1), y0 = Math.Clamp(y, 0, h - 1) * w, y1 = Math.Clamp(y + 1, 0, h - 1) * w;
        var low = Color.Lerp(px[y0 + x0], px[y0 + x1], tx);
        var high = Color.Lerp(px[y1 + x0], px[y1 + x1], tx);
        return Color.Lerp(low, high, ty);
    }
}
