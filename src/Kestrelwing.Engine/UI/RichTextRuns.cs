namespace Kestrelwing.Engine;

/// <summary>A run of rich text with one style, as the range of its source that it shows (the tags around it left out).</summary>
public readonly record struct TextRange(int start, int length, bool bold, bool italic, Color? color, int? size);

/// <summary>
/// The runs of a rich text as ranges of its source, parsed into lists this object keeps, so a text that changes every
/// frame is parsed again without allocating. The tags are those of <see cref="RichText"/>.
/// </summary>
public sealed class RichTextRuns
{
    private readonly List<TextRange> runs = [];
    private readonly List<Color> colors = [];
    private readonly List<int> sizes = [];

    /// <summary>How many runs, tags and sizes the kept lists hold room for (they grow for a text with more than ever).</summary>
    public int Capacity => runs.Capacity + colors.Capacity + sizes.Capacity;

    /// <summary>The runs of the text last parsed, in order.</summary>
    public IReadOnlyList<TextRange> Runs => runs;

    /// <summary>Parses <paramref name="source"/>; with <paramref name="rich"/> false the whole text is one plain run.</summary>
    public void Parse(string? source, bool rich = true)
    {
        runs.Clear();
        colors.Clear();
        sizes.Clear();
        if (string.IsNullOrEmpty(source)) return;
        if (!rich)
        {
            runs.Add(new TextRange(0, source.Length, false, false, null, null));
            return;
        }
        int bold = 0, italic = 0, runStart = 0, i = 0;
        while (i < source.Length)
        {
            int close = source[i] == '<' ? source.IndexOf('>', i + 1) : -1;
            if (close > i && Applies(source.AsSpan(i + 1, close - i - 1), bold, italic) is { } change)
            {
                Add(runStart, i, bold, italic);
                bold += change.bold;
                italic += change.italic;
                if (change.color is { } c) colors.Add(c);
                if (change.size is { } s) sizes.Add(s);
                if (change.popColor) colors.RemoveAt(colors.Count - 1);
                if (change.popSize) sizes.RemoveAt(sizes.Count - 1);
                i = runStart = close + 1;
                continue;
            }
            i++;
        }
        Add(runStart, source.Length, bold, italic);
    }

    private void Add(int from, int to, int bold, int italic)
    {
        if (to <= from) return;
        runs.Add(new TextRange(from, to - from, bold > 0, italic > 0, colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : null));
    }

    private readonly record struct Change(int bold, int italic, Color? color, int? size, bool popColor, bool popSize);

    /// <summary>What a well-formed tag changes, or null when it is no tag (and is shown as written).</summary>
    private Change? Applies(ReadOnlySpan<char> tag, int bold, int italic)
    {
        switch (tag)
        {
            case "b": return new Change(1, 0, null, null, false, false);
            case "i": return new Change(0, 1, null, null, false, false);
            case "/b" when bold > 0: return new Change(-1, 0, null, null, false, false);
            case "/i" when italic > 0: return new Change(0, -1, null, null, false, false);
            case "/color" when colors.Count > 0: return new Change(0, 0, null, null, true, false);
            case "/size" when sizes.Count > 0: return new Change(0, 0, null, null, false, true);
        }
        if (tag.StartsWith("color=") && RichText.TryParseColor(tag[6..], out var c)) return new Change(0, 0, c, null, false, false);
        if (tag.StartsWith("size=") && int.TryParse(tag[5..].Trim().Trim('"'), System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out int s) && s > 0)
            return new Change(0, 0, null, s, false, false);
        return null;
    }
}
