namespace Kestrelwing.Content.Maps;

/// <summary>
/// The prints the downtown posters choose from: bold two-colour designs (a police recruitment red and blue, a radio
/// station's stripes, a gem hunt gold, a harbour sea green), each a small texture drawn here.
/// </summary>
public static class PosterPrints
{
    public const int Width = 32, Height = 48;

    private static readonly (Color back, Color front)[] Schemes =
    [
        (new Color(0.1f, 0.2f, 0.6f), new Color(0.9f, 0.15f, 0.15f)),
        (new Color(0.95f, 0.9f, 0.8f), new Color(0.2f, 0.2f, 0.25f)),
        (new Color(0.2f, 0.1f, 0.3f), new Color(0.95f, 0.75f, 0.15f)),
        (new Color(0.1f, 0.45f, 0.45f), new Color(0.95f, 0.95f, 0.9f)),
    ];

    public static Texture[] All() => Schemes.Select((s, i) => (Texture)Print(s.back, s.front, i)).ToArray();

    private static Texture2D Print(Color back, Color front, int design)
    {
        var pixels = new Color[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                bool mark = design switch
                {
                    0 => (x - 16) * (x - 16) + (y - 30) * (y - 30) < 90 || y is > 8 and < 14,
                    1 => (y / 6) % 2 == 0 && y > 12,
                    2 => Math.Abs(x - 16) + Math.Abs(y - 28) < 11 || y is > 6 and < 10,
                    _ => (x + y) % 12 < 5,
                };
                bool border = x < 2 || y < 2 || x >= Width - 2 || y >= Height - 2;
                pixels[y * Width + x] = border ? Color.white : mark ? front : back;
            }
        var texture = new Texture2D(Width, Height) { name = "poster " + design };
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }
}
