using System.Numerics;
using Kestrelwing.Engine.Raylib;

namespace Kestrelwing.Desktop.Tests;

/// <summary>Line breaking, alignment and styled pieces of the window's text layout, measured with a fixed-width font.</summary>
public class TextLayoutTests
{
    /// <summary>Every letter is half the size wide (bold ones 0.6), with no extra spacing.</summary>
    private sealed class FixedWidth : ITextMetrics
    {
        public float Measure(ReadOnlySpan<char> text, bool bold, float size) => text.Length * size * (bold ? 0.6f : 0.5f);

        public float Spacing(float size) => 0f;
    }

    private static TextLayout Lay(string text, float width, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true, float size = 10f, bool rich = true,
        float height = 100f, bool bestFit = false, float minSize = 0f) =>
        TextLayout.Build(new FixedWidth(), new TextLayout.Request(text, rich, size, 1f, new Vector2(width, height), align, wrap, 1f, false, bestFit, minSize));

    private static string[] Lines(TextLayout l) =>
        l.pieces.GroupBy(p => p.offset.Y).OrderBy(g => g.Key).Select(g => string.Concat(g.OrderBy(p => p.offset.X).Select(p => p.Text)).TrimEnd()).ToArray();

    [Theory]
    [InlineData("one two three", 100f, new[] { "one two three" })]        // 65 px fits
    [InlineData("one two three", 40f, new[] { "one two", "three" })]     // "one two" is 35 px, adding "three" is 65
    [InlineData("one two three", 10f, new[] { "one", "two", "three" })]  // a word wider than the box stays whole on its line
    [InlineData("up\ndown", 100f, new[] { "up", "down" })]
    public void Words_wrap_at_the_box_edge_and_at_line_breaks(string text, float width, string[] lines) =>
        Assert.Equal(lines, Lines(Lay(text, width)));

    [Fact]
    public void Without_wrapping_a_line_runs_past_the_box()
    {
        var l = Lay("one two three", 20f, wrap: false);
        Assert.Single(Lines(l));
        // 13 characters at 5 px each, well past the 20 px box.
        Assert.Equal(65f, l.extent.X);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 30f, 45f)]
    [InlineData(TextAnchor.LowerRight, 60f, 90f)]
    public void Alignment_places_the_text_in_its_box(TextAnchor anchor, float x, float y)
    {
        var l = Lay("abcd", 80f, anchor);
        Assert.Equal(new Vector2(x, y), l.pieces[0].offset);
    }

    [Fact]
    public void Rich_text_gives_pieces_their_own_style_on_one_line()
    {
        var l = Lay("<b>Nitro</b> <color=#ff0000>ready</color>", 200f);
        Assert.Equal(["Nitro", " ", "ready"], l.pieces.Select(p => p.Text));
        Assert.True(l.pieces[0].bold);
        Assert.Equal(new Color(1, 0, 0), l.pieces[2].color);
        // The bold word is measured bold: the space starts after 5 letters at 6 px.
        Assert.Equal(30f, l.pieces[1].offset.X, 3);
        Assert.All(l.pieces, p => Assert.Equal(0f, p.offset.Y));
    }

    [Fact]
    public void Tags_show_as_written_without_rich_text() =>
        Assert.Equal(["<b>x</b>"], Lay("<b>x</b>", 200f, rich: false).pieces.Select(p => p.Text));

    [Fact]
    public void Best_fit_shrinks_the_text_until_it_fits_but_not_below_the_minimum()
    {
        var fit = Lay("kestrelwing", 60f, wrap: false, size: 40f, height: 40f, bestFit: true, minSize: 4f);
        // Eleven letters at half the size each take 5.5 times the size, so 60 px allows a size of
        // about 10.9. The result must lie between 10 and that.
        Assert.True(fit.extent.X <= 60f, $"{fit.extent.X}");
        Assert.True(fit.pieces[0].size >= 10f, "it shrank further than it had to");

        // Fitting 5 px would need a size below 1, so the minimum of 8 holds and the text is left
        // wider than its box.
        var floor = Lay("kestrelwing", 5f, wrap: false, size: 40f, height: 40f, bestFit: true, minSize: 8f);
        Assert.Equal(8f, floor.pieces[0].size);
    }

    /// <summary>
    /// A text that changes every frame (a speed, a distance in a rich line) is laid out again in place: the result is
    /// the fresh layout's, the old text leaves nothing behind, and once the layout's lists have grown it allocates nothing.
    /// </summary>
    [Fact]
    public void Laying_a_changed_text_out_again_matches_a_fresh_layout_and_allocates_nothing()
    {
        var metrics = new FixedWidth();
        static TextLayout.Request Ask(string text) => new(text, true, 10f, 1f, new Vector2(120f, 60f), TextAnchor.MiddleCenter, true, 1f, false, true, 4f);
        string[] texts = ["<b>PURSUIT</b>  suspect 120 m ahead <color=#ff8000>left</color>", "<b>PURSUIT</b>  suspect 90 m behind", "43", "a\nb c",
            "<size=14>1</size>2 km/h, a line long enough to wrap twice over in this box"];
        var reused = new TextLayout();
        foreach (var text in texts)
        {
            reused.Rebuild(metrics, Ask(text));
            var fresh = TextLayout.Build(metrics, Ask(text));
            Assert.Equal(fresh.extent, reused.extent);
            Assert.Equal(fresh.pieces.Select(p => (p.Text, p.offset, p.size, p.bold, p.color)), reused.pieces.Select(p => (p.Text, p.offset, p.size, p.bold, p.color)));
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
            foreach (var text in texts) reused.Rebuild(metrics, Ask(text));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
