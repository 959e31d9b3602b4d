using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The paint studio's resources: the 32 decal templates "decal0" … "decal31" and the brush stamp template
/// "TexturePainter-Instances/BrushEntity" (a soft white dot the painter tints), all on <see cref="CanvasLayer"/>
/// so that only the studio's canvas camera draws them; and the cursor sprites.
/// </summary>
public static class PaintStudioArt
{
    /// <summary>Layer of everything drawn into the paint canvas; the studio's scene camera leaves it out.</summary>
    public const int CanvasLayer = 9;

    public const string BrushEntityPath = "TexturePainter-Instances/BrushEntity";

    public const int BrushPixels = 32;

    /// <summary>Brush pixels per canvas unit: a stamp of size 1 covers a twenty-fifth of the texture's width.</summary>
    public const float BrushPixelsPerUnit = BrushPixels * 25f;

    /// <summary>The preview scale of each decal in the studio's decal button, indexed like the decals.</summary>
    public static float[] PreviewScales() =>
        Enumerable.Range(0, DecalArt.Count).Select(i => i is DecalArt.BannerIndex ? 1.4f : 1f).ToArray();

    public static string DecalPath(int index) => "decal" + index;

    // Registrations outlive boots; registering again on each boot keeps them after a test has cleared its own.
    [ResetOnBoot]
    private static void Register()
    {
        for (int i = 0; i < DecalArt.Count; i++)
        {
            int index = i;
            Resources.Register(DecalPath(i), () => Templates.Build(DecalArt.NameOf(index), root =>
            {
                root.layer = CanvasLayer;
                var tex = DecalArt.Create(index);
                root.AddComponent<SpriteRenderer>().sprite =
                    Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), DecalArt.PixelsPerUnit);
            }));
        }
        Resources.RegisterTemplate(BrushEntityPath, root =>
        {
            root.layer = CanvasLayer;
            root.AddComponent<SpriteRenderer>().sprite = BrushSprite(SoftDot(BrushPixels, "brush"));
        });
    }

    /// <summary>The PAINT cursor: a ring as wide as a stamp of the same size.</summary>
    public static Sprite PaintCursor()
    {
        var tex = new Texture2D(BrushPixels, BrushPixels) { name = "paint cursor" };
        float c = BrushPixels / 2f;
        for (int y = 0; y < BrushPixels; y++)
            for (int x = 0; x < BrushPixels; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                if (d > c - 3f && d < c) tex.SetPixel(x, y, new Color(1f, 1f, 1f, 0.9f));
                else if (d > c - 4.5f && d <= c - 3f) tex.SetPixel(x, y, new Color(0f, 0f, 0f, 0.7f));
            }
        tex.Apply();
        return BrushSprite(tex);
    }

    /// <summary>A white dot, solid in the middle and fading at its rim, for tinting.</summary>
    public static Texture2D SoftDot(int size, string name)
    {
        var tex = new Texture2D(size, size) { name = name };
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) / c;
                float a = Math.Clamp((1f - d) * 4f, 0f, 1f);
                if (a > 0f) tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        return tex;
    }

    private static Sprite BrushSprite(Texture2D tex) =>
        Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), BrushPixelsPerUnit);
}
