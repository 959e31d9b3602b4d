using System.Numerics;
using static Kestrelwing.Tests.traffic.SpawnerScene;

namespace Kestrelwing.Tests.traffic;

/// <summary>Where the spawner may put a car: never in the player's view up close, never on top of a car or the player.</summary>
public class SpawnRulesTests
{
    public const int BodyLayer = 9;

    [Theory]
    [InlineData(0f, 0f, 0f, false)] // on the road ahead, about 41 m off
    [InlineData(30f, 0f, 10f, false)] // ahead and to the side, still in the frame
    [InlineData(0f, 0f, 30f, true)] // ahead but beyond 60 m
    [InlineData(0f, 0f, -70f, true)] // behind the camera
    [InlineData(80f, 0f, -30f, true)] // off to the side, out of the frame
    [InlineData(0f, 0f, -40f, true)] // straight under the camera, below the frame
    [InlineData(0f, 8f, -40f, false)] // within a car's reach of the camera
    public void Spawns_keep_out_of_the_player_s_view_up_close(float x, float y, float z, bool allowed)
    {
        using var game = Boot(out var scene, s => s.spawner.clearOfViewDistance = 60f);
        game.Frame();
        Assert.Equal(allowed, scene.spawner.AllowsSpawnAt(new Vector3(x, y, z)));
    }

    [Fact]
    public void A_spawn_point_under_a_car_or_the_player_is_refused_and_one_clear_of_them_taken()
    {
        using var game = Boot(out var scene, s => s.spawner.clearOfLayers = 1 << BodyLayer);
        var body = new GameObject("Player") { layer = BodyLayer };
        body.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 1.5f, 4.5f));
        body.transform.position = new Vector3(10f, 0.75f, 0f);
        game.Frame();
        Assert.False(scene.spawner.AllowsSpawnAt(new Vector3(10f, 0f, 0f)));
        Assert.False(scene.spawner.AllowsSpawnAt(new Vector3(10f, 0f, 6f)));
        Assert.True(scene.spawner.AllowsSpawnAt(new Vector3(30f, 0f, 0f)));
    }

    [Fact]
    public void A_pass_in_full_view_spawns_nothing_and_the_next_one_with_the_camera_turned_away_does()
    {
        using var game = Boot(out var scene, s =>
        {
            s.spawner.clearOfViewDistance = 60f;
            s.spawner.RepiatTime = 2f;
        });
        scene.FirstPass(game);
        Assert.Empty(scene.Cars);
        Assert.Null(scene.boxes[0].SpawnPoint); // the box kept drawing and found nothing it may take

        // Looking back the way it came, the camera sees none of the road; the checker keeps its turn with the camera,
        // so it is kept pointing up the road as before.
        scene.camera.rotation = Quat.Euler(14f, 180f, 0f);
        scene.boxes[0].transform.localRotation = Quat.Euler(0f, 180f, 0f);
        scene.boxes[0].transform.localPosition = new Vector3(0f, 0f, -CameraBack);
        game.RunSeconds(2.6f);
        Assert.Single(scene.Cars);
    }
}
