using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// A car body's skin: every part of the body has its own rectangle of one texture (the body kind's
/// <see cref="CarSkinLayout"/>), so paint laid on the texture lands on exactly one place of the body: a lower hull
/// (sides, bonnet-to-boot top, nose, tail) and a cabin (sides, roof, windscreen, rear window). Texture areas no part
/// uses stay transparent in the default skin.
/// </summary>
public static class PaintableCarBody
{
    public const int SkinSize = 256;

    private static readonly SkinPanel[] GlassPanels = [SkinPanel.Windscreen, SkinPanel.RearWindow];

    /// <summary>The unpainted skin of body <paramref name="kind"/>, laid out in the kind's own layout.</summary>
    public static Texture2D DefaultSkin(CarBodyKind kind, Color body, string name = "car skin") => DefaultSkin(CarSkinLayout.For(kind), body, name);

    /// <summary>
    /// The unpainted skin in <paramref name="layout"/>: every paintable panel in <paramref name="body"/> with a darker
    /// rim, a panel line along each hull side, and dark glass; pixels of no panel are transparent.
    /// </summary>
    public static Texture2D DefaultSkin(CarSkinLayout layout, Color body, string name = "car skin")
    {
        var tex = new Texture2D(SkinSize, SkinSize) { name = name };
        var px = tex.RawPixels;
        var rim = Color.Lerp(body, Color.black, 0.35f);
        foreach (var panel in Enum.GetValues<SkinPanel>())
        {
            bool glass = GlassPanels.Contains(panel);
            FillArea(px, layout.Rect(panel), glass ? new Color(0.10f, 0.13f, 0.18f) : body, glass ? new Color(0.05f, 0.05f, 0.07f) : rim);
        }

        // A panel line along the middle of each hull side (the lamps are the body's own).
        foreach (var side in (SkinPanel[])[SkinPanel.LeftSide, SkinPanel.RightSide])
        {
            var (from, to) = (layout.ToSkin(side, new Vector2(0.01f, 0.5f)), layout.ToSkin(side, new Vector2(0.99f, 0.5f)));
            const float half = 0.004f;
            FillRect(px, new Vector4(MathF.Min(from.X, to.X) - half, MathF.Min(from.Y, to.Y) - half, MathF.Max(from.X, to.X) + half, MathF.Max(from.Y, to.Y) + half), rim);
        }
        tex.Apply();
        return tex;
    }

    private static void FillArea(Span<Color32> px, Vector4 area, Color fill, Color rim)
    {
        FillRect(px, area, rim);
        const float border = 2f / SkinSize;
        FillRect(px, new Vector4(area.X + border, area.Y + border, area.Z - border, area.W - border), fill);
    }

    private static void FillRect(Span<Color32> px, Vector4 r, Color colour)
    {
        Color32 c = colour;
        int x0 = (int)MathF.Round(r.X * SkinSize), x1 = (int)MathF.Round(r.Z * SkinSize);
        int y0 = (int)MathF.Round(r.Y * SkinSize), y1 = (int)MathF.Round(r.W * SkinSize);
        for (int y = Math.Max(0, y0); y < Math.Min(SkinSize, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(SkinSize, x1); x++)
                px[y * SkinSize + x] = c;
    }
}
