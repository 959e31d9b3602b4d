/*
 * Checks the per-layer draw distances that the culling component gives the main camera, and its
 * message when there is none. Both tests build a scene and run one frame before looking.
 */
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class CameraCullingTests
{
    [Fact]
    public void The_main_camera_draws_layers_13_14_and_15_to_140_280_and_500_and_the_rest_to_its_far_plane()
    {
        Camera main = null!, other = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            // This camera is created first and has no tag, so a component that took the first
            // camera it found would fail the last check.
            other = new GameObject("Other Camera").AddComponent<Camera>();
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            main = go.AddComponent<Camera>();
            go.AddComponent<CameraCulling>();
        });
        game.Frame();

        var distances = main.layerCullDistances;
        for (int layer = 0; layer < 32; layer++)
        {
            // A cull distance of 0 means the layer uses the camera's far plane.
            float expected = layer switch { 13 => 140f, 14 => 280f, 15 => 500f, _ => 0f };
            Assert.Equal(expected, distances[layer]);
        }
        Assert.All(other.layerCullDistances, d => Assert.Equal(0f, d));
    }

    [Fact]
    public void Without_a_main_camera_it_says_so()
    {
        using var game = HeadlessGame.WithScene(() => new GameObject("Culling").AddComponent<CameraCulling>());
        game.Frame();
        Assert.Contains(game.Logs.Messages, m => m.Contains("CameraCulling on Culling finds no main camera"));
    }
}
