using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The layout of a car body's skin: every part of the body has its own rectangle of one texture, so paint laid on the
/// texture lands on exactly one place of the body: a lower hull (sides, bonnet-to-boot top, nose, tail) and a cabin
/// (sides, roof, windscreen, rear window). Every body kind maps its parts onto the same rectangles
/// (<see cref="CarBodyMesh"/>), so a stored skin means the same on any of them. Texture areas no part uses stay
/// transparent in the default skin.
/// </summary>
public static class PaintableCarBody
{
    public const int SkinSize = 256;

    /// <summary>The texture rectangles of the faces (u0, v0, u1, v1).</summary>
    public static class Areas
    {
        public static readonly Vector4 LeftSide = new(0.00f, 0.80f, 0.50f, 1.00f);
        public static readonly Vector4 RightSide = new(0.50f, 0.80f, 1.00f, 1.00f);
        public static readonly Vector4 CabinLeft = new(0.05f, 0.62f, 0.45f, 0.78f);
        public static readonly Vector4 CabinRight = new(0.55f, 0.62f, 0.95f, 0.78f);
        public static readonly Vector4 Top = new(0.00f, 0.00f, 0.45f, 0.60f);
        public static readonly Vector4 Roof = new(0.50f, 0.30f, 0.80f, 0.60f);
        public static readonly Vector4 Nose = new(0.82f, 0.40f, 1.00f, 0.60f);
        public static readonly Vector4 Tail = new(0.82f, 0.18f, 1.00f, 0.38f);
        public static readonly Vector4 Windscreen = new(0.50f, 0.15f, 0.80f, 0.28f);
        public static readonly Vector4 RearWindow = new(0.50f, 0.02f, 0.80f, 0.13f);

        internal static readonly Vector4[] Glass = [Windscreen, RearWindow];
        internal static readonly Vector4[] Paint = [LeftSide, RightSide, CabinLeft, CabinRight, Top, Roof, Nose, Tail];
    }

    /// <summary>
    /// The unpainted skin: every paintable face in <paramref name="body"/> with a darker rim and a panel line, and
    /// dark glass; pixels of no face are transparent.
    /// </summary>
    public static Texture2D DefaultSkin(Color body, string name = "car skin")
    {
        var tex = new Texture2D(SkinSize, SkinSize) { name = name };
        var px = tex.RawPixels;
        var rim = Color.Lerp(body, Color.black, 0.35f);
        foreach (var a in Areas.Paint) FillArea(px, a, body, rim);
        foreach (var a in Areas.Glass) FillArea(px, a, new Color(0.10f, 0.13f, 0.18f), new Color(0.05f, 0.05f, 0.07f));

        // A panel line along the middle of each hull side (the lamps are the body's own).
        foreach (var a in (Vector4[])[Areas.LeftSide, Areas.RightSide])
            FillRect(px, new Vector4(a.X + 0.01f, (a.Y + a.W) / 2f - 0.004f, a.Z - 0.01f, (a.Y + a.W) / 2f + 0.004f), rim);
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
