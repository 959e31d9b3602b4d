namespace Kestrelwing.Engine;

/// <summary>
/// A texture whose pixels live on the CPU, rows from the bottom up (pixel (0, 0) is the lower-left corner).
/// Changes reach the GPU copy after <see cref="Apply"/>.
/// </summary>
public partial class Texture2D : Texture
{
    private int w, h;
    private Color32[] pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        w = width;
        h = height;
        pixels = new Color32[width * height];
    }

    /// <summary>A texture that takes over <paramref name="pixels"/> (rows from the bottom), for pixels decoded elsewhere.</summary>
    internal Texture2D(int width, int height, Color32[] pixels) : this(1, 1)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height) throw new ArgumentException($"{pixels.Length} pixels do not make a {width}x{height} texture.");
        w = width;
        h = height;
        this.pixels = pixels;
    }

    public override int width => w;
    public override int height => h;

    /// <summary>The pixels, row by row from the bottom; changing them directly needs an <see cref="Apply"/> too.</summary>
    public Span<Color32> RawPixels => pixels;

    internal Color32[] PixelBuffer => pixels;

    public Color GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)];

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)w || (uint)y >= (uint)h) return;
        pixels[y * w + x] = color;
    }

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} pixels, got {colors.Length}.");
        colors.CopyTo(pixels, 0);
    }

    public Color[] GetPixels() => Array.ConvertAll(pixels, p => (Color)p);

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} pixels, got {colors.Length}.");
        for (int i = 0; i < colors.Length; i++) pixels[i] = colors[i];
    }

    /// <summary>Makes the current pixels the ones drawn.</summary>
    public void Apply() => contentVersion++;

    /// <summary>Gives the texture a new size; its pixels are cleared.</summary>
    public bool Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        w = width;
        h = height;
        pixels = new Color32[width * height];
        contentVersion++;
        return true;
    }

    protected internal override Object CloneAsset()
    {
        var copy = (Texture2D)base.CloneAsset();
        copy.pixels = (Color32[])pixels.Clone();
        return copy;
    }
}
