/*
 * Makes a decal texture from its number. Create sends the flame and the banner to their own
 * painters, digits to the glyph table and the rest through a switch that pairs a shape with a
 * colour. A shape is a function telling whether a point lies inside, so small factories can be
 * nested to build larger figures. Paint then samples the finished function for each pixel and
 * stores the coverage as alpha. Coordinates run from -1 to 1 with y upward, and pixel row 0 is the
 * bottom.
 */
using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The paint studio's 32 decals, drawn in code: shapes, stripes, digits, a flame and a "POLICE" banner, each in its
/// own colours on a transparent ground. Each picture is the same on every run. Decal 12 is the wide flame, whose
/// template is named "flamea" (the studio shows its preview squashed to fit).
/// </summary>
public static class DecalArt
{
    /// <summary>
    /// Create clamps to this range. Raising the count needs a new arm in its switch as well, or the
    /// extra index ends in the last arm, a plain white disc.
    /// </summary>
    public const int Count = 32;
    /// <summary>
    /// Side of the square decals. The flame and the banner are twice as wide at the same height.
    /// </summary>
    public const int Size = 64;
    public const int FlameIndex = 12;
    public const int BannerIndex = 30;
    public const string FlameName = "flamea";

    /// <summary>Decal pixels per canvas unit: a 64-pixel decal covers a fifth of the texture's width at size 1.</summary>
    public const float PixelsPerUnit = Size * 5f;

    /// <summary>
    /// Receives a point in the -1..1 square and returns its coverage. The factories below return
    /// closures, so their arguments are fixed once and the body runs for each sample.
    /// </summary>
    private delegate float Shape(float x, float y);

    private static readonly Color Gold = new(1f, 0.8f, 0.1f), Red = new(0.9f, 0.12f, 0.12f), Blue = new(0.12f, 0.3f, 0.9f),
        White = new(0.97f, 0.97f, 0.97f), Black = new(0.06f, 0.06f, 0.08f), Green = new(0.1f, 0.75f, 0.25f),
        Orange = new(1f, 0.5f, 0.05f), Purple = new(0.55f, 0.2f, 0.8f), Cyan = new(0.1f, 0.8f, 0.9f);

    /// <summary>The template name of decal <paramref name="index"/>.</summary>
    public static string NameOf(int index) => index == FlameIndex ? FlameName : "decal" + index;

    /// <summary>
    /// Draws a new texture on every call and keeps no reference to it, so reuse is up to the
    /// caller. An index out of range is clamped: -3 gives decal 0 and 40 gives decal 31.
    /// </summary>
    public static Texture2D Create(int index)
    {
        index = Math.Clamp(index, 0, Count - 1);
        if (index == FlameIndex) return Flame();
        if (index == BannerIndex) return Banner();
        // Index 20 is the digit 0 and 29 the digit 9. The special cases above and this range
        // return early, which is why the switch has no arms for them.
        if (index is >= 20 and <= 29) return Paint(Size, Size, Glyph((char)('0' + index - 20), 0.9f, 0.9f), Black, NameOf(index), outline: White);
        // Figures the factories cannot express are written inline. Decal 10 splits each axis into
        // six cells and paints those whose column and row add up to an even number. Decal 14 takes
        // the lesser of a disc and the inverse of a smaller disc centred at (0.35, -0.1), which
        // leaves a crescent.
        var (shape, colour) = index switch
        {
            0 => (Star(5, 0.95f, 0.4f), Gold),
            1 => (Circle(0.9f), Red),
            2 => (Ring(0.9f, 0.6f), Blue),
            3 => (Polygon(3, 0.95f), Green),
            4 => ((Shape)((x, y) => Edge(0.9f - (MathF.Abs(x) + MathF.Abs(y)))), Purple),
            5 => (Heart(), Red),
            6 => (Bolt(), Gold),
            7 => (Union(Box(0.9f, 0.28f), Box(0.28f, 0.9f)), White),
            8 => (Chevron(), Orange),
            9 => (Union(Box(0.95f, 0.18f, dy: 0.35f), Box(0.95f, 0.18f, dy: -0.35f)), Blue),
            10 => ((Shape)((x, y) => MathF.Abs(x) < 0.92f && MathF.Abs(y) < 0.92f && (((int)MathF.Floor((x + 1f) * 3f) + (int)MathF.Floor((y + 1f) * 3f)) & 1) == 0 ? 1f : 0f), Black),
            11 => (Shield(), Blue),
            13 => (Union(Box(0.55f, 0.2f, dx: -0.3f), Polygon(3, 0.6f, rotation: -90f, dx: 0.35f)), Green),
            14 => ((Shape)((x, y) => MathF.Min(Circle(0.9f)(x, y), 1f - Circle(0.75f)(x - 0.35f, y + 0.1f))), Gold),
            15 => (Polygon(6, 0.9f), Cyan),
            16 => (Union(Ring(0.95f, 0.75f), Ring(0.55f, 0.35f), Circle(0.15f)), Red),
            17 => (Union(Rotated(Box(0.95f, 0.2f), 45f), Rotated(Box(0.95f, 0.2f), -45f)), Black),
            18 => ((Shape)((x, y) => MathF.Abs(x) < 0.95f && MathF.Abs(MathF.Sin(y * 7f + MathF.Sin(x * 4f) * 1.2f)) < 0.45f ? 1f : 0f), Cyan),
            19 => (Union(Circle(0.45f), Star(12, 0.95f, 0.55f)), Orange),
            31 => (Union(Ring(0.95f, 0.82f), Star(5, 0.72f, 0.3f)), Gold),
            _ => (Circle(0.9f), White),
        };
        return Paint(Size, Size, shape, colour, NameOf(index), outline: index is 7 or 17 ? Black : null);
    }

    // ---- pictures -------------------------------------------------------------------------------------------

    private static Texture2D Flame()
    {
        // Tongues of flame licking to the right, yellow at the root and red at the tips.
        const int w = Size * 2, h = Size;
        var tex = new Texture2D(w, h) { name = FlameName };
        // Pixels are written in place and never handed back, so this relies on RawPixels being the
        // texture's own store. Apply follows once all of them are set.
        var px = tex.RawPixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Samples the pixel's centre. Here u runs 0 to 1 from root to tip, unlike the
                // -1..1 used by the shapes, and v runs -1 to 1 upward.
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h * 2f - 1f;
                float tongue = 0.35f + 0.25f * MathF.Sin(v * 9f + 1.3f) * MathF.Sin(v * 3.1f);
                // How far right the flame extends in this row. The tongue term stays between 0.1
                // and 0.6 and fades towards the top and bottom edges, so reach is never below 0.55
                // and the division for heat cannot be by zero. In the middle row it is about 0.9.
                float reach = 0.55f + tongue * (1f - MathF.Abs(v));
                // Falls from 1 on the centre line to 0 at the flame's upper and lower limit, which
                // narrows from 1.05 at the root to 0.7 at the far right.
                float body = 1f - MathF.Abs(v) / (1.05f - u * 0.35f);
                if (u > reach || body <= 0f) continue;
                float heat = Math.Clamp(u / reach, 0f, 1f);
                var colour = Color.Lerp(new Color(1f, 0.92f, 0.3f), new Color(0.85f, 0.1f, 0.05f), heat);
                // Alpha softens the outline: the first term fades over the last sixth of body, the
                // second over the last thirtieth of the width, about four pixels before the tip.
                px[y * w + x] = colour with { a = Math.Clamp(MathF.Min(body * 6f, (reach - u) * 30f), 0f, 1f) };
            }
        tex.Apply();
        return tex;
    }

    private static Texture2D Banner()
    {
        const int w = Size * 2, h = Size;
        const string word = "POLICE";
        Shape letters = (x, y) =>
        {
            // Six glyphs across the banner's middle, each 5 × 7 cells.
            float gx = (x + 0.9f) / 1.8f * word.Length;
            // Floor sends a value such as -0.3 to -1, which the next test rejects. A plain cast
            // would round it to 0 and draw into the P's cell.
            int i = (int)MathF.Floor(gx);
            if (i < 0 || i >= word.Length || MathF.Abs(y) > 0.45f) return 0f;
            // The fraction is stretched back to -1..1 for the glyph. Its half-width of 0.8 leaves
            // a fifth of each cell blank as spacing.
            return Glyph(word[i], 0.8f, 0.9f)((gx - i) * 2f - 1f, y / 0.45f);
        };
        // The blue plate is painted first and the letters are then written over its pixels, so the
        // order cannot be swapped. Apply runs a second time to cover the letters.
        var tex = Paint(w, h, (x, y) => MathF.Abs(x) < 0.97f && MathF.Abs(y) < 0.7f ? 1f : 0f, Blue, "decal" + BannerIndex);
        var px = tex.RawPixels;
        Color32 ink = White;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (letters((x + 0.5f) / w * 2f - 1f, (y + 0.5f) / h * 2f - 1f) > 0.5f) px[y * w + x] = ink;
        tex.Apply();
        return tex;
    }

    /// <summary>Draws <paramref name="shape"/> (coverage 0..1 over x, y in -1..1) with 2 × 2 samples a pixel.</summary>
    private static Texture2D Paint(int w, int h, Shape shape, Color colour, string name, Color? outline = null)
    {
        var tex = new Texture2D(w, h) { name = name };
        var px = tex.RawPixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float cover = 0f, rim = 0f;
                for (int s = 0; s < 4; s++)
                {
                    // The two bits of s choose a quarter or three quarters of the pixel on each
                    // axis. The first sample of a 64-pixel row is at 0.25 / 64 * 2 - 1, about
                    // -0.992.
                    float sx = (x + 0.25f + 0.5f * (s & 1)) / w * 2f - 1f, sy = (y + 0.25f + 0.5f * (s >> 1)) / h * 2f - 1f;
                    float inner = shape(sx, sy);
                    cover += inner;
                    if (outline is not null) rim += MathF.Max(inner, shape(sx * 1.08f, sy * 1.08f));
                }
                // Shapes here return 0 or 1, so the average is a multiple of a quarter, and that
                // is what smooths the edges. The fill colour stays at full strength in a partly
                // covered pixel and only its alpha drops.
                cover /= 4f;
                rim /= 4f;
                if (outline is { } o && rim > cover)
                    px[y * w + x] = Color.Lerp(o, colour, cover / MathF.Max(rim, 1e-3f)) with { a = rim };
                else if (cover > 0f)
                    px[y * w + x] = colour with { a = cover };
            }
        tex.Apply();
        return tex;
    }

    // ---- shapes ---------------------------------------------------------------------------------------------

    private static float Edge(float inside) => inside > 0f ? 1f : 0f;

    private static Shape Circle(float r) => (x, y) => Edge(r - MathF.Sqrt(x * x + y * y));

    private static Shape Ring(float outer, float inner) => (x, y) =>
    {
        float d = MathF.Sqrt(x * x + y * y);
        // Multiplying two 0-or-1 tests means both must hold. Box joins its limits in the same way.
        return Edge(outer - d) * Edge(d - inner);
    };

    /// <summary>
    /// The sizes are half-extents measured from (dx, dy), so Box(0.9, 0.28) is 1.8 wide and 0.56
    /// high.
    /// </summary>
    private static Shape Box(float hx, float hy, float dx = 0f, float dy = 0f) => (x, y) =>
        Edge(hx - MathF.Abs(x - dx)) * Edge(hy - MathF.Abs(y - dy));

    private static Shape Union(params Shape[] shapes) => (x, y) =>
    {
        // Starting at zero makes an empty union draw nothing. Taking the greatest value, not the
        // sum, keeps overlaps within 0..1.
        float best = 0f;
        foreach (var s in shapes) best = MathF.Max(best, s(x, y));
        return best;
    };

    private static Shape Rotated(Shape shape, float degrees)
    {
        float c = MathF.Cos(degrees * MathF.PI / 180f), s = MathF.Sin(degrees * MathF.PI / 180f);
        // Turns the sample point back by the angle, which makes the figure appear turned
        // anticlockwise. With 90 degrees the point (0, 1) is looked up at (1, 0), so the figure's
        // right side shows at the top.
        return (x, y) => shape(x * c + y * s, -x * s + y * c);
    }

    /// <summary>A regular polygon with a corner at the top, turned by <paramref name="rotation"/> degrees and moved right by <paramref name="dx"/>.</summary>
    private static Shape Polygon(int sides, float radius, float rotation = 0f, float dx = 0f)
    {
        // Distance from the centre to the middle of a side, with the radius reaching the corners.
        // A triangle of radius 0.95 has 0.475.
        float apothem = radius * MathF.Cos(MathF.PI / sides);
        Shape upright = (x, y) =>
        {
            for (int i = 0; i < sides; i++)
            {
                // Direction in which side i faces. The half step puts the sides between the
                // corners, so a triangle's face 150, 270 and 30 degrees and a corner points up. A
                // point beyond any one side is outside.
                float a = MathF.PI / 2f + MathF.Tau * (i + 0.5f) / sides;
                if (x * MathF.Cos(a) + y * MathF.Sin(a) > apothem) return 0f;
            }
            return 1f;
        };
        var turned = Rotated(upright, rotation);
        // The shift is undone before the turn, so the polygon spins about its own centre and not
        // the picture's. In decal 13 the -90 degrees point a triangle right, and its tip lands at
        // 0.35 + 0.6 = 0.95.
        return (x, y) => turned(x - dx, y);
    }

    private static Shape Star(int points, float outer, float inner) => (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(x, y); // 0 at the top
        float sector = MathF.Tau / points;
        // The remainder keeps the sign of a negative angle, so a sector is added and the remainder
        // taken again to land in 0..sector.
        float t = MathF.Abs(((a % sector) + sector) % sector / sector * 2f - 1f); // 1 at a point, 0 between
        // The allowed radius swings between inner and outer, and squaring t bends the sides
        // inward. For Star(5, 0.95, 0.4) it is 0.95 at a point, about 0.54 a quarter sector on and
        // 0.4 midway.
        return Edge(inner + (outer - inner) * t * t - r);
    };

    private static Shape Heart() => (x, y) =>
    {
        // The absolute value mirrors the right half, so one lobe and one slanting side describe
        // the whole heart. The wedge widens from nothing at ay = -0.85 to 0.864 at 0.35, where it
        // runs into the lobe.
        float ax = MathF.Abs(x) / 0.95f, ay = (y + 0.2f) / 0.95f;
        float lobe = (ax - 0.45f) * (ax - 0.45f) + (ay - 0.3f) * (ay - 0.3f) < 0.2f ? 1f : 0f;
        float point = ay < 0.35f && ay > -0.85f && ax < (ay + 0.85f) * 0.72f ? 1f : 0f;
        return MathF.Max(lobe, point);
    };

    private static Shape Bolt() => (x, y) =>
    {
        // Two slanted bars meeting at a step.
        bool upper = y > -0.05f && y < 0.95f && MathF.Abs(x - 0.1f - (y - 0.45f) * 0.5f) < 0.22f;
        // The bars share the band from y = -0.05 to 0.15. At y = 0.05 their centre lines are at x
        // = -0.1 and 0.15, closer than their combined half-widths of 0.44, so they join and still
        // show a step.
        bool lower = y < 0.15f && y > -0.95f && MathF.Abs(x + 0.1f - (y + 0.45f) * 0.5f) < 0.22f;
        return upper || lower ? 1f : 0f;
    };

    private static Shape Chevron() => (x, y) =>
    {
        // Vertical distance from a line that peaks at y = 0.35 in the middle and drops by 0.9 per
        // unit to either side, which makes an upward-pointing band 0.56 high.
        float d = MathF.Abs(y - 0.35f + MathF.Abs(x) * 0.9f);
        return Edge(0.28f - d) * Edge(0.95f - MathF.Abs(x));
    };

    private static Shape Shield() => (x, y) =>
    {
        float ax = MathF.Abs(x);
        if (y > 0.85f || ax > 0.8f) return 0f;
        if (y > -0.1f) return 1f;
        // Below y = -0.1 the half-width shrinks from 0.8 at a rate of 0.95, continuing the
        // straight sides without a jump and closing to a point near y = -0.94.
        return Edge(0.8f - ax - (-0.1f - y) * 0.95f);
    };

    // ---- a tiny 5 × 7 font for the digits and the banner ----------------------------------------------------

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = ["01110", "10001", "10011", "10101", "11001", "10001", "01110"],
        ['1'] = ["00100", "01100", "00100", "00100", "00100", "00100", "01110"],
        ['2'] = ["01110", "10001", "00001", "00010", "00100", "01000", "11111"],
        ['3'] = ["11110", "00001", "00001", "01110", "00001", "00001", "11110"],
        ['4'] = ["00010", "00110", "01010", "10010", "11111", "00010", "00010"],
        ['5'] = ["11111", "10000", "11110", "00001", "00001", "10001", "01110"],
        ['6'] = ["00110", "01000", "10000", "11110", "10001", "10001", "01110"],
        ['7'] = ["11111", "00001", "00010", "00100", "01000", "01000", "01000"],
        ['8'] = ["01110", "10001", "10001", "01110", "10001", "10001", "01110"],
        ['9'] = ["01110", "10001", "10001", "01111", "00001", "00010", "01100"],
        ['P'] = ["11110", "10001", "10001", "11110", "10000", "10000", "10000"],
        ['O'] = ["01110", "10001", "10001", "10001", "10001", "10001", "01110"],
        ['L'] = ["10000", "10000", "10000", "10000", "10000", "10000", "11111"],
        ['I'] = ["01110", "00100", "00100", "00100", "00100", "00100", "01110"],
        ['C'] = ["01110", "10001", "10000", "10000", "10000", "10001", "01110"],
        ['E'] = ["11111", "10000", "10000", "11110", "10000", "10000", "11111"],
    };

    /// <summary>The glyph filling a box of half-size (<paramref name="hx"/>, <paramref name="hy"/>) round the centre.</summary>
    private static Shape Glyph(char c, float hx, float hy)
    {
        // Looked up when the shape is made, not per sample. A character missing from the table
        // throws here, so new banner text needs its letters added first.
        var rows = Glyphs[c];
        return (x, y) =>
        {
            if (MathF.Abs(x) >= hx || MathF.Abs(y) >= hy) return 0f;
            // Scales the box to five columns and seven rows, counting rows down because the first
            // string is the glyph's top. The centre falls in column 2, row 3. The clamps below
            // guard against rounding that reaches 5 or 7 at the rim.
            int col = (int)((x / hx + 1f) * 0.5f * 5f), row = (int)((1f - (y / hy + 1f) * 0.5f) * 7f);
            return rows[Math.Clamp(row, 0, 6)][Math.Clamp(col, 0, 4)] == '1' ? 1f : 0f;
        };
    }
}
