/*
 * Runs generated textures and generated strings through StoredPaint and SettingsStore inside an
 * empty headless scene. One property writes a small texture and compares the pixels read back; the
 * other puts text straight under the texture key, then checks what Read gives and that the text is
 * unchanged. The cases of a test share one store, so a write replaces what an earlier case left
 * under the same key.
 */
using CsCheck;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.paint;

/// <summary>Stored paint as the garage and the drive read it: a saved texture reads back pixel for pixel, and stored text that is not a paint job gives no texture.</summary>
public sealed class StoredPaintProperties : IDisposable
{
    private readonly HeadlessGame game = HeadlessGame.WithScene(() => { });

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_saved_paint_job_reads_back_pixel_for_pixel()
    {
        var textures = Gen.Select(Gen.Int[1, 16], Gen.Int[1, 16], Gen.Int[0, 15]).SelectMany(t => Gen.UInt.Array[t.Item1 * t.Item2].Select(rgb =>
        {
            var texture = new Texture2D(t.Item1, t.Item2, TextureFormat.RGB24, false); // a bake is opaque
            // Alpha is held at 255 because RGB24 has no alpha to bring back. The value 0x030201
            // gives red 1, green 2 and blue 3.
            for (int i = 0; i < rgb.Length; i++) texture.RawPixels[i] = new Color32((byte)rgb[i], (byte)(rgb[i] >> 8), (byte)(rgb[i] >> 16), 255);
            return (car: t.Item3, texture);
        }));
        Property.ForAll(textures, paint =>
        {
            StoredPaint.Write(paint.car, paint.texture);
            Assert.True(StoredPaint.IsSaved(paint.car));
            var read = StoredPaint.Read(paint.car);
            Assert.NotNull(read);
            Assert.True(paint.texture.RawPixels.SequenceEqual(read.RawPixels));
        }, cases: 200);
    }

    [Fact]
    public void Stored_text_that_is_not_a_paint_job_gives_no_texture_and_stays_stored()
    {
        var png = Convert.ToBase64String(new Texture2D(4, 4, TextureFormat.RGB24, false).EncodeToPNG());
        // Mutating a genuine encoded PNG gives text close to valid, which random strings would
        // hardly reach. Latin1 turns each mutated byte into one character, so bytes above 127
        // survive.
        var texts = Gen.OneOf(
            Gen.String[0, 40],
            Property.Mutated(System.Text.Encoding.ASCII.GetBytes(png)).Select(b => System.Text.Encoding.Latin1.GetString(b)));
        Property.ForAll(texts, text =>
        {
            SettingsStore.SetString(StoredPaint.TextureKey(2), text);
            var read = StoredPaint.Read(2);
            // A mutation can leave a decodable image, so a texture is accepted if its longer side
            // is within the limit.
            if (read is not null) Assert.InRange(Math.Max(read.width, read.height), 1, ImageHeader.MaxSide);
            Assert.Equal(text, SettingsStore.GetString(StoredPaint.TextureKey(2)));
        }, cases: 1500);
    }
}
