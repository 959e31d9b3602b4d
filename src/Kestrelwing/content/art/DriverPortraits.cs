namespace Kestrelwing.Content.Art;

/// <summary>
/// Head-and-shoulders pictures of the two officers the player chooses between, painted in code: the uniform with its
/// badge, the peaked cap, and the face; the female officer wears her hair long under the cap. Row 0 is the bottom.
/// </summary>
public static class DriverPortraits
{
    public const int Size = 160;

    private static readonly Color Uniform = new(0.10f, 0.16f, 0.34f), CapNavy = new(0.07f, 0.09f, 0.20f),
        Visor = new(0.03f, 0.03f, 0.05f), Gold = new(1f, 0.8f, 0.2f), Eye = new(0.08f, 0.07f, 0.1f);

    public static Texture2D Create(bool man)
    {
        var skin = OfficerLooks.For(man).skin;
        var hair = man ? new Color(0.18f, 0.12f, 0.08f) : new Color(0.55f, 0.22f, 0.10f);
        var backTop = man ? new Color(0.12f, 0.30f, 0.78f) : new Color(0.78f, 0.18f, 0.22f);
        var px = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            var row = Color.Lerp(new Color(0.05f, 0.06f, 0.11f), backTop, y / (float)(Size - 1));
            for (int x = 0; x < Size; x++) px[y * Size + x] = row;
        }

        if (!man) Ellipse(px, 80, 78, 40, 46, hair); // long hair behind the head, down to the shoulders
        Ellipse(px, 80, 0, 72, 46, Uniform);
        Rect(px, 70, 36, 20, 22, skin); // neck
        Ellipse(px, 80, 86, 30, 36, skin);
        if (man)
        {
            Rect(px, 50, 86, 6, 20, hair); // sideburns
            Rect(px, 104, 86, 6, 20, hair);
        }
        Ellipse(px, 68, 90, 3, 3, Eye);
        Ellipse(px, 92, 90, 3, 3, Eye);
        Rect(px, 72, 68, 16, 3, man ? new Color(0.55f, 0.30f, 0.28f) : new Color(0.80f, 0.20f, 0.28f));

        Ellipse(px, 80, 122, 38, 15, CapNavy);
        Rect(px, 46, 104, 68, 14, CapNavy);
        Ellipse(px, 80, 104, 36, 5, Visor);
        Ellipse(px, 80, 116, 5, 5, Gold);
        Ellipse(px, 56, 22, 6, 7, Gold); // the badge on the chest

        var tex = new Texture2D(Size, Size);
        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }

    private static void Ellipse(Color[] px, int cx, int cy, int rx, int ry, Color c)
    {
        for (int y = Math.Max(0, cy - ry); y <= Math.Min(Size - 1, cy + ry); y++)
            for (int x = Math.Max(0, cx - rx); x <= Math.Min(Size - 1, cx + rx); x++)
            {
                float dx = (x - cx) / (float)rx, dy = (y - cy) / (float)ry;
                if (dx * dx + dy * dy <= 1f) px[y * Size + x] = c;
            }
    }

    private static void Rect(Color[] px, int x0, int y0, int w, int h, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Size, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Size, x0 + w); x++)
                px[y * Size + x] = c;
    }
}
