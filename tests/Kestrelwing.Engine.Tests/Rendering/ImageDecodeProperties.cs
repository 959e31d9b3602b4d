using System.Buffers.Binary;
using CsCheck;
using Kestrelwing.Testing;
using StbImageSharp;

namespace Kestrelwing.Engine.Tests.Rendering;

/// <summary>
/// The two image decoders (a texture's own image load, used for stored paint, and the texture decode of downloaded
/// and cached advert images): what they encode comes back, and damaged or hostile bytes never throw, never leave
/// native buffers behind, and never decode past the largest side.
/// </summary>
public class ImageDecodeProperties
{
    private static readonly Gen<Texture2D> Textures =
        Gen.Select(Gen.Int[1, 24], Gen.Int[1, 24]).SelectMany(size => Gen.UInt.Array[size.Item1 * size.Item2].Select(rgba =>
        {
            var texture = new Texture2D(size.Item1, size.Item2, TextureFormat.RGBA32, false);
            for (int i = 0; i < rgba.Length; i++)
                texture.RawPixels[i] = new Color32((byte)rgba[i], (byte)(rgba[i] >> 8), (byte)(rgba[i] >> 16), (byte)(rgba[i] >> 24));
            return texture;
        }));

    [Fact]
    public void A_texture_saved_as_png_loads_back_pixel_for_pixel()
    {
        Property.ForAll(Textures, texture =>
        {
            var loaded = new Texture2D(2, 2);
            Assert.True(loaded.LoadImage(texture.EncodeToPNG()));
            Assert.Equal((texture.width, texture.height), (loaded.width, loaded.height));
            Assert.True(texture.RawPixels.SequenceEqual(loaded.RawPixels));
        }, cases: 300);
    }

    /// <summary>Inputs the fuzzer found, each once a hang or a crash; see the tests below for what each did.</summary>
    internal static class Found
    {
        /// <summary>A JPEG whose first segment claims 18,758 bytes of a 44-byte file: the decoder spun forever on it.</summary>
        public static readonly byte[] JpegSegmentPastTheEnd = Convert.FromBase64String("/9j/4ElGAAEBAAABKCgoKCgoKCgoKP/AABEIABAAGAMBIgACEQEDEQH/xAE=");

        /// <summary>A JPEG with two frame headers, 1281x1 and 8472x16: the decoder used the second, past the largest side.</summary>
        public static readonly byte[] JpegTwoFrameSizes = Convert.FromBase64String("/9j/4AAQSkZJRgABAQAAAQABAAD/2wCEAAYEBQYFBAYGBQYHBwYIChAKCgkKChQODwwQFxQYF/UUFhYaHSUfGhsjHBYWICwgIyYnvCopGQAtMC0oMCUoKSgBBwcHCggKEwoKEygaFhooKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoAAAAQCgoKCgoKCgoKCgoKDMoKCgoKP/CABEIABAhGAMBIgACEQEDEQH/xgGiAAABBQEBAQEBAAEAAAAAAAAAAQIDNwUGBwgJCgsQAAIBAwMCBAMFBQQEAAABfQECAwAEEQUSIQCA//9RYQcicRQygZGhCCNCscEVUtHwJDNkcoIJChYXGBkaJSYnKCkqNDU2Nzg5OkNERUZHSElKU1RVVldYWVp//+1mZ2hpanN0dXZ3eHn/2oSFhoeIf/+Sk5SVlpeYmZqio6Slpqeoqaqys7S1tre4ubrCw8TFxsfIycrS09TV1tfY2drh4uPC5YlQTkcNChoK9PX29/j5+gEAAwEBAQEBAQEBAQAAAAAAAAECAwQFBgcICQoLEQACAQIEBAMEBwUEBAABAnfwAQIDi4uLi4uLi4uLi4uLi4uLi4uLi4uLi4uLIzNS8BV5cuEKAAA04SXxFxgYGiYnKCkqNTY3ODk6Q0RFRkdISUpTVFVWV1hZWmNkZWZnaGlqc3R1dnd4eXqCg4SFhoeIiYqSk5SVlpeYmpqio6Slpqegqaqys7S1tre4ubrCw8TFxsfIycrS0/XV1tfY2dri4+Tl5ufo6ery8/T19vf5+fr/2gAMAwEAAhEDEQA/AJ4=");

        /// <summary>A PNG whose image data chunk claims 184 MB: the decoder threw from a seek and kept its buffers.</summary>
        public static byte[] PngChunkPastTheEnd()
        {
            var png = new Texture2D(16, 16).EncodeToPNG();
            int idat = png.AsSpan().IndexOf("IDAT"u8) - 4;
            BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(idat), 0x0B00_07A3);
            return png;
        }
    }

    public static TheoryData<string, byte[]> FoundInputs => new()
    {
        { "jpeg segment past the end", Found.JpegSegmentPastTheEnd },
        { "jpeg with two frame sizes", Found.JpegTwoFrameSizes },
        { "png chunk past the end", Found.PngChunkPastTheEnd() },
    };

    [Theory]
    [MemberData(nameof(FoundInputs))]
    public async Task Inputs_the_fuzzer_found_are_refused_quickly_and_cleanly(string what, byte[] input)
    {
        // On a worker, so an input that hangs again fails the test instead of stopping the run.
        var decoding = Task.Run(() =>
        {
            CheckBothDecoders(input);
            Assert.Null(TextureDecoder.Decode(input, TextureDecodeOperation.DefaultMaxSide, out var why));
            Assert.False(string.IsNullOrEmpty(why), what);
            Assert.False(new Texture2D(2, 2).LoadImage(input), what);
        });
        Assert.True(await Task.WhenAny(decoding, Task.Delay(TimeSpan.FromSeconds(10))) == decoding, what + " still decoding after 10 s");
        await decoding;
    }

    [Fact]
    public void Damaged_images_never_throw_leak_or_decode_past_the_largest_side()
    {
        var png = Enumerable.Range(0, 3).Select(i => new Texture2D(8 + i, 5, i == 1 ? TextureFormat.RGB24 : TextureFormat.RGBA32, false).EncodeToPNG());
        var jpg = new Texture2D(16, 8).EncodeToJPG(70);
        Property.ForAll(Gen.OneOf(Property.Mutated([.. png, jpg, Found.JpegTwoFrameSizes]), Property.Bytes(64)), CheckBothDecoders, cases: 3000);
    }

    [Fact]
    public void Headers_over_the_largest_side_are_refused_before_decoding()
    {
        var png = new Texture2D(4, 4).EncodeToPNG();
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), ImageHeader.MaxSide + 1);
        long allocated = Property.Allocated(() => Assert.False(new Texture2D(2, 2).LoadImage(png)));
        Assert.True(allocated < 64 * 1024, $"{allocated} bytes allocated refusing an oversized header");
        Assert.Null(TextureDecoder.Decode(png, TextureDecodeOperation.DefaultMaxSide, out var why));
        Assert.Contains("unsupported size", why);
    }

    private static void CheckBothDecoders(byte[] input)
    {
        int buffers = StbImage.NativeAllocations;
        ImageHeader.TryRead(input, out int declaredWidth, out int declaredHeight, out _);
        // What a decode may take: the decoder's copy and the texture's pixels, four bytes each, plus the input's own
        // size. A header over the largest side must be refused before any pixel is allocated.
        long pixels = declaredWidth <= ImageHeader.MaxSide && declaredHeight <= ImageHeader.MaxSide ? (long)declaredWidth * declaredHeight : 0;
        long bound = 16 * pixels + 32L * input.Length + 256 * 1024;
        long allocated = Property.Allocated(() =>
        {
            var downloaded = TextureDecoder.Decode(input, TextureDecodeOperation.DefaultMaxSide, out var why);
            if (downloaded is null) Assert.False(string.IsNullOrEmpty(why));
            else Assert.InRange(Math.Max(downloaded.Width, downloaded.Height), 1, TextureDecodeOperation.DefaultMaxSide);
            var cached = new Texture2D(2, 2);
            if (cached.LoadImage(input)) Assert.InRange(Math.Max(cached.width, cached.height), 1, ImageHeader.MaxSide);
            else Assert.Equal((2, 2), (cached.width, cached.height));
        });
        Assert.Equal(buffers, StbImage.NativeAllocations);
        Assert.True(allocated <= bound, $"{allocated} bytes allocated, over the {bound} a {declaredWidth}x{declaredHeight} image may take");
    }
}
