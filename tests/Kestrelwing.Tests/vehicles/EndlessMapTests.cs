/*
 * Tests the wrap at the edge of the map by placing a car and its camera by hand and running one
 * frame at a time. A crossing sets a latch that blocks the next one until the car has been back
 * inside the range, since it lands outside the opposite edge and would otherwise be sent straight
 * back.
 */
using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.vehicles;

public class EndlessMapTests
{
    [Fact]
    public void A_vehicle_past_the_edge_is_moved_across_once_with_its_camera_and_again_only_after_coming_back_inside()
    {
        EndlessMap wrap = null!;
        Transform car = null!, cam = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            car = new GameObject("Car").transform;
            car.position = new Vector3(900f, 2f, 100f);
            car.rotation = Quat.Euler(0f, 90f, 0f);
            cam = new GameObject("Camera").transform;
            cam.position = car.position + new Vector3(-6f, 3f, 0f);
            wrap = new GameObject("World Wrap").AddComponent<EndlessMap>(m =>
            {
                m.vehicle = car;
                m.cam = cam;
                m.MaxRange = 1000f;
            });
        });
        game.Frame();
        Assert.Equal(new Vector3(900f, 2f, 100f), car.position);

        car.position = new Vector3(1001f, 2f, 100f);
        cam.position = car.position + new Vector3(-6f, 3f, 0f);
        game.Frame();
        // Both ground axes change sign, not only the one that crossed, and the height is kept. The
        // position before the jump stays in pos.
        Assert.Equal(new Vector3(-1001f, 2f, -100f), car.position);
        Assert.Equal(new Vector3(1001f, 2f, 100f), wrap.pos);
        AssertNear(car.position + new Vector3(-6f, 3f, 0f), cam.position);
        Assert.True(wrap.already);

        // Still outside on the far side: it stays put.
        car.position = new Vector3(-1005f, 2f, -100f);
        game.Frame();
        Assert.Equal(new Vector3(-1005f, 2f, -100f), car.position);

        car.position = new Vector3(-990f, 2f, -100f);
        game.Frame();
        Assert.False(wrap.already);

        // The car has been placed by hand since the last crossing, so the camera's offset is taken
        // afresh. This time z is the axis beyond the limit.
        var offset = cam.position - new Vector3(-990f, 2f, -1002f);
        car.position = new Vector3(-990f, 2f, -1002f);
        game.Frame();
        Assert.Equal(new Vector3(990f, 2f, 1002f), car.position);
        AssertNear(car.position + offset, cam.position);
        // Every crossing uses the same marker on the car: a long drive does not pile them up.
        Assert.Single(Enumerable.Range(0, car.childCount), i => car.GetChild(i).name == "POS");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
}
