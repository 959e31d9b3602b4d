using System.Numerics;
using Rectangle = Raylib_cs.Rectangle;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// Draws flat 2D things over the frame in window pixels from the top-left corner: plain rectangles, textures (the
/// engine keeps texture rows bottom first, so sources are flipped), filled images, and laid-out rich text.
/// Everything goes through raylib's batch, which flushes itself when it fills; nothing here allocates in a steady frame.
/// </summary>
internal sealed unsafe class UiPainter(FontLibrary fonts, GpuResources gpu)
{
    private const int Triangles = 4; // RL_TRIANGLES

    public FontLibrary Fonts { get; } = fonts;
    public TextLayoutCache Layouts { get; } = new(fonts);

    /// <summary>Elements drawn since the counter was last cleared (for the benchmarks and the F3 overlay).</summary>
    public int Elements { get; set; }

    public static RlColor ToRl(Color c)
    {
        Color32 k = c;
        return new RlColor(k.r, k.g, k.b, k.a);
    }

    public void FillRect(Rect r, Color colour)
    {
        if (colour.a <= 0f || r.width <= 0f || r.height <= 0f) return;
        Elements++;
        RL.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), ToRl(colour));
    }

    public void Outline(Rect r, float thickness, Color colour)
    {
        if (colour.a <= 0f) return;
        RL.DrawRectangleLinesEx(new Rectangle(r.x, r.y, r.width, r.height), thickness, ToRl(colour));
    }

    /// <summary>Draws the part <paramref name="texels"/> (from the texture's lower-left corner) of a texture over <paramref name="dest"/>.</summary>
    public void Texture(Texture texture, Rect texels, Rect dest, Color colour)
    {
        if (colour.a <= 0f || dest.width <= 0f || dest.height <= 0f) return;
        Elements++;
        var tex = gpu.TextureOf(texture);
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

    /// <summary>A pie of the rectangle as a fan of triangles, each edge point found where its ray leaves the rectangle.</summary>
    private void Sweep(Texture? texture, Rect texels, Rect dest, Color colour, FillMethod method, int origin, bool clockwise, float amount)
    {
        if (colour.a <= 0f) return;
        Elements++;
        // Work in a unit square with y up: (0,0) lower left. Origins: 0 bottom, 1 right, 2 top, 3 left (360, 180);
        // for 90 the corners 0 lower left, 1 upper left, 2 upper right, 3 lower right.
        Vector2 centre;
        float start, total;
        int o = ((origin % 4) + 4) % 4;
        switch (method)
        {
            case FillMethod.Radial90:
                centre = o switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                start = o * -90f + (clockwise ? 90f : 0f);
                total = 90f;
                break;
            case FillMethod.Radial180:
                centre = o switch { 0 => new(0.5f, 0), 1 => new(1, 0.5f), 2 => new(0.5f, 1), _ => new(0, 0.5f) };
                start = o switch { 0 => clockwise ? 180f : 0f, 1 => clockwise ? 270f : 90f, 2 => clockwise ? 0f : 180f, _ => clockwise ? 90f : 270f };
                total = 180f;
                break;
            default:
                centre = new(0.5f, 0.5f);
                start = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                total = 360f;
                break;
        }
        float sweep = total * amount * (clockwise ? -1f : 1f);
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 6f));
        var tex = texture is null ? gpu.White : gpu.TextureOf(texture);
        float tw = Math.Max(1, texture?.width ?? 1), th = Math.Max(1, texture?.height ?? 1);
        Color32 k = colour;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(k.r, k.g, k.b, k.a);
        var previous = Edge(centre, start);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(centre, start + sweep * i / steps);
            Vertex(centre);
            Vertex(previous);
            Vertex(next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();

        void Vertex(Vector2 unit)
        {
            if (texture is null) Rlgl.TexCoord2f(0.5f, 0.5f);
            else Rlgl.TexCoord2f((texels.x + unit.X * texels.width) / tw, (texels.y + unit.Y * texels.height) / th);
            Rlgl.Vertex2f(dest.x + unit.X * dest.width, dest.y + (1f - unit.Y) * dest.height);
        }
    }

    private static Vector2 Edge(Vector2 centre, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float t = float.MaxValue;
        if (dir.X > 1e-6f) t = MathF.Min(t, (1f - centre.X) / dir.X);
        else if (dir.X < -1e-6f) t = MathF.Min(t, -centre.X / dir.X);
        if (dir.Y > 1e-6f) t = MathF.Min(t, (1f - centre.Y) / dir.Y);
        else if (dir.Y < -1e-6f) t = MathF.Min(t, -centre.Y / dir.Y);
        return Vector2.Clamp(centre + dir * t, Vector2.Zero, Vector2.One);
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
            Fonts.Draw(p.text, p.bold, p.size, origin + p.offset, ToRl(c));
        }
    }
}
