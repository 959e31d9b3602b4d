using System.Numerics;
using Rectangle = Raylib_cs.Rectangle;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// Draws flat 2D things over the frame in window pixels from the top-left corner: plain rectangles, textures (the
/// engine keeps texture rows bottom first, so sources are flipped), filled images, and laid-out rich text.
/// Everything goes through raylib's batch, which flushes itself when it fills; nothing here allocates in a steady frame.
/// Flat shapes and both font faces come from one atlas, so only images start new batches.
/// </summary>
internal sealed unsafe class UiPainter(FontLibrary fonts, GpuResources gpu)
{
    private const int Quads = 7; // RL_QUADS

    public FontLibrary Fonts { get; } = fonts;
    public TextLayoutCache Layouts { get; } = new(fonts);

    /// <summary>Elements drawn since the counter was last cleared (for the benchmarks and the F3 overlay).</summary>
    public int Elements { get; set; }

    /// <summary>
    /// Draw calls raylib's batch makes of what was painted since <see cref="ResetBatches"/>: one for each run of
    /// elements that share a texture (it also splits a run that overflows its buffer, which UIs this size never do).
    /// </summary>
    public int Batches { get; private set; }

    private uint batchTexture;

    public void ResetBatches()
    {
        Batches = 0;
        batchTexture = 0;
    }

    private void Uses(uint textureId)
    {
        if (textureId == batchTexture) return;
        batchTexture = textureId;
        Batches++;
    }

    /// <summary>Shapes come from the font atlas once the fonts are loaded, so they are loaded before the first shape.</summary>
    private void UsesShapes()
    {
        Fonts.EnsureLoaded();
        Uses(RL.GetShapesTexture().Id);
    }

    public static RlColor ToRl(Color c)
    {
        Color32 k = c;
        return new RlColor(k.r, k.g, k.b, k.a);
    }

    public void FillRect(Rect r, Color colour)
    {
        if (colour.a <= 0f || r.width <= 0f || r.height <= 0f) return;
        Elements++;
        UsesShapes();
        RL.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), ToRl(colour));
    }

    public void Outline(Rect r, float thickness, Color colour)
    {
        if (colour.a <= 0f) return;
        UsesShapes();
        RL.DrawRectangleLinesEx(new Rectangle(r.x, r.y, r.width, r.height), thickness, ToRl(colour));
    }

    /// <summary>Draws the part <paramref name="texels"/> (from the texture's lower-left corner) of a texture over <paramref name="dest"/>.</summary>
    public void Texture(Texture texture, Rect texels, Rect dest, Color colour)
    {
        if (colour.a <= 0f || dest.width <= 0f || dest.height <= 0f) return;
        Elements++;
        var tex = gpu.TextureOf(texture);
        Uses(tex.Id);
        RL.DrawTexturePro(tex, new Rectangle(texels.x, texels.y, texels.width, -texels.height), new Rectangle(dest.x, dest.y, dest.width, dest.height), Vector2.Zero, 0f, ToRl(colour));
    }

    /// <summary>
    /// A filled image: the part of <paramref name="dest"/> that <paramref name="amount"/> uncovers, horizontally,
    /// vertically or as a sweep about a corner, an edge or the centre.
    /// </summary>
    public void Filled(Texture? texture, Rect texels, Rect dest, Color colour, FillMethod method, int origin, bool clockwise, float amount)
    {
        if (amount <= 0f) return;
        if (amount >= 1f)
        {
            Quad(texture, texels, dest, colour);
            return;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    float w = dest.width * amount, tw = texels.width * amount;
                    bool fromRight = origin == 1;
                    var d = new Rect(fromRight ? dest.x + dest.width - w : dest.x, dest.y, w, dest.height);
                    var t = new Rect(fromRight ? texels.x + texels.width - tw : texels.x, texels.y, tw, texels.height);
                    Quad(texture, t, d, colour);
                    return;
                }
            case FillMethod.Vertical:
                {
                    float h = dest.height * amount, th = texels.height * amount;
                    bool fromTop = origin == 1;
                    // dest grows downwards on screen, texels upwards in the texture.
                    var d = new Rect(dest.x, fromTop ? dest.y : dest.y + dest.height - h, dest.width, h);
                    var t = new Rect(texels.x, fromTop ? texels.y + texels.height - th : texels.y, texels.width, th);
                    Quad(texture, t, d, colour);
                    return;
                }
            default:
                Sweep(texture, texels, dest, colour, method, origin, clockwise, amount);
                return;
        }
    }

    private void Quad(Texture? texture, Rect texels, Rect dest, Color colour)
    {
        if (texture is null) FillRect(dest, colour);
        else Texture(texture, texels, dest, colour);
    }

    /// <summary>A pie of the rectangle as a fan of triangles about the sweep's centre.</summary>
    private void Sweep(Texture? texture, Rect texels, Rect dest, Color colour, FillMethod method, int origin, bool clockwise, float amount)
    {
        if (colour.a <= 0f) return;
        Elements++;
        var sweep = RadialSweep.Of(method, origin, clockwise, amount);
        if (texture is null) Fonts.EnsureLoaded();
        var tex = texture is null ? RL.GetShapesTexture() : gpu.TextureOf(texture);
        Uses(tex.Id);
        // A plain fill samples the middle of the shapes' white texels.
        var white = RL.GetShapesTextureRectangle();
        float whiteU = (white.X + white.Width / 2f) / Math.Max(1, tex.Width), whiteV = (white.Y + white.Height / 2f) / Math.Max(1, tex.Height);
        float tw = Math.Max(1, texture?.width ?? 1), th = Math.Max(1, texture?.height ?? 1);
        Color32 k = colour;
        // Quads with a repeated corner, as raylib draws its textured triangles: the batch stays in one mode, so
        // the texture set here is kept. Culling is decided when the batch is flushed, so each triangle is wound
        // the way raylib's 2D pass faces (counter-clockwise on screen) instead of switching culling off.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(k.r, k.g, k.b, k.a);
        var previous = sweep.Point(0);
        for (int i = 1; i <= sweep.steps; i++)
        {
            var next = sweep.Point(i);
            // In the unit square y is up; on screen it is down, which mirrors the winding.
            var (b, c) = Cross(previous - sweep.centre, next - sweep.centre) > 0f ? (previous, next) : (next, previous);
            Vertex(sweep.centre);
            Vertex(b);
            Vertex(c);
            Vertex(c);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

        void Vertex(Vector2 unit)
        {
            if (texture is null) Rlgl.TexCoord2f(whiteU, whiteV);
            else Rlgl.TexCoord2f((texels.x + unit.X * texels.width) / tw, (texels.y + unit.Y * texels.height) / th);
            Rlgl.Vertex2f(dest.x + unit.X * dest.width, dest.y + (1f - unit.Y) * dest.height);
        }
    }

    /// <summary>Draws a laid-out text whose box has its top-left corner at <paramref name="origin"/>.</summary>
    public void Text(TextLayout layout, Vector2 origin, Color colour)
    {
        if (colour.a <= 0f) return;
        var pieces = layout.pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var c = p.color is { } own ? new Color(own.r, own.g, own.b, own.a * colour.a) : colour;
            Elements++;
            Uses(Fonts.TextureId(p.bold));
            Fonts.Draw(p.Chars, p.bold, p.size, origin + p.offset, ToRl(c));
        }
    }
}

/// <summary>
/// The shape of a radial fill in a unit square with y up, (0,0) its lower-left corner: a centre and the points where
/// rays at evenly spaced angles leave the square. Origins for 360 and 180: 0 bottom, 1 right, 2 top, 3 left; for 90 the
/// corners 0 lower left, 1 upper left, 2 upper right, 3 lower right. Clockwise is as seen on screen.
/// </summary>
internal readonly struct RadialSweep
{
    public readonly Vector2 centre;
    public readonly float startDegrees, sweepDegrees;
    public readonly int steps;

    private RadialSweep(Vector2 centre, float start, float sweep)
    {
        this.centre = centre;
        startDegrees = start;
        sweepDegrees = sweep;
        steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 6f));
    }

    public static RadialSweep Of(FillMethod method, int origin, bool clockwise, float amount)
    {
        int o = ((origin % 4) + 4) % 4;
        amount = Math.Clamp(amount, 0f, 1f);
        float sign = clockwise ? -1f : 1f;
        switch (method)
        {
            case FillMethod.Radial90:
                {
                    var c = o switch { 0 => new Vector2(0, 0), 1 => new Vector2(0, 1), 2 => new Vector2(1, 1), _ => new Vector2(1, 0) };
                    // The quarter opening from each corner starts at the angle below; clockwise runs from its other end.
                    float from = o switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                    return new RadialSweep(c, clockwise ? from + 90f : from, sign * 90f * amount);
                }
            case FillMethod.Radial180:
                {
                    var c = o switch { 0 => new Vector2(0.5f, 0), 1 => new Vector2(1, 0.5f), 2 => new Vector2(0.5f, 1), _ => new Vector2(0, 0.5f) };
                    float from = o switch { 0 => 0f, 1 => 90f, 2 => 180f, _ => 270f };
                    return new RadialSweep(c, clockwise ? from + 180f : from, sign * 180f * amount);
                }
            default:
                return new RadialSweep(new Vector2(0.5f, 0.5f), o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f }, sign * 360f * amount);
        }
    }

    /// <summary>The <paramref name="i"/>-th edge point, 0 at the start of the sweep and <see cref="steps"/> at its end.</summary>
    public Vector2 Point(int i)
    {
        float a = (startDegrees + sweepDegrees * i / steps) * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float t = float.MaxValue;
        if (dir.X > 1e-6f) t = MathF.Min(t, (1f - centre.X) / dir.X);
        else if (dir.X < -1e-6f) t = MathF.Min(t, -centre.X / dir.X);
        if (dir.Y > 1e-6f) t = MathF.Min(t, (1f - centre.Y) / dir.Y);
        else if (dir.Y < -1e-6f) t = MathF.Min(t, -centre.Y / dir.Y);
        return Vector2.Clamp(centre + dir * t, Vector2.Zero, Vector2.One);
    }
}
