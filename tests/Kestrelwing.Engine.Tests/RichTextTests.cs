/*
 * Checks how RichText.Parse splits tagged text into styled runs, and that Text shows tags as
 * written when rich text is off. Describe and Hex turn each run into a short string, so a whole
 * parse compares as one line.
 */
namespace Kestrelwing.Engine.Tests;

public class RichTextTests
{
    [Theory]
    [InlineData("plain", "plain|")]
    [InlineData("<b>Mode:</b><color=orange>PAINT</color>", "Mode:|b;PAINT|#FFA500")]
    [InlineData("<color=#00ff00>go</color> on", "go|#00FF00;' on'|")]
    [InlineData("<color=#f00a>x</color>", "x|#FF0000AA")]
    [InlineData("<b>bold <color=red>red</color> still</b> done", "'bold '|b;red|b#FF0000;' still'|b;' done'|")]
    [InlineData("<b>open to the end", "'open to the end'|b")]
    [InlineData("<size=20>big</size>", "big|s20")]
    // Anything that is not a well-formed tag shows as written.
    [InlineData("a</b>c", "a</b>c|")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x</color>|")]
    [InlineData("<blink>x", "<blink>x|")]
    [InlineData("1 < 2 > 0", "'1 < 2 > 0'|")]
    [InlineData("", "")]
    public void Tags_split_the_text_into_styled_runs(string source, string expected)
    {
        // Runs are joined with semicolons, each as text, a bar, then its style. An empty source
        // gives no runs and so an empty string.
        Assert.Equal(expected, string.Join(";", RichText.Parse(source).Select(Describe)));
    }

    [Fact]
    public void A_text_without_rich_text_shows_its_tags()
    {
        var go = new GameObject("t");
        var text = go.AddComponent<Text>(t => t.supportRichText = false);
        text.text = "<b>x</b>";
        Assert.Equal("<b>x</b>", Assert.Single(text.Runs).text);
        Assert.Equal("Mode:PAINT", RichText.StripTags("<b>Mode:</b><color=orange>PAINT</color>"));
    }

    private static string Describe(TextRun r)
    {
        // Quotes make leading and trailing spaces visible in the expected strings.
        string text = r.text.Contains(' ') ? $"'{r.text}'" : r.text;
        string style = (r.bold ? "b" : "") + (r.size is { } s ? "s" + s : "") + (r.color is { } c ? Hex(c) : "");
        return text + "|" + style;
    }

    private static string Hex(Color c)
    {
        Color32 b = c;
        // Alpha is written only when it is not 255: the short form #f00a doubles each digit and
        // reads FF0000AA.
        return "#" + b.r.ToString("X2") + b.g.ToString("X2") + b.b.ToString("X2") + (b.a == 255 ? "" : b.a.ToString("X2"));
    }
}
