using System.Numerics;
using Kestrelwing.Engine.Raylib;

namespace Kestrelwing.Desktop.Tests;

/// <summary>Where radial fills of images start and end (a unit square, y up), so gauges and timers turn the right way.</summary>
public class RadialFillTests
{
    [Theory]
    //           method                origin clockwise amount  start       end
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.5f, 0f, 0f, 0.5f)]   // from the bottom, through the left
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 0.5f, 0f, 1f, 0.5f)]  // from the bottom, through the right
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 0.5f, 1f, 1f, 0.5f)]   // from the top, through the right
    [InlineData(FillMethod.Radial360, 1, true, 0.5f, 1f, 0.5f, 0f, 0.5f)]    // from the right, over the bottom
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0f, 0f, 0.5f, 1f)]      // a bottom-edge fan, left then up
    [InlineData(FillMethod.Radial180, 1, true, 0.5f, 1f, 0f, 0f, 0.5f)]      // a right-edge fan, from straight down to the left
    [InlineData(FillMethod.Radial180, 3, false, 1f, 0f, 0f, 0f, 1f)]         // a left-edge fan, straight down round to straight up
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0f, 1f, 1f, 1f)]         // the lower-left corner, from the top edge
    [InlineData(FillMethod.Radial90, 2, false, 1f, 0f, 1f, 1f, 0f)]          // the upper-right corner, left edge round to the bottom
    public void A_sweep_starts_and_ends_where_its_origin_and_direction_say(FillMethod method, int origin, bool clockwise, float amount,
        float startX, float startY, float endX, float endY)
    {
        var s = RadialSweep.Of(method, origin, clockwise, amount);
        AssertNear(new Vector2(startX, startY), s.Point(0));
        AssertNear(new Vector2(endX, endY), s.Point(s.steps));
    }

    [Theory]
    [InlineData(FillMethod.Radial360)]
    [InlineData(FillMethod.Radial180)]
    [InlineData(FillMethod.Radial90)]
    public void Every_point_of_a_full_sweep_lies_on_the_square_s_edge(FillMethod method)
    {
        for (int origin = 0; origin < 4; origin++)
            foreach (bool clockwise in (bool[])[true, false])
            {
                var s = RadialSweep.Of(method, origin, clockwise, 1f);
                for (int i = 0; i <= s.steps; i++)
                {
                    var p = s.Point(i);
                    float toEdge = MathF.Min(MathF.Min(p.X, 1f - p.X), MathF.Min(p.Y, 1f - p.Y));
                    Assert.True(toEdge < 1e-4f, $"{method} origin {origin} clockwise {clockwise}: point {i} {p} is inside the square");
                }
            }
    }

    private static void AssertNear(Vector2 want, Vector2 got) =>
        Assert.True(Vector2.Distance(want, got) < 1e-4f, $"expected {want}, got {got}");
}
