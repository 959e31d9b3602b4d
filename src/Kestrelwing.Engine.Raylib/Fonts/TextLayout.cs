using System.Numerics;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// Styled runs broken into lines inside a box and aligned there. Positions are pixels from the box's top-left corner.
/// Built when a text, its size or its box changes, and reused by every frame that draws the same thing.
/// </summary>
internal sealed class TextLayout
{
    public struct Piece
    {
        public string text;
        public Vector2 offset;
        public float size;
        public bool bold;
        public Color? color;
    }

    public readonly List<Piece> pieces = [];
    public Vector2 extent;

    /// <summary>
    /// What to lay out: <paramref name="size"/> is the pixel size, <paramref name="scale"/> turns size tags into pixels;
    /// with <paramref name="bestFit"/> the size shrinks (down to <paramref name="minSize"/> times the scale) until the text fits.
    /// </summary>
    public readonly record struct Request(string source, bool rich, float size, float scale, Vector2 box, TextAnchor alignment, bool wrap, float lineSpacing, bool bold, bool bestFit = false, float minSize = 0f);

    private readonly record struct Line(int first, int count, float width, float height);

    public static TextLayout Build(ITextMetrics fonts, in Request request)
    {
        var layout = BuildAt(fonts, request, request.size);
        if (!request.bestFit) return layout;
        float min = MathF.Max(1f, request.minSize * request.scale);
        for (float size = request.size - MathF.Max(1f, request.scale); size >= min && !Fits(layout, request.box); size -= MathF.Max(1f, request.scale))
            layout = BuildAt(fonts, request, size);
        return layout;
    }

    private static bool Fits(TextLayout l, Vector2 box) => l.extent.X <= box.X + 0.01f && l.extent.Y <= box.Y + 0.01f;

    private static TextLayout BuildAt(ITextMetrics fonts, Request r, float baseSize)
    {
        var layout = new TextLayout();
        var pieces = layout.pieces;
        var lines = new List<Line>();
        int lineStart = 0;
        float x = 0f, lineHeight = 0f, trailing = 0f;
        float spacingFactor = MathF.Max(0.1f, r.lineSpacing);

        void EndLine()
        {
            float h = (lineHeight > 0f ? lineHeight : baseSize) * spacingFactor;
            lines.Add(new Line(lineStart, pieces.Count - lineStart, x - trailing, h));
            lineStart = pieces.Count;
            x = lineHeight = trailing = 0f;
        }

        IReadOnlyList<TextRun> runs = r.rich ? RichText.Parse(r.source ?? "") : [new TextRun(r.source ?? "", false, false, null, null)];
        foreach (var run in runs)
        {
            float size = MathF.Max(1f, run.size is > 0 ? run.size.Value * r.scale * (baseSize / MathF.Max(1f, r.size)) : baseSize);
            bool bold = r.bold || run.bold;
            float spacing = fonts.Spacing(size);
            foreach (var token in Tokens(run.text))
            {
                if (token == "\n")
                {
                    EndLine();
                    continue;
                }
                float gap = x > 0 ? spacing : 0f;
                float w = fonts.Measure(token, bold, size) + gap;
                float wordOnly = fonts.Measure(token.AsSpan().TrimEnd(' '), bold, size) + gap;
                if (r.wrap && x > 0f && x + wordOnly > r.box.X)
                {
                    EndLine();
                    w -= gap;
                    wordOnly -= gap;
                }
                if (pieces.Count > lineStart && pieces[^1] is var last && last.bold == bold && last.size == size && last.color == run.color)
                    pieces[^1] = last with { text = last.text + token };
                else
                    pieces.Add(new Piece { text = token, offset = new Vector2(x + (x > 0 ? gap : 0f), 0f), size = size, bold = bold, color = run.color });
                x += w;
                trailing = w - wordOnly;
                lineHeight = MathF.Max(lineHeight, size);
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
        layout.extent = new Vector2(widest, total);
        return layout;
    }

    /// <summary>Words with their trailing space, and line breaks on their own.</summary>
    private static IEnumerable<string> Tokens(string text)
    {
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                if (i > start) yield return text[start..i];
                yield return "\n";
                start = i + 1;
            }
            else if (text[i] == ' ' && (i + 1 == text.Length || text[i + 1] != ' '))
            {
                yield return text[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < text.Length) yield return text[start..];
    }
}
