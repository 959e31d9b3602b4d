namespace Kestrelwing.DrivingKit.ColorPicker;

/// <summary>
/// A colour swatch the player drags over to pick a paint colour: hue runs left to right, the upper half fades to
/// white and the lower half to black. While the primary pointer is held on the swatch the colour under it becomes
/// the <see cref="CurrentColor"/>; a small square beside the swatch shows it. Drawn with the immediate-mode GUI
/// at <see cref="area"/> (pixels from the top left of the screen).
/// </summary>
public sealed class ColorPicker : Behaviour
{
    public const int SwatchWidth = 256, SwatchHeight = 128;

    public Rect area = new(20, 20, SwatchWidth, SwatchHeight);
    public bool visible = true;

    private Color current = Color.white;
    private Texture2D? swatch, sample;

    /// <summary>The colour picked last (white until the player picks one).</summary>
    public Color CurrentColor() => current;

    public void SetColor(Color colour) => current = colour;

    public Texture2D Swatch => swatch ??= MakeSwatch();

    protected override void Update()
    {
        if (!visible || !Input.GetMouseButton(0)) return;
        // The GUI measures from the top of the screen, the pointer from the bottom.
        var p = Input.mousePosition;
        float gx = p.X, gy = Screen.height - p.Y;
        if (gx < area.x || gy < area.y || gx >= area.x + area.width || gy >= area.y + area.height) return;
        current = ColourAt((gx - area.x) / area.width, (gy - area.y) / area.height);
    }

    /// <summary>The swatch colour at (<paramref name="u"/>, <paramref name="v"/>), each 0 to 1, v from the top.</summary>
    public static Color ColourAt(float u, float v)
    {
        var hue = Hue(Math.Clamp(u, 0f, 1f));
        v = Math.Clamp(v, 0f, 1f);
        if (v < 0.5f)
        {
            float w = 1f - v * 2f;
            return new Color(hue.r + (1f - hue.r) * w, hue.g + (1f - hue.g) * w, hue.b + (1f - hue.b) * w);
        }
        float d = (v - 0.5f) * 2f;
        return new Color(hue.r * (1f - d), hue.g * (1f - d), hue.b * (1f - d));
    }

    private static Color Hue(float h)
    {
        float k(float n) => Math.Clamp(MathF.Abs((h * 6f + n) % 6f - 3f) - 1f, 0f, 1f);
        return new Color(k(0f), k(4f), k(2f));
    }

    private static Texture2D MakeSwatch()
    {
        var t = new Texture2D(SwatchWidth, SwatchHeight) { name = "colour swatch" };
        for (int yy = 0; yy < SwatchHeight; yy++)
            for (int xx = 0; xx < SwatchWidth; xx++)
                // Texture rows count from the bottom; the swatch's v from the top.
                t.SetPixel(xx, yy, ColourAt((xx + 0.5f) / SwatchWidth, 1f - (yy + 0.5f) / SwatchHeight));
        t.Apply();
        return t;
    }

    protected override void OnGUI()
    {
        if (!visible) return;
        GUI.DrawTexture(area, Swatch);
        sample ??= new Texture2D(1, 1) { name = "picked colour" };
        if (sample.GetPixel(0, 0) != current)
        {
            sample.SetPixel(0, 0, current);
            sample.Apply();
        }
        GUI.DrawTexture(new Rect(area.x + area.width + 8, area.y, 32, 32), sample);
    }
}
