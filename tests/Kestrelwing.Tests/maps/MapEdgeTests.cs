using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.maps;

public class MapEdgeTests
{
    /// <summary>From the middle of the map, out along a side and out through a cut corner, a ray meets the wall just past the outline.</summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.7071f, 0.7071f)]
    [InlineData(-0.7071f, -0.7071f)]
    public void The_wall_stands_along_the_city_outline_all_the_way_round(float x, float z)
    {
        var corners = CityGenerator.Edge();
        using var game = HeadlessGame.WithScene(() => MapEdge.Build(corners));
        game.Step(1);
        var direction = new Vector3(x, 0f, z);
        bool diagonal = x != 0f && z != 0f;
        // Along a side the outline is RingHalf + EdgeBeyondRing out; through a cut corner, its corner line's distance.
        float side = CityGenerator.RingHalf + CityGenerator.EdgeBeyondRing;
        float expected = diagonal ? (2f * CityGenerator.RingHalf - CityGenerator.RingChamfer + CityGenerator.EdgeBeyondRing * MathF.Sqrt(2f)) / MathF.Sqrt(2f) : side;

        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), direction, out var hit, 5000f));
        Assert.InRange(hit.distance, expected - 0.1f, expected + 0.1f);
        Assert.True(Physics.Raycast(new Vector3(0f, 30f, 0f), direction, 5000f), "no jump clears it");
    }
}
