/*
 * Follows a wayDiabler trigger as its car moves along a lane, checking that it marks the waypoints
 * within reach as disabledForSpawn and clears the mark on those it leaves. Each move needs a frame
 * before the covered set is read. EnablingWaypointsOnSpawn then ends the cover's life.
 */
using System.Numerics;
using static Kestrelwing.Tests.traffic.SpawnerScene;

namespace Kestrelwing.Tests.traffic;

public class wayDiablerTests
{
    [Fact]
    public void The_trigger_covers_the_waypoints_it_passes_over_and_hands_them_all_back_when_the_car_goes()
    {
        using var game = Boot(out var scene, s => s.spawner.enabled = false, laneDirections: [1f]);
        var car = new GameObject("Car");
        var cover = new GameObject("wayDiabler") { layer = CarTriggerLayer };
        cover.transform.SetParent(car.transform, false);
        cover.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 10f; // reaches the waypoints either side of the one it stands on, 10 m away
        });
        var disabler = cover.AddComponent<wayDiabler>();
        Waypoint P(int i) => scene.Point(0, i);

        car.transform.position = P(4).transform.position;
        game.Frame();
        Assert.Equal(3, disabler.count);
        Assert.Equal([P(3), P(4), P(5)], disabler.Covered.OrderBy(w => w.id));
        Assert.All(disabler.Covered, w => Assert.True(w.disabledForSpawn));

        // One waypoint further on, P(3) drops out and P(6) comes in, while P(4) and P(5) stay
        // covered and must not be counted twice.
        car.transform.position = P(5).transform.position;
        game.Frame();
        Assert.Equal([P(4), P(5), P(6)], disabler.Covered.OrderBy(w => w.id));
        Assert.Equal(3, disabler.count);
        Assert.False(P(3).disabledForSpawn);

        // The waypoints are freed within the call itself, but the detached cover object is only
        // gone after the next frame.
        disabler.EnablingWaypointsOnSpawn();
        Assert.Null(cover.transform.parent);
        Assert.False(cover.GetComponent<SphereCollider>()!.enabled);
        Assert.DoesNotContain(scene.lanes[0].waypoints, w => w.disabledForSpawn);
        game.Frame();
        Assert.False(cover.IsAlive());
    }
}
