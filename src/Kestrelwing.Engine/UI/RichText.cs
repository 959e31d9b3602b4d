using System.Globalization;
using System.Text;

namespace Kestrelwing.Engine;

/// <summary>
/// Parses the rich-text tags &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt; and &lt;color=name|#rgb|#rgba|#rrggbb|#rrggbbaa&gt;
/// with their closing tags. Tags nest; a tag left open runs to the end. Anything that is not a well-formed tag
/// (an unknown tag, a bad value, a closing tag with nothing open) is shown as it is written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Lookup ignores case, so "Red" works as a colour even though the tag names themselves must be
    /// lower case.
    /// </summary>
    private static readonly Dictionary<string, Color> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00ffff), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000ff), ["brown"] = Hex(0xa52a2a),
        ["cyan"] = Hex(0x00ffff), ["darkblue"] = Hex(0x0000a0), ["fuchsia"] = Hex(0xff00ff), ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xadd8e6), ["lime"] = Hex(0x00ff00),
        ["magenta"] = Hex(0xff00ff), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xffa500), ["purple"] = Hex(0x800080), ["red"] = Hex(0xff0000), ["silver"] = Hex(0xc0c0c0),
        ["teal"] = Hex(0x008080), ["white"] = Hex(0xffffff), ["yellow"] = Hex(0xffff00),
    };

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamesBySpan = Names.GetAlternateLookup<ReadOnlySpan<char>>();

    public static IReadOnlyList<TextRun> Parse(string source)
    {
        var parsed = new RichTextRuns();
        parsed.Parse(source);
        var runs = new List<TextRun>(parsed.Runs.Count);
        foreach (var r in parsed.Runs) runs.Add(new TextRun(source.Substring(r.start, r.length), r.bold, r.italic, r.color, r.size));
        return runs;
    }

    /// <summary>The text without its tags, as it reads on screen.</summary>
    public static string StripTags(string source)
    {
        var sb = new StringBuilder();
        foreach (var run in Parse(source)) sb.Append(run.text);
        return sb.ToString();
    }

    public static bool TryParseColor(string value, out Color color) => TryParseColor(value.AsSpan(), out color);

    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim().Trim("\"'");
        if (NamesBySpan.TryGetValue(value, out color)) return true;
        color = default;
        if (value.Length < 2 || value[0] != '#') return false;
        var hex = value[1..];
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        switch (hex.Length)
        {
            case 3: color = new Color(((v >> 8) & 0xf) / 15f, ((v >> 4) & 0xf) / 15f, (v & 0xf) / 15f); return true;
            case 4: color = new Color(((v >> 12) & 0xf) / 15f, ((v >> 8) & 0xf) / 15f, ((v >> 4) & 0xf) / 15f, (v & 0xf) / 15f); return true;
            case 6: color = Hex(v); return true;
            case 8: color = new Color(((v >> 24) & 0xff) / 255f, ((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Unpacks red from the high byte down to blue in the low one: 0xffa500 gives 255/255, 165/255
    /// and 0/255.
    /// </summary>
    private static Color Hex(uint rgb) => new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);
}
