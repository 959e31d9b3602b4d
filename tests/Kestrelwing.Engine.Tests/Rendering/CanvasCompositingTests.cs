/*
 * Renders sprite stamps over a textured quad into a 64 x 64 render texture and checks the pixels
 * read back. Build sets up the game, camera and base, Stamp adds a sprite under the shared
 * container, and Bake copies the target into a readable texture. A test either runs a frame before
 * baking or bakes straight away, and both must give the current picture. Each test disposes the
 * game held by its Canvas.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Rendering;

/// <summary>A paint-canvas set-up: an orthographic camera over a base quad in texture space, with sprite stamps on it.</summary>
public class CanvasCompositingTests
{
    private const int Size = 64;

    private sealed class Canvas
    {
        public required HeadlessGame game;
        public required RenderTexture target;
        public required Transform container;
        public required Texture2D stampTexture;
    }

    private static Canvas Build(Color baseColour)
    {
        RenderTexture target = new(Size, Size);
        // Assigned inside the scene callback, which must have run by the time WithScene returns,
        // or the Canvas below would hold a null container.
        Transform? container = null;
        var stampTexture = new Texture2D(8, 8);
        stampTexture.SetPixels(Enumerable.Repeat(Color.white, 64).ToArray());
        var game = HeadlessGame.WithScene(() =>
        {
            // The camera's size of 0.5 maps texture space [0, 1] x [0, 1] onto the quad centred at (0.5, 0.5).
            var cam = new GameObject("Canvas Camera");
            cam.transform.position = new Vector3(0.5f, 0.5f, -1f);
            cam.AddComponent<Camera>(c =>
            {
                c.orthographic = true;
                // The orthographic size is half the view's height, so 0.5 shows one unit; the
                // square target makes the width one unit too.
                c.orthographicSize = 0.5f;
                c.clearFlags = CameraClearFlags.SolidColor;
                c.backgroundColor = Color.black;
                c.targetTexture = target;
            });
            var quad = Primitives.Create(PrimitiveType.Quad, "Base");
            quad.transform.position = new Vector3(0.5f, 0.5f, 0f);
            var baseTexture = new Texture2D(Size, Size);
            baseTexture.SetPixels(Enumerable.Repeat(baseColour, Size * Size).ToArray());
            quad.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(MaterialMode.Unlit) { mainTexture = baseTexture };
            container = new GameObject("Container").transform;
        });
        return new Canvas { game = game, target = target, container = container!, stampTexture = stampTexture };
    }

    private static SpriteRenderer Stamp(Canvas c, Vector2 at, Color colour, float depth = 0f)
    {
        var go = new GameObject("Stamp");
        go.transform.SetParent(c.container, false);
        // The container stays at the origin, so a local position is also a place in texture space.
        // The camera looks along +z from z = -1, so a negative depth brings a stamp nearer to it.
        go.transform.localPosition = new Vector3(at, depth);
        var s = go.AddComponent<SpriteRenderer>();
        // 8 pixels at 100 per unit: 0.08 of the canvas, about 5 of its 64 pixels.
        s.sprite = Sprite.Create(c.stampTexture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 100f);
        s.color = colour;
        return s;
    }

    private static Texture2D Bake(RenderTexture target)
    {
        // ReadPixels copies from the active render texture, so the target must be active first; it
        // is cleared afterwards so that later reads do not pick it up.
        RenderTexture.active = target;
        var baked = new Texture2D(target.width, target.height, TextureFormat.RGB24, false);
        baked.ReadPixels(new Rect(0, 0, target.width, target.height), 0, 0);
        baked.Apply();
        RenderTexture.active = null;
        return baked;
    }

    [Fact]
    public void The_baked_texture_holds_the_base_and_the_stamps_where_they_were_placed()
    {
        var c = Build(new Color(0f, 0f, 1f));
        using var _ = c.game;
        Stamp(c, new Vector2(0.25f, 0.75f), Color.red);
        c.game.Frame();
        var baked = Bake(c.target);
        // On 64 pixels the stamp at (0.25, 0.75) is centred on pixel (16, 48). Pixel (48, 16) lies
        // in the opposite corner and must still show the base, which would fail if the picture
        // were flipped.
        Assert.Equal((Color32)new Color(0f, 0f, 1f), (Color32)baked.GetPixel(48, 16));
        Assert.Equal((Color32)Color.red, (Color32)baked.GetPixel(16, 48));
    }

    [Fact]
    public void Reading_sees_changes_made_earlier_in_the_same_frame()
    {
        var c = Build(Color.white);
        using var _ = c.game;
        c.game.Frame();
        // The stamp is added after the frame has run and no other frame follows, so the read
        // itself has to bring the target up to date.
        Stamp(c, new Vector2(0.5f, 0.5f), Color.green);
        Assert.Equal((Color32)Color.green, (Color32)Bake(c.target).GetPixel(32, 32));
    }

    [Fact]
    public void A_later_stamp_slightly_nearer_the_camera_covers_an_earlier_one()
    {
        var c = Build(Color.white);
        using var _ = c.game;
        Stamp(c, new Vector2(0.5f, 0.5f), Color.red, depth: 0f);
        // Steps of a millionth of a unit must still decide the order, so depths may not be rounded
        // or treated as equal.
        Stamp(c, new Vector2(0.5f, 0.5f), Color.blue, depth: -0.000001f);
        Stamp(c, new Vector2(0.5f, 0.5f), Color.green, depth: -0.000002f);
        c.game.Frame();
        Assert.Equal((Color32)Color.green, (Color32)Bake(c.target).GetPixel(32, 32));
    }

    [Fact]
    public void Half_transparent_stamps_blend_with_what_is_under_them()
    {
        var c = Build(Color.black);
        using var _ = c.game;
        Stamp(c, new Vector2(0.5f, 0.5f), new Color(1f, 1f, 1f, 0.5f));
        Color32 p = Bake(c.target).GetPixel(32, 32);
        // White at alpha 0.5 over black gives about 127.5 of 255; the range leaves room for
        // rounding.
        Assert.InRange(p.r, 125, 130);
        Assert.Equal(255, p.a);
    }
}
