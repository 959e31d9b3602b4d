/*
 * Checks that terrainSettings overwrites a terrain's drawing limits only when a Config with lowset
 * exists, starting from the same authored values each time so that a kept value can be told from a
 * changed one.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.core;

public class terrainSettingsTests
{
    private static Terrain AuthoredTerrain() => new GameObject("Ground").AddComponent<Terrain>(t =>
    {
        t.heightmapPixelError = 8f;
        t.basemapDistance = 900f;
        t.treeDistance = 2000f;
        t.detailObjectDistance = 60f;
    });

    [Theory]
    [InlineData(true, 200f, 200f, 500f, 0f)]
    [InlineData(false, 8f, 900f, 2000f, 60f)]
    public void A_low_tier_draws_the_terrain_coarsely_and_without_detail_objects(bool lowTier, float pixelError, float baseMap, float trees, float details)
    {
        using var game = HeadlessGame.WithScene(() => new GameObject("Config").AddComponent<Config>(c => c.lowset = lowTier));
        // Config gets its frame first, so it is in place when terrainSettings is added below. No
        // frame follows that, so the settings must be applied by the time AddComponent returns.
        game.Frame();

        var terrain = AuthoredTerrain();
        terrain.gameObject.AddComponent<terrainSettings>(s => s.tera = terrain);

        Assert.Equal((pixelError, baseMap, trees, details),
            (terrain.heightmapPixelError, terrain.basemapDistance, terrain.treeDistance, terrain.detailObjectDistance));
    }

    [Fact]
    public void Without_the_game_state_the_terrain_keeps_its_settings()
    {
        Terrain terrain = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            terrain = AuthoredTerrain();
            terrain.gameObject.AddComponent<terrainSettings>(s => s.tera = terrain);
        });
        game.Frame();

        // The low tier would have set 0, so 60 shows that a missing Config is not taken for a low
        // tier.
        Assert.Equal(60f, terrain.detailObjectDistance);
    }
}
