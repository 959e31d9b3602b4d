namespace Kestrelwing.Content.Art;

/// <summary>
/// The loading screen's pictures, painted in code: a city skyline at four times of day with a road and a patrol car's
/// light bar. Each is the same on every run (the buildings come from a fixed hash, not a random stream).
/// </summary>
public static class LoadingPictures
{
    public const int Width = 320, Height = 180;

    private static readonly (Color top, Color bottom, Color windows)[] Moods =
    [
        (new Color(0.05f, 0.07f, 0.20f), new Color(0.25f, 0.18f, 0.40f), new Color(1.00f, 0.85f, 0.45f)), // night
        (new Color(0.95f, 0.55f, 0.30f), new Color(0.98f, 0.85f, 0.55f), new Color(0.35f, 0.30f, 0.30f)), // dusk
        (new Color(0.35f, 0.65f, 0.95f), new Color(0.80f, 0.92f, 1.00f), new Color(0.55f, 0.70f, 0.85f)), // day
        (new Color(0.45f, 0.30f, 0.55f), new Color(0.95f, 0.60f, 0.50f), new Color(0.95f, 0.80f, 0.50f)), // dawn
    ];

    public static int Count => Moods.Length;

    public static Texture2D Create(int index)
    {
        var (top, bottom, windows) = Moods[((index % Count) + Count) % Count];
        var tex = new Texture2D(Width, Height);
        var px = new Color[Width * Height];
        int horizon = Height * 2 / 5, roadTop = Height / 4;

        for (int y = 0; y < Height; y++)
        {
            float t = y / (float)(Height - 1);
            var sky = Color.Lerp(bottom, top, t);
            for (int x = 0; x < Width; x++) px[y * Width + x] = sky;
        }

        // Buildings: widths and heights from a hash of the column and the picture, so each picture has its own skyline.
        var shade = Color.Lerp(top, new Color(0.05f, 0.05f, 0.08f), 0.75f);
        for (int x0 = 0; x0 < Width;)
        {
            uint h = StableHash.Mix((uint)(x0 * 31 + index * 977));
            int w = 14 + (int)(h % 26), tall = 20 + (int)((h >> 8) % 70);
            for (int x = x0; x < Math.Min(Width, x0 + w - 2); x++)
                for (int y = horizon; y < horizon + tall && y < Height; y++)
                {
                    bool lit = (x - x0) % 5 is 1 or 2 && (y - horizon) % 7 is 3 or 4 && StableHash.Mix((uint)(x * 7919 + y * 104729 + index)) % 3 != 0;
                    px[y * Width + x] = lit ? windows : shade;
                }
            x0 += w;
        }

        // The road, its centre line, and a light bar in red and blue.
        for (int y = 0; y < horizon; y++)
            for (int x = 0; x < Width; x++)
            {
                bool line = y == roadTop && (x / 12) % 2 == 0;
                px[y * Width + x] = line ? new Color(0.95f, 0.9f, 0.6f) : new Color(0.16f, 0.16f, 0.18f);
            }
        int carX = 40 + index * 60, carY = roadTop - 14;
        Fill(px, carX, carY, 56, 16, new Color(0.92f, 0.93f, 0.95f));
        Fill(px, carX + 12, carY + 16, 30, 8, new Color(0.12f, 0.14f, 0.22f));
        Fill(px, carX + 14, carY + 24, 12, 4, new Color(0.95f, 0.15f, 0.15f));
        Fill(px, carX + 28, carY + 24, 12, 4, new Color(0.15f, 0.35f, 0.98f));
        Fill(px, carX + 6, carY - 5, 10, 6, new Color(0.08f, 0.08f, 0.08f));
        Fill(px, carX + 40, carY - 5, 10, 6, new Color(0.08f, 0.08f, 0.08f));

        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }

    private static void Fill(Color[] px, int x0, int y0, int w, int h, Color c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
                px[y * Width + x] = c;
    }
}
