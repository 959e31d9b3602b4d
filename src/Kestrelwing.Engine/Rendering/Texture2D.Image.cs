using StbImageSharp;
using StbImageWriteSharp;

namespace Kestrelwing.Engine;

public partial class Texture2D
{
    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : this(width, height)
    {
        this.format = format;
        this.mipChain = mipChain;
    }

    public TextureFormat format { get; private set; } = TextureFormat.RGBA32;

    public bool mipChain { get; }

    private bool hasAlpha => format is TextureFormat.RGBA32 or TextureFormat.ARGB32 or TextureFormat.Alpha8;

    /// <summary>
    /// Decodes a PNG or JPEG image into this texture, which takes the image's size. Data that is not a readable
    /// image, or declares a side over <see cref="ImageHeader.MaxSide"/>, leaves the texture as it was, logs why,
    /// and returns false; the size is checked on the header before anything is decoded.
    /// </summary>
    public bool LoadImage(byte[]? data)
    {
        if (data is null || data.Length == 0)
        {
            Debug.LogWarning($"Texture2D.LoadImage ({name}): no image data.");
            return false;
        }
        if (!ImageHeader.TryReadWithin(data, out _, out _, out var why))
        {
            Debug.LogWarning($"Texture2D.LoadImage ({name}): the data is not a readable PNG or JPEG image ({why}).");
            return false;
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Texture2D.LoadImage ({name}): the data is not a readable PNG or JPEG image ({e.Message}).");
            return false;
        }
        if (image is null || image.Width <= 0 || image.Height <= 0 || image.Data is null || image.Data.Length < image.Width * image.Height * 4)
        {
            Debug.LogWarning($"Texture2D.LoadImage ({name}): the data is not a readable PNG or JPEG image.");
            return false;
        }
        Reinitialize(image.Width, image.Height);
        var src = image.Data;
        // Images are stored top row first; textures keep the bottom row first.
        for (int y = 0; y < h; y++)
        {
            int from = (h - 1 - y) * w * 4;
            for (int x = 0; x < w; x++, from += 4)
                pixels[y * w + x] = new Color32(src[from], src[from + 1], src[from + 2], src[from + 3]);
        }
        format = TextureFormat.RGBA32;
        contentVersion++;
        return true;
    }

    /// <summary>The pixels as a PNG file (with alpha unless the texture has none).</summary>
    public byte[] EncodeToPNG()
    {
        int comps = hasAlpha ? 4 : 3;
        var data = ToTopDownBytes(comps);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(data, w, h, comps == 4 ? StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha : StbImageWriteSharp.ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }

    /// <summary>The pixels as a JPEG file of the given quality (1-100).</summary>
    public byte[] EncodeToJPG(int quality = 75)
    {
        var data = ToTopDownBytes(3);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(data, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    private byte[] ToTopDownBytes(int comps)
    {
        var data = new byte[w * h * comps];
        int o = 0;
        for (int y = h - 1; y >= 0; y--)
        {
            for (int x = 0; x < w; x++)
            {
                var p = pixels[y * w + x];
                data[o++] = p.r;
                data[o++] = p.g;
                data[o++] = p.b;
                if (comps == 4) data[o++] = p.a;
            }
        }
        return data;
    }

    /// <summary>
    /// Copies the rectangle <paramref name="source"/> of the active render target (<see cref="RenderTexture.active"/>)
    /// into this texture with its lower-left corner at (<paramref name="destX"/>, <paramref name="destY"/>).
    /// Parts outside either are skipped. Call <see cref="Apply"/> to make them drawn.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY, bool recalculateMipMaps = true)
    {
        var target = RenderTexture.active;
        if (target is null)
        {
            var screen = ScreenPixels?.Invoke();
            if (screen is null)
            {
                Debug.LogWarning("ReadPixels: no render target is active and there is no screen to read from.");
                return;
            }
            Copy(screen.Value.pixels, screen.Value.width, screen.Value.height, source, destX, destY);
            return;
        }
        Copy(target.Pixels, target.width, target.height, source, destX, destY);
    }

    /// <summary>Set by the window backend: the pixels of the last drawn screen, rows from the bottom.</summary>
    internal static Func<(Color32[] pixels, int width, int height)?>? ScreenPixels { get; set; }

    private void Copy(Color32[] src, int sw, int sh, Rect source, int destX, int destY)
    {
        int sx0 = (int)MathF.Floor(source.x), sy0 = (int)MathF.Floor(source.y);
        int cw = (int)MathF.Round(source.width), ch = (int)MathF.Round(source.height);
        bool opaque = !hasAlpha;
        for (int y = 0; y < ch; y++)
        {
            int sy = sy0 + y, dy = destY + y;
            if ((uint)sy >= (uint)sh || (uint)dy >= (uint)h) continue;
            for (int x = 0; x < cw; x++)
            {
                int sx = sx0 + x, dx = destX + x;
                if ((uint)sx >= (uint)sw || (uint)dx >= (uint)w) continue;
                var p = src[sy * sw + sx];
                if (opaque) p.a = 255;
                pixels[dy * w + dx] = p;
            }
        }
    }
}
