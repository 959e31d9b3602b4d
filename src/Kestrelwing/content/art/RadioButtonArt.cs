namespace Kestrelwing.Content.Art;

/// <summary>
/// The radio button's two faces: lit, with a row of level bars, while the radio plays; dark, with the bars flat,
/// while it is off. The button's caption sits over the upper half, the bars in the lower half.
/// </summary>
public static class RadioButtonArt
{
    public const int Width = 48, Height = 40;

    private static readonly Color OnBack = new(0.08f, 0.52f, 0.46f);
    private static readonly Color OnBars = new(0.55f, 1f, 0.75f);
    private static readonly Color OffBack = new(0.18f, 0.19f, 0.23f);
    private static readonly Color OffBars = new(0.42f, 0.44f, 0.5f);

    // Heights of the level bars, left to right, in pixels.
    private static readonly int[] Levels = [5, 9, 13, 8, 11, 6, 10];

    public static Sprite On() => Face("radio-on", OnBack, OnBars, lit: true);

    public static Sprite Off() => Face("radio-off", OffBack, OffBars, lit: false);

    private static Sprite Face(string name, Color back, Color bars, bool lit)
    {
        var px = new Color[Width * Height];
        Array.Fill(px, back);
        const int barWidth = 4, gap = 2, bottom = 4;
        int x0 = (Width - (Levels.Length * (barWidth + gap) - gap)) / 2;
        for (int i = 0; i < Levels.Length; i++)
        {
            int height = lit ? Levels[i] : 2;
            for (int y = bottom; y < bottom + height; y++)
                for (int x = x0 + i * (barWidth + gap); x < x0 + i * (barWidth + gap) + barWidth; x++)
                    px[y * Width + x] = bars;
        }
        var tex = new Texture2D(Width, Height) { name = name };
        tex.SetPixels(px);
        tex.Apply();
        return Sprite.Create(tex);
    }
}
