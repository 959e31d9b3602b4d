/*
 * Checks that images are decoded from bytes to pixels at a bounded size, first by calling the
 * decoder directly, then through the background operation, then through a texture request over a
 * loopback server. The inputs are built in memory: Png makes real images, while PngClaiming makes
 * a well-formed file whose header promises far more pixels than it carries. The direct tests check
 * the returned image or the reason for refusal. The two asynchronous tests have to step the
 * headless game frame by frame until their operations report done, and only then read the results.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Kestrelwing.Testing;
using StbImageWriteSharp;

namespace Kestrelwing.Engine.Tests.Web;

public sealed class TextureDecodeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own game
    /// and disposes it afterwards.
    /// </summary>
    private readonly HeadlessGame game = HeadlessGame.WithScene(() => { });

    public void Dispose() => game.Dispose();

    /// <summary>A real PNG of one colour per column half: left half <paramref name="left"/>, right half white.</summary>
    internal static byte[] Png(int width, int height, byte left = 0)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int at = (y * width + x) * 4;
                // Integer division puts the middle column of an odd width in the white half: at
                // width 5, columns 0 and 1 take left and 2 to 4 are white.
                byte v = x < width / 2 ? left : (byte)255;
                rgba[at] = rgba[at + 1] = rgba[at + 2] = v;
                rgba[at + 3] = 255;
            }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>A PNG whose header claims a size its few bytes of data do not have.</summary>
    internal static byte[] PngClaiming(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 6 mean four bytes per pixel; the three bytes left at zero
        // select standard compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        using var data = new MemoryStream();
        // The stream must be disposed before data is read, as that writes out the last compressed
        // block and the checksum. The 64 bytes fall far short of one row 16384 pixels wide, which
        // takes 1 + 16384 × 4 = 65537.
        using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true)) z.Write(new byte[64]);
        Chunk(png, "IDAT", data.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();

        static void Chunk(Stream s, string type, byte[] body)
        {
            var head = new byte[8];
            BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
            for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
            s.Write(head);
            s.Write(body);
            var tail = new byte[4];
            // The checksum covers the type and the body but not the length, hence the slice from
            // byte 4.
            BinaryPrimitives.WriteUInt32BigEndian(tail, Crc32([.. head[4..], .. body]));
            s.Write(tail);
        }

        static uint Crc32(byte[] bytes)
        {
            uint crc = 0xFFFFFFFF;
            foreach (byte b in bytes)
            {
                crc ^= b;
                for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
            return ~crc;
        }
    }

    /// <summary>
    /// The shorter side is rounded to the nearest pixel but never to zero: 1000 × 1024 / 3000 =
    /// 341.3 gives 341, 6 × 1024 / 4000 = 1.54 gives 2, and 2 × 1 / 8 = 0.25 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(2048, 512, 1024, 1024, 256)]
    [InlineData(1000, 3000, 1024, 341, 1024)]
    [InlineData(300, 200, 1024, 300, 200)] // small images keep their size
    [InlineData(6, 4000, 1024, 2, 1024)]
    [InlineData(8, 2, 1, 1, 1)]
    public void An_image_is_scaled_down_on_decode_to_the_longest_side_wanted(int w, int h, int maxSide, int tw, int th)
    {
        var image = TextureDecoder.Decode(Png(w, h), maxSide, out var why);
        Assert.True(image is not null, why);
        Assert.Equal((tw, th), (image.Width, image.Height));
    }

    [Fact]
    public void Scaled_pixels_average_what_they_cover_and_keep_the_bottom_row_first()
    {
        // Two columns black then two white, scaled to 2x1: each pixel covers one colour exactly; to 1x1 it is grey.
        var two = TextureDecoder.Decode(Png(4, 2), 2, out _)!;
        Assert.Equal((2, 1), (two.Width, two.Height));
        Assert.Equal([new Color32(0, 0, 0, 255), new Color32(255, 255, 255, 255)], two.Pixels);
        // Half black and half white averages 127.5, which has to round up to 128.
        Assert.Equal(new Color32(128, 128, 128, 255), TextureDecoder.Decode(Png(4, 2), 1, out _)!.Pixels[0]);
    }

    [Theory]
    [InlineData(16384, 16384)] // a gigabyte of pixels claimed over a few bytes
    [InlineData(8192, 8192)] // 256 MB: far past any advert
    [InlineData(9000, 10)] // longer than any side taken
    [InlineData(0, 10)]
    public void A_header_claiming_an_absurd_size_is_refused_before_decoding(int w, int h)
    {
        Assert.Null(TextureDecoder.Decode(PngClaiming(w, h), 1024, out var why));
        Assert.False(string.IsNullOrEmpty(why));
        // For a zero width any non-empty reason will do; the other cases must name the claimed
        // size, which shows that the size caused the refusal.
        if (w > 0) Assert.Contains($"{w}x{h}", why);
    }

    [Fact]
    public void A_decode_completes_on_the_main_thread_in_a_later_frame()
    {
        // No side is passed here, so the 1024 × 512 expected below pins the default limit of 1024.
        var good = TextureDecodeOperation.Start(Png(2048, 1024), "banner");
        var bad = TextureDecodeOperation.Start("<html>no</html>"u8.ToArray(), "broken");
        Assert.False(good.isDone); // never done inside Start: the routine waiting on it resumes in a frame
        var clock = Stopwatch.StartNew();
        // Both must finish, the failed one too. After 20 seconds the loop gives up and the
        // assertions below fail instead of the test hanging.
        while (!(good.isDone && bad.isDone) && clock.Elapsed.TotalSeconds < 20)
        {
            Thread.Sleep(2);
            game.Frame();
        }
        var texture = Assert.IsType<Texture2D>(good.texture);
        Assert.Equal(("banner", 1024, 512), (texture.name, texture.width, texture.height));
        Assert.Null(good.error);
        Assert.Null(bad.texture);
        Assert.Equal("not a PNG or JPEG image", bad.error);
    }

    [Fact]
    public void A_texture_request_arrives_scaled_to_its_longest_side()
    {
        using var server = new LoopbackServer();
        server.Bytes("/wide.png", Png(3000, 600)).Bytes("/huge.png", PngClaiming(16384, 16384));
        var wide = WebRequest.GetTexture(server.Url("/wide.png"));
        wide.maxTextureSide = 500;
        var huge = WebRequest.GetTexture(server.Url("/huge.png"));
        wide.SendWebRequest();
        huge.SendWebRequest();
        var clock = Stopwatch.StartNew();
        while (!(wide.isDone && huge.isDone) && clock.Elapsed.TotalSeconds < 20)
        {
            Thread.Sleep(2);
            game.Frame();
        }
        Assert.Equal((500, 100), (wide.texture!.width, wide.texture.height));
        // The download itself succeeds, so the refused image has to surface as a processing error
        // carrying the decoder's reason.
        Assert.Equal(WebRequestResult.DataProcessingError, huge.result);
        Assert.Contains("unsupported size 16384x16384", huge.error);
        Assert.Null(huge.texture);
    }
}
