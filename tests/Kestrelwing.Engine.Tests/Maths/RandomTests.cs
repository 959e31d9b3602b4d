/*
 * Checks the random source for its range limits, its spread and its repeatability. The generator's
 * state is static, so tests that depend on the sequence call InitState first, which makes their
 * long loops give the same draws in every run. The test of exact ends uses seeds chosen to make
 * the first draw land on an extreme.
 */
namespace Kestrelwing.Engine.Tests.Maths;

public class RandomTests
{
    [Theory]
    [InlineData(-3, 4)]
    [InlineData(0, 2)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_range_excludes_the_maximum_and_reaches_everything_below_it(int min, int max)
    {
        Random.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            int r = Random.Range(min, max);
            Assert.InRange(r, min, max - 1);
            seen.Add(r);
        }
        // Only narrow ranges can be seen in full: -3 to 4 must give 7 distinct values. The width
        // is taken in long because the full int range overflows an int.
        if ((long)max - min <= 16) Assert.Equal((int)((long)max - min), seen.Count);
    }

    /// <summary>
    /// An empty or reversed range returns the minimum instead of throwing.
    /// </summary>
    [Fact]
    public void Int_range_of_nothing_gives_the_minimum()
    {
        Assert.Equal(5, Random.Range(5, 5));
        Assert.Equal(5, Random.Range(5, 2));
    }

    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(3f, 3f)]
    [InlineData(2f, -1f)]
    public void Float_range_stays_inside_both_ends_and_spreads_over_them(float min, float max)
    {
        Random.InitState(11);
        // The ends may come in reverse, so they are sorted before the bounds are checked.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        float smallest = float.MaxValue, largest = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float r = Random.Range(min, max);
            Assert.InRange(r, lo, hi);
            smallest = MathF.Min(smallest, r);
            largest = MathF.Max(largest, r);
        }
        // The extremes must come within 0.1% of the width of each end; for equal ends both sides
        // are 0 and the check still holds.
        Assert.True(smallest - lo <= (hi - lo) * 0.001f && hi - largest <= (hi - lo) * 0.001f, $"spread only {smallest}..{largest}");
    }

    // value is k / (2^24 - 1) for a 24-bit k; these seeds make the first draw k = 2^24 - 1 and k = 0.
    private const int SeedDrawingOne = 13899845, SeedDrawingZero = 50195639;

    [Theory]
    [InlineData(-94.9f, 8.3f)] // min + (max - min) * 1 rounds to above max in floats
    [InlineData(0f, 1f)]
    [InlineData(5f, -2f)]
    public void Float_range_includes_its_ends_exactly(float min, float max)
    {
        // The seeds fit this generator only: changing it, or how InitState uses the seed, means
        // finding new ones.
        Random.InitState(SeedDrawingOne);
        Assert.Equal(max, Random.Range(min, max));
        Random.InitState(SeedDrawingZero);
        Assert.Equal(min, Random.Range(min, max));
    }

    [Fact]
    public void The_same_seed_replays_the_same_draws()
    {
        static (int, float, float)[] Draws(int seed)
        {
            Random.InitState(seed);
            // Mixing the int range, the float range and value shows that all three replay from the
            // same seed.
            return [.. Enumerable.Range(0, 8).Select(_ => (Random.Range(0, 1000), Random.Range(-5f, 5f), Random.value))];
        }
        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
    }
}
