/*
 * Checks that Texture2D survives encoding and decoding: exactly through PNG, closely through JPEG,
 * and with its size and pixels untouched when LoadImage refuses the data. Pattern supplies images
 * whose pixels tell their position, and it is called again to get the expected pixels.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Rendering;

public class TextureImageTests
{
    /// <summary>
    /// Channels depend on x and y differently, so swapped axes or flipped rows would be noticed. At
    /// 5 by 3 nothing exceeds a byte: the last pixel is (160, 120, 6, 251).
    /// </summary>
    private static Texture2D Pattern(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 40), (byte)(y * 60), (byte)(x + y), (byte)(255 - x)));
        return t;
    }

    [Fact]
    public void PNG_round_trips_every_pixel_and_the_texture_takes_the_image_size()
    {
        var png = Pattern(5, 3).EncodeToPNG();
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(png));
        Assert.Equal((5, 3), (loaded.width, loaded.height));
        Assert.Equal(Pattern(5, 3).GetPixels32(), loaded.GetPixels32());
    }

    [Fact]
    public void A_texture_without_alpha_encodes_opaque()
    {
        var t = new Texture2D(2, 2, TextureFormat.RGB24, false);
        // The format has no alpha channel, so the 0.2 is dropped and the pixel must come back with
        // 255.
        t.SetPixel(0, 0, new Color(1f, 0f, 0f, 0.2f));
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(t.EncodeToPNG()));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)loaded.GetPixel(0, 0));
    }

    [Fact]
    public void JPEG_decodes_close_to_the_original()
    {
        var t = new Texture2D(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                t.SetPixel(x, y, y < 8 ? new Color(0.9f, 0.1f, 0.1f) : new Color(0.1f, 0.1f, 0.9f));
        var loaded = new Texture2D(1, 1);
        Assert.True(loaded.LoadImage(t.EncodeToJPG(95)));
        // JPEG is lossy, so both samples are taken away from the colour edge between rows 7 and 8
        // and compared with loose limits. Row 0 is the bottom.
        Color32 bottom = loaded.GetPixel(4, 2), top = loaded.GetPixel(4, 13);
        Assert.True(bottom.r > 200 && bottom.b < 60, $"bottom {bottom}");
        Assert.True(top.b > 200 && top.r < 60, $"top {top}");
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0 })]
    public void Corrupt_data_fails_cleanly_and_leaves_the_texture(byte[] data)
    {
        // The game is needed for its log, where the refusal must leave a warning.
        using var game = HeadlessGame.WithScene(() => { });
        var t = Pattern(4, 4);
        Assert.False(t.LoadImage(data));
        Assert.Equal((4, 4), (t.width, t.height));
        Assert.Equal(Pattern(4, 4).GetPixels32(), t.GetPixels32());
        Assert.Contains(game.Logs.Entries, e => e.Type == LogType.Warning && e.Message.Contains("LoadImage"));
    }

    [Fact]
    public void A_truncated_PNG_fails_cleanly()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var png = Pattern(32, 32).EncodeToPNG();
        // The first half still has a valid signature and header, so decoding must fail later, in
        // the image data.
        Assert.False(new Texture2D(1, 1).LoadImage(png[..(png.Length / 2)]));
    }
}
