using System.Numerics;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// Styled runs broken into lines inside a box and aligned there. Positions are pixels from the box's top-left corner.
/// Built when a text, its size or its box changes, and reused by every frame that draws the same thing.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>A stretch of one line in one style: a range of the laid-out text's source.</summary>
    public struct Piece
    {
        public string source;
        public int start, length;
        public Vector2 offset;
        public float size;
        public bool bold;
        public Color? color;

        /// <summary>The characters drawn.</summary>
        public readonly ReadOnlySpan<char> Chars => source.AsSpan(start, length);

        /// <summary>The characters as a new string (for tests and logs; drawing reads <see cref="Chars"/>).</summary>
        public readonly string Text => new(Chars);
    }

    public readonly List<Piece> pieces = [];
    public Vector2 extent;

    // Kept between builds, so laying a changed text out again allocates nothing once the lists have grown.
    private readonly List<Line> lines = [];
    private readonly RichTextRuns runs = new();

    /// <summary>
    /// What to lay out: <paramref name="size"/> is the pixel size, <paramref name="scale"/> turns size tags into pixels;
    /// with <paramref name="bestFit"/> the size shrinks (down to <paramref name="minSize"/> times the scale) until the text fits.
    /// </summary>
    public readonly record struct Request(string source, bool rich, float size, float scale, Vector2 box, TextAnchor alignment, bool wrap, float lineSpacing, bool bold, bool bestFit = false, float minSize = 0f);

    private readonly record struct Line(int first, int count, float width, float height);

    public static TextLayout Build(ITextMetrics fonts, in Request request)
    {
        var layout = new TextLayout();
        layout.Rebuild(fonts, request);
        return layout;
    }

    /// <summary>
    /// Lays <paramref name="request"/> out in place of what this layout held; true when its lists had to grow for it
    /// (and so it allocated).
    /// </summary>
    public bool Rebuild(ITextMetrics fonts, in Request request)
    {
        int capacity = pieces.Capacity + lines.Capacity + runs.Capacity;
        runs.Parse(request.source, request.rich);
        BuildAt(fonts, request, request.size);
        if (request.bestFit)
        {
            float min = MathF.Max(1f, request.minSize * request.scale);
            for (float size = request.size - MathF.Max(1f, request.scale); size >= min && !Fits(request.box); size -= MathF.Max(1f, request.scale))
                BuildAt(fonts, request, size);
        }
        return pieces.Capacity + lines.Capacity + runs.Capacity != capacity;
    }

    private bool Fits(Vector2 box) => extent.X <= box.X + 0.01f && extent.Y <= box.Y + 0.01f;

    private void BuildAt(ITextMetrics fonts, in Request r, float baseSize)
    {
        pieces.Clear();
        lines.Clear();
        string source = r.source ?? "";
        int lineStart = 0;
        float x = 0f, lineHeight = 0f, trailing = 0f;
        float spacingFactor = MathF.Max(0.1f, r.lineSpacing);

        var parsed = runs.Runs;
        for (int k = 0; k < parsed.Count; k++)
        {
            var run = parsed[k];
            float size = MathF.Max(1f, run.size is > 0 ? run.size.Value * r.scale * (baseSize / MathF.Max(1f, r.size)) : baseSize);
            bool bold = r.bold || run.bold;
            float spacing = fonts.Spacing(size);
            int end = run.start + run.length;
            // Words with their trailing space, and line breaks on their own.
            for (int from = run.start; from < end;)
            {
                int to = TokenEnd(source, from, end);
                if (source[from] == '\n')
                {
                    EndLine();
                    from = to;
                    continue;
                }
                var token = source.AsSpan(from, to - from);
                float gap = x > 0 ? spacing : 0f;
                float w = fonts.Measure(token, bold, size) + gap;
                float wordOnly = fonts.Measure(token.TrimEnd(' '), bold, size) + gap;
                if (r.wrap && x > 0f && x + wordOnly > r.box.X)
                {
                    EndLine();
                    w -= gap;
                    wordOnly -= gap;
                }
                if (pieces.Count > lineStart && pieces[^1] is var last && last.start + last.length == from && last.bold == bold && last.size == size && last.color == run.color)
                    pieces[^1] = last with { length = to - last.start };
                else
                    pieces.Add(new Piece { source = source, start = from, length = to - from, offset = new Vector2(x + (x > 0 ? gap : 0f), 0f), size = size, bold = bold, color = run.color });
                x += w;
                trailing = w - wordOnly;
                lineHeight = MathF.Max(lineHeight, size);
                from = to;
            }
        }
        EndLine();

        float total = 0f, widest = 0f;
        foreach (var l in lines)
        {
            total += l.height;
            widest = MathF.Max(widest, l.width);
        }
        int col = (int)r.alignment % 3, row = (int)r.alignment / 3;
        float y = row switch { 0 => 0f, 1 => (r.box.Y - total) * 0.5f, _ => r.box.Y - total };
        foreach (var l in lines)
        {
            float dx = col switch { 0 => 0f, 1 => (r.box.X - l.width) * 0.5f, _ => r.box.X - l.width };
            for (int i = l.first; i < l.first + l.count; i++)
            {
                var p = pieces[i];
                // Pieces of one line share its baseline: a smaller piece sits lower.
                p.offset = new Vector2(p.offset.X + dx, y + (l.height / spacingFactor - p.size));
                pieces[i] = p;
            }
            y += l.height;
        }
        extent = new Vector2(widest, total);

        void EndLine()
        {
            float h = (lineHeight > 0f ? lineHeight : baseSize) * spacingFactor;
            lines.Add(new Line(lineStart, pieces.Count - lineStart, x - trailing, h));
            lineStart = pieces.Count;
            x = lineHeight = trailing = 0f;
        }
    }

    /// <summary>
    /// Where the token starting at <paramref name="from"/> ends: a line break is a token of its own, a word runs through
    /// its last trailing space.
    /// </summary>
    private static int TokenEnd(string text, int from, int end)
    {
        if (text[from] == '\n') return from + 1;
        for (int i = from; i < end; i++)
        {
            if (text[i] == '\n') return i;
            if (text[i] == ' ' && (i + 1 == end || text[i + 1] != ' ')) return i + 1;
        }
        return end;
    }
}
