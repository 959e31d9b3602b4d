using RlFont = Raylib_cs.Font;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// The UI's scalable font: DejaVu Sans (regular and bold) from the system's font folders when present, raylib's
/// built-in font otherwise. Loaded on first use, once the window (and its GL context) exists. Measuring and drawing
/// go glyph by glyph through the font's own tables, so neither allocates. Both faces and a block of white texels
/// share one atlas, which is also the texture raylib draws flat shapes from, so a panel of shapes and text in either
/// face is a single batch.
/// </summary>
internal sealed unsafe class FontLibrary : ITextMetrics
{
    // Glyphs are rasterised once at this size and scaled when drawn; 48 keeps large titles crisp.
    private const int BaseSize = 48;

    // Transparent texels around each glyph, so bilinear filtering never picks up a neighbour (raylib's own choice).
    private const int GlyphPadding = 4;

    // The white block shapes are drawn from: only its inner texels are used, so filtering sees white all round.
    private const int WhiteSize = 6, WhiteInset = 2;

    private static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu", "/usr/local/share/fonts",
        "/usr/share/fonts/truetype", "C:\\Windows\\Fonts", "/Library/Fonts",
    ];

    private readonly Face regular = new(), bold = new();
    private bool loaded;

    // The shared atlas and the raylib arrays behind both faces (unset while the built-in font stands in).
    private RlTexture atlas;
    private Raylib_cs.GlyphInfo* atlasGlyphs;
    private Raylib_cs.Rectangle* atlasRecs;
    private int atlasGlyphCount;

    /// <summary>Whether the TrueType font was found (false: the built-in bitmap font stands in).</summary>
    public bool IsScalable { get; private set; }

    /// <summary>One loaded font with a codepoint-to-glyph table for the codepoints it holds.</summary>
    public sealed class Face
    {
        public RlFont font;
        public int[] glyphOf = [];

        public int Glyph(char c) => c < glyphOf.Length ? glyphOf[c] : glyphOf['?'];
    }

    public Face Get(bool wantBold)
    {
        EnsureLoaded();
        return wantBold ? bold : regular;
    }

    /// <summary>Extra pixels between letters: none for the TrueType font, the customary tenth of the size for the built-in one.</summary>
    public float Spacing(float size) => IsScalable ? 0f : size / 10f;

    /// <summary>The width of <paramref name="text"/> at <paramref name="size"/> pixels, with the spacing between letters.</summary>
    public float Measure(ReadOnlySpan<char> text, bool wantBold, float size)
    {
        if (text.IsEmpty) return 0f;
        var face = Get(wantBold);
        float scale = size / face.font.BaseSize, spacing = Spacing(size), w = 0f;
        foreach (char c in text) w += Advance(face, face.Glyph(c)) * scale + spacing;
        return w - spacing;
    }

    /// <summary>The GPU texture the glyphs of the regular or bold face are drawn from (one for both, and for shapes, when scalable).</summary>
    public uint TextureId(bool wantBold) => Get(wantBold).font.Texture.Id;

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="at"/> (window pixels).</summary>
    public void Draw(ReadOnlySpan<char> text, bool wantBold, float size, System.Numerics.Vector2 at, RlColor colour)
    {
        var face = Get(wantBold);
        float scale = size / face.font.BaseSize, spacing = Spacing(size);
        foreach (char c in text)
        {
            int g = face.Glyph(c);
            if (c != ' ' && c != '\t') RL.DrawTextCodepoint(face.font, face.font.Glyphs[g].Value, at, size, colour);
            at.X += Advance(face, g) * scale + spacing;
        }
    }

    /// <summary>
    /// Draws <paramref name="text"/> as quads in the 3D world: a pixel at (x, y) of the text (y down) lands at
    /// <paramref name="origin"/> + x·<paramref name="right"/> + y·<paramref name="down"/>. Goes through raylib's
    /// batch with the font texture, inside a 3D pass.
    /// </summary>
    public void DrawWorld(ReadOnlySpan<char> text, bool wantBold, float size, System.Numerics.Vector2 at, System.Numerics.Vector3 origin,
        System.Numerics.Vector3 right, System.Numerics.Vector3 down, RlColor colour)
    {
        var face = Get(wantBold);
        var font = face.font;
        float scale = size / font.BaseSize, spacing = Spacing(size), pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(7); // RL_QUADS
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        foreach (char c in text)
        {
            int g = face.Glyph(c);
            if (c != ' ' && c != '\t')
            {
                var rec = font.Recs[g];
                var info = font.Glyphs[g];
                float x0 = at.X + (info.OffsetX - pad) * scale, y0 = at.Y + (info.OffsetY - pad) * scale;
                float x1 = x0 + (rec.Width + 2 * pad) * scale, y1 = y0 + (rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                Corner(u0, v0, x0, y0);
                Corner(u0, v1, x0, y1);
                Corner(u1, v1, x1, y1);
                Corner(u1, v0, x1, y0);
            }
            at.X += Advance(face, g) * scale + spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Corner(float u, float v, float x, float y)
        {
            var p = origin + right * x + down * y;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private static float Advance(Face face, int g)
    {
        int a = face.font.Glyphs[g].AdvanceX;
        return a != 0 ? a : face.font.Recs[g].Width;
    }

    public void Unload()
    {
        if (!loaded) return;
        if (atlasGlyphs != null)
        {
            RestoreShapesTexture();
            RL.UnloadTexture(atlas);
            RL.UnloadFontData(atlasGlyphs, atlasGlyphCount);
            RL.MemFree(atlasRecs);
            atlasGlyphs = null;
            atlasRecs = null;
            atlas = default;
        }
        regular.font = bold.font = default;
        loaded = false;
    }

    /// <summary>Loads both faces if not yet done: called before shapes are drawn, so they come from the shared atlas.</summary>
    public void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        IsScalable = ReadFont("DejaVuSans.ttf") is { } regularFile && LoadAtlas(regularFile, ReadFont("DejaVuSans-Bold.ttf"));
        if (!IsScalable)
        {
            Debug.Log("ui: DejaVu Sans not found in the system fonts; using the built-in font (install fonts-dejavu-core for scalable text).");
            // Raylib draws its shapes from the built-in font's texture already, so shapes and this text share a batch.
            regular.font = RL.GetFontDefault();
            BuildTable(regular);
            bold.font = regular.font;
            bold.glyphOf = regular.glyphOf;
        }
    }

    private static byte[]? ReadFont(string file)
    {
        foreach (var folder in Folders)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path)) continue;
            try
            {
                return File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"ui: could not read the font {path} ({e.Message}).");
            }
        }
        return null;
    }

    /// <summary>
    /// Rasterises the regular face (and the bold one when there is one; otherwise bold draws as regular) and packs
    /// their glyphs and the white block into one texture. False when the regular face gives no glyphs.
    /// </summary>
    private bool LoadAtlas(byte[] regularFile, byte[]? boldFile)
    {
        int n = Codepoints.Length;
        var regularGlyphs = Rasterise(regularFile);
        if (regularGlyphs == null) return false;
        var boldGlyphs = boldFile is null ? null : Rasterise(boldFile);
        int faces = boldGlyphs == null ? 1 : 2;
        int count = n * faces + 1;
        long faceBytes = (long)n * sizeof(Raylib_cs.GlyphInfo);

        var glyphs = (Raylib_cs.GlyphInfo*)RL.MemAlloc((uint)(count * sizeof(Raylib_cs.GlyphInfo)));
        Buffer.MemoryCopy(regularGlyphs, glyphs, faceBytes, faceBytes);
        RL.MemFree(regularGlyphs);
        if (boldGlyphs != null)
        {
            Buffer.MemoryCopy(boldGlyphs, glyphs + n, faceBytes, faceBytes);
            RL.MemFree(boldGlyphs);
        }
        // The white block goes in as one more glyph, a grey-level picture as the packer reads them.
        var white = RL.GenImageColor(WhiteSize, WhiteSize, RlColor.White);
        RL.ImageFormat(&white, PixelFormat.UncompressedGrayscale);
        glyphs[count - 1] = new Raylib_cs.GlyphInfo { Value = 0, Image = white };

        Raylib_cs.Rectangle* recs = null;
        var image = RL.GenImageFontAtlas(glyphs, &recs, count, BaseSize, GlyphPadding, 0);
        atlas = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (atlas.Id == 0 || recs == null)
        {
            Debug.LogWarning("ui: the font atlas could not be made; using the built-in font.");
            if (atlas.Id != 0) RL.UnloadTexture(atlas);
            RL.UnloadFontData(glyphs, count);
            if (recs != null) RL.MemFree(recs);
            atlas = default;
            return false;
        }
        RL.SetTextureFilter(atlas, Raylib_cs.TextureFilter.Bilinear);
        // Drawing reads only the rectangles and metrics: the glyph pictures live in the atlas now.
        for (int i = 0; i < count; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        atlasGlyphs = glyphs;
        atlasRecs = recs;
        atlasGlyphCount = count;

        SetFace(regular, glyphs, recs, n);
        if (faces == 2) SetFace(bold, glyphs + n, recs + n, n);
        else
        {
            bold.font = regular.font;
            bold.glyphOf = regular.glyphOf;
        }
        var block = recs[count - 1];
        RL.SetShapesTexture(atlas, new Raylib_cs.Rectangle(block.X + WhiteInset, block.Y + WhiteInset, WhiteSize - 2 * WhiteInset, WhiteSize - 2 * WhiteInset));
        return true;
    }

    private static Raylib_cs.GlyphInfo* Rasterise(byte[] file)
    {
        fixed (byte* data = file)
        fixed (int* codepoints = Codepoints)
        {
            return RL.LoadFontData(data, file.Length, BaseSize, codepoints, Codepoints.Length, Raylib_cs.FontType.Default);
        }
    }

    private void SetFace(Face face, Raylib_cs.GlyphInfo* glyphs, Raylib_cs.Rectangle* recs, int count)
    {
        face.font = new RlFont { BaseSize = BaseSize, GlyphCount = count, GlyphPadding = GlyphPadding, Texture = atlas, Recs = recs, Glyphs = glyphs };
        BuildTable(face);
    }

    /// <summary>Gives shapes back the built-in font's white texels, as raylib sets them up when the window opens.</summary>
    private static void RestoreShapesTexture()
    {
        var builtIn = RL.GetFontDefault();
        if (builtIn.Texture.Id == 0 || builtIn.GlyphCount <= 95) return;
        var rec = builtIn.Recs[95];
        RL.SetShapesTexture(builtIn.Texture, new Raylib_cs.Rectangle(rec.X + 1, rec.Y + 1, rec.Width - 2, rec.Height - 2));
    }

    private static void BuildTable(Face face)
    {
        int max = '?';
        for (int i = 0; i < face.font.GlyphCount; i++) max = Math.Max(max, face.font.Glyphs[i].Value);
        face.glyphOf = new int[Math.Min(max, 0xFFFF) + 1];
        int fallback = 0;
        for (int i = 0; i < face.font.GlyphCount; i++)
            if (face.font.Glyphs[i].Value == '?') fallback = i;
        Array.Fill(face.glyphOf, fallback);
        for (int i = 0; i < face.font.GlyphCount; i++)
        {
            int cp = face.font.Glyphs[i].Value;
            if ((uint)cp < (uint)face.glyphOf.Length) face.glyphOf[cp] = i;
        }
    }

    // Latin-1 and the punctuation game texts use (dashes, quotes, ellipsis, bullet, euro, arrows).
    private static readonly int[] Codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(160, 96))
        .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193])
        .ToArray();
}
