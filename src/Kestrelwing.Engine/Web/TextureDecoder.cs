using StbImageSharp;

namespace Kestrelwing.Engine;

/// <summary>Turns the bytes of a downloaded image into a texture; the one place web requests decode images.</summary>
internal static class TextureDecoder
{
    /// <summary>Largest side accepted, so a hostile header cannot make the decoder ask for gigabytes.</summary>
    private const int MaxSide = 8192;

    public static Texture2D? Decode(byte[] bytes, out string why)
    {
        why = "";
        if (bytes.Length == 0)
        {
            why = "no data";
            return null;
        }
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is null)
            {
                why = "not a PNG or JPEG image";
                return null;
            }
            if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
            {
                why = $"unsupported size {info.Value.Width}x{info.Value.Height}";
                return null;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture2D(image.Width, image.Height);
            var pixels = texture.RawPixels;
            // The image's rows run top down; the texture's run from the bottom up.
            for (int y = 0; y < image.Height; y++)
            {
                int src = (image.Height - 1 - y) * image.Width * 4;
                for (int x = 0; x < image.Width; x++, src += 4)
                    pixels[y * image.Width + x] = new Color32(image.Data[src], image.Data[src + 1], image.Data[src + 2], image.Data[src + 3]);
            }
            texture.Apply();
            return texture;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or EndOfStreamException)
        {
            why = e.Message;
            return null;
        }
    }
}
