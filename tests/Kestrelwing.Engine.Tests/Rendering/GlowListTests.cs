/*
 * Offers emissive colours for one lamp to a GlowList and checks which are taken and what spot
 * comes out. Offer answers whether a glow was added, and Count and the indexer show the result
 * until Clear empties the list.
 */
using System.Numerics;

namespace Kestrelwing.Engine.Tests.Rendering;

public class GlowListTests
{
    /// <summary>
    /// Its extents are half its size: 0.2, 0.1 and 0.2.
    /// </summary>
    private static readonly Bounds Lamp = new(new Vector3(1f, 2f, 3f), new Vector3(0.4f, 0.2f, 0.4f));

    [Theory]
    [InlineData(1f, 0.1f, 0.08f, 1f, true)]   // a lit beacon
    [InlineData(0.48f, 0.03f, 0.02f, 1f, false)] // a tail lamp by day: too dim to glow
    [InlineData(1f, 0.1f, 0.08f, 0f, false)]  // the low preset: no glow at all
    [InlineData(float.NaN, 0f, 0f, 1f, false)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 1f, false)]
    public void Only_bright_emission_glows_and_only_when_the_preset_allows(float r, float g, float b, float strength, bool glows)
    {
        var list = new GlowList();
        Assert.Equal(glows, list.Offer(Lamp, new Color(r, g, b), strength));
        Assert.Equal(glows ? 1 : 0, list.Count);
    }

    [Fact]
    public void A_glow_sits_on_its_part_reaches_past_it_keeps_its_hue_and_the_list_grows_and_clears()
    {
        var list = new GlowList();
        // All 200 offers are equal, so the last entry shows that growing the list kept its
        // contents intact.
        for (int i = 0; i < 200; i++) list.Offer(Lamp, new Color(0.2f, 0.4f, 1f), 1f);
        Assert.Equal(200, list.Count);
        var spot = list[199];
        Assert.Equal(Lamp.center, spot.centre);
        Assert.True(spot.size.X > Lamp.extents.X + GlowList.Spread * 0.5f && spot.size.Y > Lamp.extents.Y + GlowList.Spread * 0.5f);
        // Hue is checked through channel ratios, which hold even if the glow scales the colour's
        // brightness.
        Assert.Equal(0.4f, spot.colour.g / spot.colour.b, 3);
        Assert.Equal(0.2f, spot.colour.r / spot.colour.b, 3);

        list.Clear();
        Assert.Equal(0, list.Count);
    }
}
