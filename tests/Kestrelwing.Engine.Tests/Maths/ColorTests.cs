/*
 * Checks that Color.Lerp clamps its factor: -1 gives black's red of 0, 3 gives 1, and alpha stays
 * 1.
 */
namespace Kestrelwing.Engine.Tests.Maths;

public class ColorTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void Lerp_clamps_t(float t, float expectedRed)
    {
        var c = Color.Lerp(Color.black, Color.red, t);
        Assert.Equal(expectedRed, c.r, 5);
        Assert.Equal(1f, c.a);
    }
}
