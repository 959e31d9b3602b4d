/*
 * Pins StableHash.Mix to five known input and output pairs, so any change to its arithmetic fails
 * here.
 */
namespace Kestrelwing.Engine.Tests;

public class StableHashTests
{
    [Theory]
    [InlineData(0u, 0u)]
    [InlineData(1u, 1753845952u)]
    [InlineData(7u, 2492178918u)]
    [InlineData(0x9e3779b9u, 33350994u)]
    [InlineData(uint.MaxValue, 1734902346u)]
    public void The_hash_keeps_the_values_the_generated_pictures_and_city_were_drawn_from(uint input, uint expected) =>
        Assert.Equal(expected, StableHash.Mix(input));
}
