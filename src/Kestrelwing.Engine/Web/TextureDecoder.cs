using StbImageSharp;

namespace Kestrelwing.Engine;

/// <summary>
/// Turns the bytes of a PNG or JPEG image into pixels no larger than a view needs: the header's size is checked
/// before anything is decoded (an absurd one is refused, so a hostile header cannot make the decoder ask for
/// gigabytes), and an image longer than the wanted side is scaled down on decode. Decodes run one at a time on
/// workers, so several large images arriving together never stack up their full-size buffers.
/// </summary>
internal static class TextureDecoder
{
    /// <summary>Longest side a source image may have.</summary>
    public const int MaxSourceSide = ImageHeader.MaxSide;

    /// <summary>Most pixels a source image may have: 64 MB while it is decoded, before it is scaled down.</summary>
    public const long MaxSourcePixels = 4096L * 4096;

    private static readonly SemaphoreSlim OneAtATime = new(1, 1);

    /// <summary>Decodes on a worker, one image at a time; never throws.</summary>
    public static async Task<(DecodedImage? image, string why)> DecodeOnWorkerAsync(byte[] bytes, int maxSide, CancellationToken abort = default)
    {
        try
        {
            await OneAtATime.WaitAsync(abort).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return (null, "aborted");
        }
        try
        {
            return await Task.Run(() => (Decode(bytes, maxSide, out var why), why), CancellationToken.None).ConfigureAwait(false);
        }
        finally
        {
            OneAtATime.Release();
        }
    }

    /// <summary>The image's pixels scaled to fit <paramref name="maxSide"/>, or null with the reason. Safe on any thread.</summary>
    public static DecodedImage? Decode(byte[] bytes, int maxSide, out string why)
    {
        why = "";
        if (bytes.Length == 0)
        {
            why = "no data";
            return null;
        }
        // The header alone says whether the image is one to decode at all: the decoder would allocate for any size
        // a hostile header names, and spins forever on a JPEG header cut short.
        if (!ImageHeader.TryReadWithin(bytes, out int w, out int h, out why)) return null;
        try
        {
            if ((long)w * h > MaxSourcePixels)
            {
                why = $"unsupported size {w}x{h} (at most {MaxSourceSide} on a side and {MaxSourcePixels} pixels)";
                return null;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != w || image.Height != h || image.Data.Length < (long)w * h * 4)
            {
                why = "the image's data does not match its header";
                return null;
            }
            return ScaleToFit(image.Data, w, h, Math.Max(1, maxSide));
        }
        catch (Exception e) // the image decoder's failures have no common type (a damaged PNG chunk throws IOException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Top-down RGBA bytes to bottom-up pixels whose longer side is at most <paramref name="maxSide"/>, keeping the
    /// shape; each pixel is the average of the source pixels it covers.
    /// </summary>
    internal static DecodedImage ScaleToFit(byte[] rgba, int w, int h, int maxSide)
    {
        double scale = Math.Min(1.0, (double)maxSide / Math.Max(w, h));
        int tw = Math.Max(1, (int)Math.Round(w * scale)), th = Math.Max(1, (int)Math.Round(h * scale));
        var pixels = new Color32[tw * th];
        for (int ty = 0; ty < th; ty++)
        {
            int y0 = (int)((long)ty * h / th), y1 = Math.Max(y0 + 1, (int)((long)(ty + 1) * h / th));
            int row = (th - 1 - ty) * tw; // the image's rows run top down; the texture's from the bottom up
            for (int tx = 0; tx < tw; tx++)
            {
                int x0 = (int)((long)tx * w / tw), x1 = Math.Max(x0 + 1, (int)((long)(tx + 1) * w / tw));
                long r = 0, g = 0, b = 0, a = 0;
                for (int y = y0; y < y1; y++)
                {
                    int at = (y * w + x0) * 4;
                    for (int x = x0; x < x1; x++, at += 4)
                    {
                        r += rgba[at];
                        g += rgba[at + 1];
                        b += rgba[at + 2];
                        a += rgba[at + 3];
                    }
                }
                long n = (long)(y1 - y0) * (x1 - x0), half = n / 2;
                pixels[row + tx] = new Color32((byte)((r + half) / n), (byte)((g + half) / n), (byte)((b + half) / n), (byte)((a + half) / n));
            }
        }
        return new DecodedImage(tw, th, pixels);
    }
}
