namespace Kestrelwing.Content.Art;

/// <summary>
/// The rate prompt's pictures, painted in code: a lit and an unlit five-pointed star, and a side view of each car the
/// prompt can give away, in a colour of its own (the hue steps round the wheel with the car's index). Row 0 is the
/// bottom.
/// </summary>
public static class RatePromptArt
{
    public const int StarSize = 64, CarWidth = 192, CarHeight = 96;

    private static readonly Color Gold = new(1f, 0.78f, 0.15f), Unlit = new(0.35f, 0.37f, 0.44f),
        Glass = new(0.55f, 0.75f, 0.9f), Tyre = new(0.08f, 0.08f, 0.09f), Rim = new(0.7f, 0.72f, 0.75f),
        Red = new(0.95f, 0.15f, 0.15f), Blue = new(0.15f, 0.35f, 0.98f), Clear = new(0f, 0f, 0f, 0f);

    public static Sprite Star(bool lit)
    {
        var px = new Color[StarSize * StarSize];
        float c = (StarSize - 1) / 2f, outer = StarSize * 0.48f, inner = outer * 0.42f;
        for (int y = 0; y < StarSize; y++)
            for (int x = 0; x < StarSize; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Angle from straight up, folded into one of the ten half-points of the star.
                float a = MathF.Atan2(dx, dy);
                float step = MathF.PI / 5f;
                float t = MathF.Abs(((a % (2 * step)) + 2 * step) % (2 * step) - step) / step; // 1 at a point, 0 between
                float edge = inner + (outer - inner) * t;
                px[y * StarSize + x] = r <= edge ? (lit ? Gold : Unlit) : Clear;
            }
        return Picture(px, StarSize, StarSize, lit ? "star on" : "star off");
    }

    public static Sprite Car(int index)
    {
        var body = Hue(index * 0.137f % 1f);
        var px = new Color[CarWidth * CarHeight];
        Fill(px, 12, 24, 168, 30, body); // the lower body
        Fill(px, 52, 54, 84, 24, body); // the cabin
        Fill(px, 60, 58, 32, 16, Glass);
        Fill(px, 98, 58, 32, 16, Glass);
        Fill(px, 78, 78, 14, 6, Red); // the light bar
        Fill(px, 92, 78, 14, 6, Blue);
        Wheel(px, 48, 24);
        Wheel(px, 144, 24);
        return Picture(px, CarWidth, CarHeight, "car" + index + " picture");
    }

    private static void Wheel(Color[] px, int cx, int cy)
    {
        for (int y = cy - 16; y <= cy + 16; y++)
            for (int x = cx - 16; x <= cx + 16; x++)
            {
                int d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                if (d <= 256 && y >= 0) px[y * CarWidth + x] = d <= 49 ? Rim : Tyre;
            }
    }

    private static void Fill(Color[] px, int x0, int y0, int w, int h, Color c)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                px[y * CarWidth + x] = c;
    }

    private static Color Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(0.15f + 0.75f * r, 0.15f + 0.75f * g, 0.15f + 0.75f * b);
    }

    private static Sprite Picture(Color[] px, int width, int height, string name)
    {
        var tex = new Texture2D(width, height) { name = name };
        tex.SetPixels(px);
        tex.Apply();
        return Sprite.Create(tex);
    }
}
