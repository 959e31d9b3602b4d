/*
 * Compares pictures that may build on the previous compose with pictures drawn from nothing.
 * CanvasCamera sets up a view of the unit square into a 48 by 48 target, and Pixels reads that
 * target back for comparison. The first test applies a chain of scene changes and renders twice
 * after each, once with reuse and once without; the second grows a scene under conditions that
 * rule reuse out. Both work through static state, the switch CpuCompositor.reuseUnchangedPrefix
 * and the count lastReused, so each test puts the switch back to true in a finally block.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Rendering;

/// <summary>
/// A canvas starts each compose from the picture its unchanged first renderers left last time; whatever changes, the
/// pixels must be exactly those of drawing everything again.
/// </summary>
public class CanvasReuseTests
{
    /// <summary>
    /// Side of the square target in pixels. The camera sees one world unit across, so a pixel is
    /// 1/48 of a unit.
    /// </summary>
    private const int Size = 48;

    [Fact]
    public void Whatever_changes_between_composes_the_canvas_equals_a_full_redraw()
    {
        RenderTexture target = new(Size, Size);
        Camera? camera = null;
        MeshRenderer? quad = null;
        var stampTexture = new Texture2D(8, 8);
        // Alpha cycles through 0, 0.25, 0.5, 0.75 and 1, so a stamp blends with what lies beneath
        // it and a stale layer below shows in the pixels.
        for (int i = 0; i < 64; i++) stampTexture.SetPixel(i % 8, i / 8, new Color(1f, 1f, 1f, (i % 5) / 4f)); // some texels clear
        stampTexture.Apply();
        using var game = HeadlessGame.WithScene(() =>
        {
            camera = CanvasCamera(target, CameraClearFlags.SolidColor);
            var q = Primitives.Create(PrimitiveType.Quad, "Base");
            // A one-unit quad centred here fills the whole view, and at z 0.5 it lies behind the
            // stamps, which start at z 0 and come towards the camera at z -1.
            q.transform.position = new Vector3(0.5f, 0.5f, 0.5f);
            var skin = new Texture2D(Size, Size);
            for (int i = 0; i < Size * Size; i++) skin.SetPixel(i % Size, i / Size, new Color((i % 7) / 7f, 0.4f, 0.9f));
            skin.Apply();
            quad = q.GetComponent<MeshRenderer>()!;
            quad.sharedMaterial = new Material(MaterialMode.Unlit) { mainTexture = skin };
        });

        var stamps = new List<SpriteRenderer>();
        SpriteRenderer Stamp(float x, float y, Color colour)
        {
            var go = new GameObject("Stamp" + stamps.Count);
            // Each new stamp stands 0.001 nearer to the camera than the one before, so no two
            // share a depth.
            go.transform.position = new Vector3(x, y, -0.001f * stamps.Count);
            var s = go.AddComponent<SpriteRenderer>(r =>
            {
                // Eight texels at 40 per unit make a stamp 0.2 units wide, about 9.6 canvas
                // pixels.
                r.sprite = Sprite.Create(stampTexture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 40f);
                r.color = colour;
            });
            stamps.Add(s);
            return s;
        }
        for (int i = 0; i < 12; i++) Stamp(0.1f + i * 0.07f, 0.3f + (i % 3) * 0.2f, new Color(i / 12f, 1f - i / 12f, 0.5f, 0.8f));
        var cursor = Stamp(0.5f, 0.5f, Color.white);
        // Keeps the cursor last in the draw order even when a later stamp stands nearer to the
        // camera, as the one added during the steps does.
        cursor.sortingOrder = 10;

        // What each step takes from the last picture: everything under the cursor, which is always drawn afresh.
        int all = stamps.Count + 1;
        // With twelve stamps, the cursor and the base quad, all is 14, so all - 1 expects 13
        // reused renderers. Adding a stamp still expects 13, because the newcomer was not in the
        // last picture. A count of -1 skips that check and leaves only the pixel comparison. The
        // steps run in order on one scene and build on each other: a stamp must be hidden before
        // it can show again, and the indices into stamps rely on the list only ever growing.
        var steps = new (string what, int reused, Action change)[]
        {
            ("nothing", 0, () => { }),
            ("nothing again", 0, () => { }), // the picture of all but the cursor is taken now
            ("nothing at all", all - 1, () => { }),
            ("the cursor moves", all - 1, () => cursor.transform.position += new Vector3(0.05f, 0.02f, 0f)),
            ("a stamp is added under the cursor", all - 1, () => Stamp(0.7f, 0.7f, Color.red)),
            ("a middle stamp moves", -1, () => stamps[5].transform.position += new Vector3(0.03f, 0f, 0f)),
            ("a middle stamp changes colour", -1, () => stamps[3].color = Color.blue),
            ("a stamp flips", -1, () => stamps[8].flipX = true),
            ("a stamp is hidden", -1, () => stamps[2].gameObject.SetActive(false)),
            ("it shows again", -1, () => stamps[2].gameObject.SetActive(true)),
            ("a stamp is destroyed", -1, () => Object.Destroy(stamps[4].gameObject)),
            ("the base gets another colour", -1, () => quad!.sharedMaterial!.color = new Color(0.5f, 0.5f, 0.5f)),
            ("the base texture is repainted", -1, () =>
            {
                // The material keeps the same texture object and only a texel changes, so
                // comparing references would not notice this step.
                var skin = (Texture2D)quad!.sharedMaterial!.mainTexture!;
                skin.SetPixel(3, 3, Color.green);
                skin.Apply();
            }),
            ("the base gets a new texture", -1, () => quad!.sharedMaterial!.mainTexture = stampTexture),
            ("the texture is tiled", -1, () => quad!.sharedMaterial!.mainTextureScale = new Vector2(2f, 2f)),
            ("the background changes", -1, () => camera!.backgroundColor = Color.white),
            ("the camera moves", -1, () => camera!.transform.position += new Vector3(0.02f, 0f, 0f)),
            ("the stamp texture is repainted", -1, () =>
            {
                // By this step the base quad draws stampTexture too, so the repaint touches the
                // base as well as the stamps. Texel (0, 0) was fully clear before and turns opaque
                // red.
                stampTexture.SetPixel(0, 0, Color.red);
                stampTexture.Apply();
            }),
            ("the cursor moves again", -1, () => cursor.transform.position -= new Vector3(0.1f, 0f, 0f)),
        };
        foreach (var (what, reused, change) in steps)
        {
            change();
            game.Frame();
            camera!.Render();
            // Has to be read before the full redraw below, which leaves lastReused at 0.
            if (reused >= 0) Assert.True(reused == CpuCompositor.lastReused, $"after {what} {CpuCompositor.lastReused} renderers were reused, not {reused}");
            // Taken before the second render, which writes over the same target.
            var picture = (Color32[])Pixels(target).Clone();
            // No frame runs between the two renders, so the scene is identical and the switch is
            // the only difference between the pictures.
            CpuCompositor.reuseUnchangedPrefix = false;
            try
            {
                camera.Render();
            }
            finally
            {
                CpuCompositor.reuseUnchangedPrefix = true;
            }
            // Compares all four channels of each pixel with no tolerance, so a rounding difference
            // between the two paths fails as well.
            Assert.True(picture.AsSpan().SequenceEqual(Pixels(target)), "after " + what + " the canvas differs from a full redraw");
        }
    }

    /// <summary>
    /// A full compose (reuse switched off, or a camera that draws over what was there) takes no signatures, however many
    /// more renderers it draws than any compose before it, and draws every one of them.
    /// </summary>
    [Theory]
    [InlineData(false, CameraClearFlags.SolidColor)]
    [InlineData(true, CameraClearFlags.Nothing)]
    public void A_full_compose_draws_a_growing_scene_without_the_cache(bool reuse, CameraClearFlags clearFlags)
    {
        RenderTexture target = new(Size, Size);
        Camera? camera = null;
        var white = new Texture2D(1, 1);
        white.SetPixel(0, 0, Color.white);
        white.Apply();
        using var game = HeadlessGame.WithScene(() => camera = CanvasCamera(target, clearFlags));
        // Carried from pass to pass, so each pass adds only the missing dots: 1, then 1, 2, 4 and
        // so on up to 2048.
        int drawn = 0;
        // In the second case the switch stays on, so the zero count there has to come from the
        // clear flags alone.
        CpuCompositor.reuseUnchangedPrefix = reuse;
        try
        {
            // Doubling past any scratch an earlier compose in this process may have left.
            for (int wanted = 1; wanted <= 4096; wanted *= 2)
            {
                for (; drawn < wanted; drawn++)
                {
                    var go = new GameObject("Dot" + drawn);
                    // Puts each dot on a pixel centre, row by row: dot 0 at 0.5/48, dot 48 at the
                    // start of the second row. The 48 by 48 canvas is full after 2304 dots, and
                    // the second modulo sends dot 2304 back to the first row.
                    go.transform.position = new Vector3((drawn % Size + 0.5f) / Size, (drawn / Size % Size + 0.5f) / Size, 0f);
                    // One texel at 48 per unit covers exactly one canvas pixel.
                    go.AddComponent<SpriteRenderer>(r => r.sprite = Sprite.Create(white, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), Size));
                }
                game.Frame();
                camera!.Render();
                Assert.Equal(0, CpuCompositor.lastReused);
            }
        }
        finally
        {
            CpuCompositor.reuseUnchangedPrefix = true;
        }
        // Every pixel of the canvas has its dot.
        Assert.All(Pixels(target), p => Assert.Equal(new Color32(255, 255, 255, 255), p));
    }

    /// <summary>An orthographic camera that sees the unit square and draws it into <paramref name="target"/>.</summary>
    private static Camera CanvasCamera(RenderTexture target, CameraClearFlags clearFlags)
    {
        var cam = new GameObject("Canvas Camera");
        cam.transform.position = new Vector3(0.5f, 0.5f, -1f);
        return cam.AddComponent<Camera>(c =>
        {
            c.orthographic = true;
            // This is half the view's height. Around the centre (0.5, 0.5) on a square target it
            // spans 0 to 1 on both axes.
            c.orthographicSize = 0.5f;
            c.clearFlags = clearFlags;
            c.backgroundColor = Color.black;
            c.targetTexture = target;
        });
    }

    /// <summary>
    /// ReadPixels takes its source from the global RenderTexture.active, so the target is made
    /// active just for the read and the global is set to null afterwards. Each call reads into a
    /// new texture, so an earlier result is not overwritten by a later call.
    /// </summary>
    private static Color32[] Pixels(RenderTexture target)
    {
        RenderTexture.active = target;
        var read = new Texture2D(target.width, target.height);
        read.ReadPixels(new Rect(0, 0, target.width, target.height), 0, 0);
        RenderTexture.active = null;
        return read.GetPixels32();
    }
}
