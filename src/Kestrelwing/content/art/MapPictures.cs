namespace Kestrelwing.Content.Art;

/// <summary>
/// Bird's-eye pictures of the two maps on the map-choice buttons, painted in code: a downtown street grid with its
/// parks, and a harbour district with the sea along one side and an avenue across. The parks come from a fixed hash,
/// so each picture is the same on every run. Row 0 is the bottom.
/// </summary>
public static class MapPictures
{
    public const int Width = 256, Height = 144, Count = 2;
    private const int Block = 32, Street = 6;

    private static readonly Color Road = new(0.22f, 0.22f, 0.25f), Line = new(0.95f, 0.85f, 0.35f),
        Building = new(0.62f, 0.64f, 0.70f), Park = new(0.30f, 0.62f, 0.30f), Sea = new(0.16f, 0.40f, 0.72f),
        Sand = new(0.86f, 0.80f, 0.58f);

    public static Texture2D Create(int index)
    {
        bool harbour = ((index % Count) + Count) % Count == 1;
        var px = new Color[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int bx = x / Block, by = y / Block;
                bool street = x % Block < Street || y % Block < Street;
                bool centreLine = street && (x % Block == Street / 2 && y % 8 < 4 || y % Block == Street / 2 && x % 8 < 4);
                bool park = StableHash.Mix((uint)(bx * 73 + by * 151 + index * 997)) % 5 == 0;
                var c = street ? (centreLine ? Line : Road) : park ? Park : Building;
                if (harbour)
                {
                    int shore = Width * 2 / 3 + (int)(10 * MathF.Sin(y * 0.08f));
                    if (x > shore + 6) c = Sea;
                    else if (x > shore) c = Sand;
                    else if (Math.Abs(y - (x * Height / Width)) < 5) c = Math.Abs(y - (x * Height / Width)) < 1 ? Line : Road; // the avenue
                }
                px[y * Width + x] = c;
            }
        // The patrol car at the map's start, its light bar red and blue.
        Fill(px, Block * 2 + 1, Block * 2 + 1, 4, 4, new Color(0.95f, 0.15f, 0.15f));
        Fill(px, Block * 2 + 5, Block * 2 + 1, 4, 4, new Color(0.15f, 0.35f, 0.98f));

        var tex = new Texture2D(Width, Height);
        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// A square picture of a map, scaled to the picture's height and set in its middle, the strips either side in the
    /// colour of the square's edge.
    /// </summary>
    public static Texture2D Framed(Texture2D square)
    {
        var px = new Color[Width * Height];
        int left = (Width - Height) / 2;
        var edge = square.GetPixel(0, 0);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int u = x - left;
                px[y * Width + x] = u is >= 0 and < Height ? square.GetPixel(u * square.width / Height, y * square.height / Height) : edge;
            }
        var tex = new Texture2D(Width, Height);
        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }

    private static void Fill(Color[] px, int x0, int y0, int w, int h, Color c)
    {
        for (int y = y0; y < Math.Min(Height, y0 + h); y++)
            for (int x = x0; x < Math.Min(Width, x0 + w); x++)
                px[y * Width + x] = c;
    }
}
