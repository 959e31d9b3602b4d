using System.Numerics;

namespace Kestrelwing.Platform.Tests;

/// <summary>Where a screen's content goes while adverts lie over parts of it.</summary>
public class ClearAreaTests
{
    [Theory]
    // Nothing in the way, or an advert wholly off screen: the whole screen.
    [InlineData(1280, 720, null, 0, 0, 1280, 720)]
    [InlineData(1280, 720, "1300,0,300,250", 0, 0, 1280, 720)]
    // A strip along the top: the screen shrinks below it, centred across.
    [InlineData(1280, 720, "0,0,1280,50", 44.44f, 50, 1191.11f, 670)]
    // The loading screen's rectangle at the left edge: the room beside it, centred up and down.
    [InlineData(1280, 720, "0,235,300,250", 300, 84.375f, 980, 551.25f)]
    // On an upright screen the same rectangle leaves more room below it than beside it.
    [InlineData(720, 1280, "0,100,300,250", 98.44f, 350, 523.13f, 930)]
    // Two adverts: a strip at the bottom and a tile at the right.
    [InlineData(1280, 720, "0,670,1280,50;1088,260,192,200", 0, 29, 1088, 612)]
    public void The_content_is_the_largest_copy_of_the_screen_clear_of_every_advert(int w, int h, string? adverts, float x, float y, float cw, float ch)
    {
        var rects = (adverts ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(a => a.Split(',').Select(float.Parse).ToArray()).Select(v => new Rect(v[0], v[1], v[2], v[3])).ToArray();
        var area = OverlayLayout.ClearArea(new Vector2(w, h), rects);
        Assert.Equal(x, area.x, 0.05f);
        Assert.Equal(y, area.y, 0.05f);
        Assert.Equal(cw, area.width, 0.05f);
        Assert.Equal(ch, area.height, 0.05f);
        Assert.Equal(w / (float)h, area.width / area.height, 0.001f);
        foreach (var r in rects)
            Assert.False(r.xMin < w && Math.Min(area.xMax, r.xMax) - Math.Max(area.xMin, r.xMin) > 0.01f
                         && Math.Min(area.yMax, r.yMax) - Math.Max(area.yMin, r.yMin) > 0.01f, $"{area} lies over {r}");
    }

    [Fact]
    public void An_advert_over_the_whole_screen_leaves_the_screen_as_it_is()
    {
        var area = OverlayLayout.ClearArea(new Vector2(800, 600), [new Rect(0, 0, 800, 600)]);
        Assert.Equal(new Rect(0, 0, 800, 600), area);
    }

    [Theory]
    // The rectangle at the left of a small window: all the room beside it, full height, not a shrunken copy of the screen.
    [InlineData(800, 600, "0,175,300,250", 300, 0, 500, 600)]
    [InlineData(1280, 720, "0,0,1280,50", 0, 50, 1280, 670)]
    [InlineData(1280, 720, null, 0, 0, 1280, 720)]
    public void The_free_area_is_the_whole_room_the_adverts_leave(int w, int h, string? adverts, float x, float y, float fw, float fh)
    {
        var rects = (adverts ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(a => a.Split(',').Select(float.Parse).ToArray()).Select(v => new Rect(v[0], v[1], v[2], v[3])).ToArray();
        Assert.Equal(new Rect(x, y, fw, fh), OverlayLayout.FreeArea(new Vector2(w, h), rects));
    }
}
