using System.Numerics;
using static Kestrelwing.Tests.traffic.SpawnerScene;

namespace Kestrelwing.Tests.traffic;

public class checkerBoxTests
{
    [Fact]
    public void Junctions_are_never_gathered_and_a_waypoint_one_box_holds_is_left_to_it_until_the_next_move()
    {
        using var game = Boot(out var scene, s => s.Point(0, 2).Turns = [s.Point(0, 5)], boxCount: 2, laneDirections: [1f]);
        game.Step(2);
        var (left, right) = (scene.boxes[0], scene.boxes[1]);
        var all = left.Candidates.Concat(right.Candidates).ToArray();

        // Lane 1 from x = -30 to 30 lies in the boxes; x = 0 touches both, the junction at x = -20 is in neither, and
        // x = 30 leads on round to the lane's start, away from the centre.
        Assert.Equal(5, all.Length);
        Assert.Equal(all.Length, all.Distinct().Count());
        Assert.DoesNotContain(scene.Point(0, 2), all);
        Assert.All(all, w => Assert.True(w.useByChecker));
        Assert.Equal(left.waypoints.Length, left.count + left.waypoints.Count(w => w is null));

        left.DeleteOldPoints();
        Assert.Equal((0, null), (left.count, left.SpawnPoint));
        Assert.Equal(0, left.Candidates.Count);
        Assert.All(left.waypoints, Assert.Null);
        Assert.DoesNotContain(scene.lanes[0].waypoints, w => w.useByChecker && !right.Candidates.Contains(w));
    }

    [Fact]
    public void A_draw_that_lands_on_a_covered_waypoint_is_drawn_again_each_frame_until_a_free_one_comes_up()
    {
        using var game = Boot(out var scene, s => s.spawner.enabled = false);
        var box = scene.boxes[0];
        scene.spawner.posChecker!.position = new Vector3(0f, 0f, -CameraBack);
        game.Frame();
        Assert.Equal(3, box.count); // x = -10, 0 and 10
        foreach (var w in box.Candidates.Skip(1)) w.disabledForSpawn = true;
        box.SpawnPoint = null;
        box.goChecking = true;
        for (int i = 0; i < 30 && box.SpawnPoint is null; i++) game.Frame();
        Assert.Same(box.waypoints[0], box.SpawnPoint);
        Assert.False(box.goChecking);

        box.waypoints[0].disabledForSpawn = true;
        box.SpawnPoint = null;
        box.goChecking = true;
        game.Step(30);
        Assert.Null(box.SpawnPoint);
        Assert.True(box.goChecking);

        // The next move forgets the candidates with the pick still pending: the box waits for new ones.
        box.DeleteOldPoints();
        game.Step(3);
        Assert.Null(box.SpawnPoint);
        Assert.DoesNotContain(game.Logs.Entries, e => e.Type is LogType.Exception or LogType.Error);
    }

    [Fact]
    public void The_direction_test_looks_two_waypoints_along_and_wraps_to_the_lane_start_at_its_end()
    {
        using var game = Boot(out var scene, s => s.spawner.enabled = false, laneDirections: [1f]);
        var box = scene.boxes[0];
        var centre = box.Center!;
        var lane = scene.lanes[0];

        // The box is moved over the last waypoints (x = 30, 40) with its centre at the first one (x = -40): the last
        // waypoint leads on to the first, the one before it too (its "two along" wraps), so both are taken.
        scene.spawner.posChecker!.position = new Vector3(35f, 0f, -CameraBack);
        centre.position = lane.waypoints[0].transform.position;
        game.Frame();
        Assert.Equal([lane.waypoints[7], lane.waypoints[8]], box.Candidates.OrderBy(w => w.id));
    }
}
