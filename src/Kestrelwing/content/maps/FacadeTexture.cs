namespace Kestrelwing.Content.Maps;

/// <summary>
/// The repeating window pattern of a facade: <see cref="Tiles"/> × <see cref="Tiles"/> bays a texture, each a white
/// wall (the building's colour tints it) with one framed window of glass, its bottom on the tile's bottom edge. The
/// alpha is 1 on the glass of the rooms lit after dark and 0 everywhere else, so the window material's night glow
/// lights only those. One texture per window shape and share of lit rooms, made once.
/// </summary>
public static class FacadeTexture
{
    public const int Tiles = 8, TilePixels = 32;
    private static readonly Color Frame = new(0.5f, 0.5f, 0.5f);
    private static readonly Dictionary<(float, float, float), Texture2D> Made = [];

    /// <param name="widthShare">The window's width over the bay's.</param>
    /// <param name="heightShare">The window's height over the storey's.</param>
    /// <param name="lit">The share of rooms lit at night.</param>
    public static Texture2D For(float widthShare, float heightShare, float lit)
    {
        var key = (widthShare, heightShare, lit);
        if (Made.TryGetValue(key, out var made)) return made;
        const int size = Tiles * TilePixels;
        var tex = new Texture2D(size, size) { name = "facade" };
        var px = new Color[size * size];
        Array.Fill(px, new Color(1f, 1f, 1f, 0f));
        // Seeded by the shape, so the pattern is the same on every run.
        var rng = new Kestrelwing.Maps.MapRandom((ulong)(widthShare * 1000f) * 7919UL + (ulong)(heightShare * 1000f) * 31UL + (ulong)(lit * 100f));
        int w = Math.Clamp((int)MathF.Round(widthShare * TilePixels), 2, TilePixels - 2);
        int h = Math.Clamp((int)MathF.Round(heightShare * TilePixels), 2, TilePixels - 2);
        for (int ty = 0; ty < Tiles; ty++)
            for (int tx = 0; tx < Tiles; tx++)
            {
                bool on = rng.Chance(lit);
                float shade = rng.Range(0.85f, 1.15f);
                // A blind half drawn in some rooms: the top of the glass paler.
                int blind = rng.Chance(0.25f) ? h - Math.Max(1, h / 3) : h;
                int x0 = tx * TilePixels + (TilePixels - w) / 2, y0 = ty * TilePixels;
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        bool frame = x == 0 || y == 0 || x == w - 1 || y == h - 1;
                        var glass = y >= blind ? new Color(0.62f, 0.6f, 0.55f) : MeshBatch.Shade(CityPalette.Glass, shade);
                        px[(y0 + y) * size + x0 + x] = frame ? Frame : glass with { a = on ? 1f : 0f };
                    }
            }
        tex.SetPixels(px);
        tex.Apply();
        Made[key] = tex;
        return tex;
    }

    [ResetOnBoot]
    private static void Reset() => Made.Clear();
}
