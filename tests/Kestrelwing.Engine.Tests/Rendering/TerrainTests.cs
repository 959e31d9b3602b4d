/*
 * Checks that Terrain keeps its settings within usable limits as they are set, and that a copy
 * carries them over.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Engine.Tests.Rendering;

public class TerrainTests
{
    [Theory]
    [InlineData(200f, 200f, 0f, 0f)]
    [InlineData(500f, 200f, -10f, 0f)]
    [InlineData(0f, 1f, 30f, 30f)]
    [InlineData(float.NaN, 5f, float.NaN, 80f)]
    public void Settings_stay_within_what_they_can_mean(float pixelError, float keptError, float detailDistance, float keptDistance)
    {
        using var game = HeadlessGame.WithScene(() => { });
        var terrain = new GameObject("Ground").AddComponent<Terrain>();

        // The rows show the rules: pixel error is held between 1 and 200, so 500 becomes 200 and 0
        // becomes 1, while a detail distance of -10 becomes 0. NaN is not stored; a new terrain
        // then reads 5 and 80.
        terrain.heightmapPixelError = pixelError;
        terrain.detailObjectDistance = detailDistance;

        Assert.Equal((keptError, keptDistance), (terrain.heightmapPixelError, terrain.detailObjectDistance));
    }

    [Fact]
    public void A_copied_terrain_keeps_its_settings()
    {
        using var game = HeadlessGame.WithScene(() => { });
        var terrain = new GameObject("Ground").AddComponent<Terrain>(t =>
        {
            t.heightmapPixelError = 40f;
            t.basemapDistance = 300f;
            t.treeDistance = 700f;
            t.detailObjectDistance = 20f;
        });

        var copy = Object.Instantiate(terrain);

        Assert.Equal((40f, 300f, 700f, 20f), (copy.heightmapPixelError, copy.basemapDistance, copy.treeDistance, copy.detailObjectDistance));
    }
}
