using StbImageSharp;

namespace Kestrelwing.Engine;

/// <summary>Turns the bytes of a downloaded image into a texture; the one place web requests decode images.</summary>
internal static class TextureDecoder
{
    public static Texture2D? Decode(byte[] bytes, out string why)
    {
        why = "";
        if (bytes.Length == 0)
        {
            why = "no data";
            return null;
        }
        // The header alone says whether the image is one to decode at all: the decoder would allocate for any size
        // a hostile header names, and spins forever on a JPEG header cut short.
        if (!ImageHeader.TryReadWithin(bytes, out _, out _, out why)) return null;
        try
        {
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
        catch (Exception e) when (e is not OutOfMemoryException) // the image decoder's failures have no common type (a damaged PNG chunk throws IOException)
        {
            why = e.Message;
            return null;
        }
    }
}
