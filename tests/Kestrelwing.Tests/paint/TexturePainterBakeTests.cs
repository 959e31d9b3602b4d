/*
 * Checks saveTexture2D, which flattens the canvas into a new texture, puts it on the base quad's
 * material and clears the strokes. The tests compare pixels of the old and new textures, with UvAt
 * giving the texture coordinate under a point on the car. A bake also raises the saving flag,
 * which blocks painting and hides the cursor for a short while, so a test that paints again has to
 * let that time pass.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.paint;

public class TexturePainterBakeTests
{
    [Fact]
    public void A_bake_flattens_the_strokes_into_a_new_opaque_texture_and_clears_the_canvas()
    {
        using var studio = new PaintStudio();
        var p = studio.Painter;
        var quad = p.baseMaterial!.sharedMaterial!;
        // Fetched before the bake, which replaces the material's mainTexture.
        var skin = (Texture2D)quad.mainTexture!;
        var car = studio.Screen(PaintStudio.SideFront);
        studio.Stroke(car, car, car);
        p.SetBrushMode(Painter_BrushMode.DECAL);
        studio.Stroke(studio.Screen(PaintStudio.Bonnet), studio.Screen(PaintStudio.Bonnet));
        quad.color = new Color(0.5f, 0.5f, 0.5f);
        studio.MoveTo(PaintStudio.SideBack); // the cursor over the body must not be baked in

        p.saveTexture2D();

        var baked = Assert.IsType<Texture2D>(quad.mainTexture);
        Assert.NotSame(skin, baked);
        Assert.Equal((256, 256, TextureFormat.RGB24, false), (baked.width, baked.height, baked.format, baked.mipChain));
        // The tint is now part of the pixels, so it must go back to white or it would apply twice:
        // 0.8 would turn into 0.4 and then 0.2.
        Assert.Equal(Color.white, quad.color);
        Assert.Equal(Vector3.Zero, p.lastZpos);
        Assert.True(p.saving);
        Assert.False(studio.Cursor.activeSelf);

        var stroke = Pixel(baked, studio.UvAt(PaintStudio.SideFront));
        // The red is 0.9 and not 0.45: strokes lie over the quad, so its half-grey tint does not
        // darken them.
        Assert.Equal(0.9f, stroke.r, 0.02f);
        Assert.Equal(0.15f, stroke.g, 0.02f);
        // Away from the paint the bake is the old texture under the old tint, and fully opaque.
        var under = studio.UvAt(PaintStudio.SideBack);
        var tinted = Pixel(skin, under) * new Color(0.5f, 0.5f, 0.5f);
        var kept = Pixel(baked, under);
        // The tolerance is just above one step of an 8-bit channel, 1/255 or about 0.004.
        Assert.Equal([tinted.r, tinted.g, tinted.b, 1f], [kept.r, kept.g, kept.b, kept.a], (a, b) => MathF.Abs(a - b) < 0.005f);

        // Destroyed strokes are gone only at the end of the frame, so the count comes after one.
        studio.Game.Frame();
        Assert.Equal(0, studio.Container.childCount);
    }

    [Fact]
    public void A_bake_of_an_untouched_canvas_gives_back_the_texture_pixel_for_pixel()
    {
        using var studio = new PaintStudio();
        var skin = (Texture2D)studio.Painter.baseMaterial!.sharedMaterial!.mainTexture!;
        // Puts the visible cursor over the body, so that any trace of it in the bake would break
        // the comparison.
        studio.MoveTo(PaintStudio.SideFront);
        Assert.True(studio.Cursor.activeSelf);

        studio.Painter.saveTexture2D();

        var baked = (Texture2D)studio.Painter.baseMaterial.sharedMaterial.mainTexture!;
        var want = skin.GetPixels32();
        var got = baked.GetPixels32();
        // Pixels run row by row, 256 to a row: index 515 is column 3 of row 2.
        for (int i = 0; i < want.Length; i++)
        {
            // Transparent skin pixels come out black: the bake keeps no alpha.
            var w = want[i].a == 0 ? new Color32(0, 0, 0, 255) : want[i];
            if (!w.Equals(got[i])) Assert.Fail($"pixel ({i % 256}, {i / 256}) is {got[i]}, not {w}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void For_a_tenth_of_a_second_after_a_bake_nothing_is_placed_and_the_cursor_stays_hidden(bool studioClosedAtOnce)
    {
        using var studio = new PaintStudio();
        var p = studio.Painter;
        var car = studio.Screen(PaintStudio.SideFront);
        studio.MoveTo(PaintStudio.SideFront);
        p.saveTexture2D();
        if (studioClosedAtOnce)
        {
            // Saving leaves the studio in the same frame; it may open again much later.
            p.gameObject.SetActive(false);
            // Five times the wait passes while the studio is closed, yet saving is still true
            // after it reopens: time spent inactive does not count.
            studio.Game.RunSeconds(0.5f);
            p.gameObject.SetActive(true);
        }

        studio.Stroke(car, car, car);
        Assert.Equal(0, studio.StampCount());
        Assert.False(studio.Cursor.activeSelf);
        Assert.True(p.saving);

        studio.Game.RunSeconds(0.1f);
        Assert.False(p.saving);
        studio.Stroke(car, car, car);
        // The press point and two held points leave two stamps, so painting works again.
        Assert.Equal(2, studio.StampCount());
        Assert.True(studio.Cursor.activeSelf);
    }

    [Fact]
    public void Without_a_canvas_to_read_the_bake_keeps_the_strokes_and_says_why()
    {
        using var studio = new PaintStudio();
        var car = studio.Screen(PaintStudio.SideFront);
        studio.Stroke(car, car);
        var skin = studio.Painter.baseMaterial!.sharedMaterial!.mainTexture;
        // With nothing to read, the bake must leave both the texture and the strokes as they are,
        // or the player's work would be lost.
        studio.Painter.canvasTexture = null;

        studio.Painter.saveTexture2D();
        studio.Game.Frame();

        Assert.Same(skin, studio.Painter.baseMaterial.sharedMaterial.mainTexture);
        Assert.Equal(1, studio.StampCount());
        Assert.Contains(studio.Game.Logs.Messages, m => m.Contains("the strokes are kept"));
        // The flag has to drop after a failed bake too, or painting would stay blocked.
        studio.Game.RunSeconds(0.1f);
        Assert.False(studio.Painter.saving);
    }

    /// <summary>
    /// Scales the coordinate to whole pixels by truncation: 0.5 of 256 is pixel 128.
    /// </summary>
    private static Color Pixel(Texture2D t, Vector2 uv) => t.GetPixel((int)(uv.X * t.width), (int)(uv.Y * t.height));
}
