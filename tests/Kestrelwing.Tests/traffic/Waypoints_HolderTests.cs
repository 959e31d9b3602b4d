/*
 * Covers how a lane collects, adds, deletes and grounds its waypoints. Tests of adding start from
 * EmptyLane, which has a waypoint template but no children, while gathering and grounding use the
 * ready-made lanes of WaypointLanes. The lane's waypoints list and its child transforms are
 * compared with each other, since the two have to stay in the same order.
 */
using System.Numerics;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.traffic.WaypointLanes;

namespace Kestrelwing.Tests.traffic;

public class Waypoints_HolderTests
{
    /// <summary>
    /// Away from the origin, so a waypoint placed at the lane can be told from one left at zero.
    /// </summary>
    private static readonly Vector3 LanePose = new(100f, 5f, 0f);

    /// <summary>
    /// An out parameter cannot be captured by a lambda, so the callback fills a local that is
    /// copied out afterwards. The caller owns the returned game and must dispose it.
    /// </summary>
    private static HeadlessGame EmptyLane(out Waypoints_Holder lane)
    {
        Waypoints_Holder holder = null!;
        var game = HeadlessGame.WithScene(() =>
        {
            var template = Templates.Build("waypoint", go => go.AddComponent<Waypoint>());
            var go = new GameObject("lane");
            go.transform.SetPositionAndRotation(LanePose, Quat.Euler(0f, 45f, 0f));
            holder = go.AddComponent<Waypoints_Holder>(h => h.wayinst = template);
        });
        lane = holder;
        return game;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_lane_gathers_its_waypoints_in_child_order_leaving_out_children_without_one()
    {
        Waypoints_Holder lane = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            lane = Lane(3);
            new GameObject("sign").transform.SetParent(lane.transform, false);
            // The sign takes child index 3, so this waypoint is child 4 but the fourth entry in
            // the list: list index and child index part ways after a child without a Waypoint.
            new GameObject("w").AddComponent<Waypoint>().transform.SetParent(lane.transform, false);
        });
        Assert.Equal([Point(lane, 0), Point(lane, 1), Point(lane, 2), Point(lane, 4)], lane.waypoints);
        Assert.Contains(game.Logs.Messages, m => m.Contains("sign has no Waypoint"));
    }

    [Fact]
    public void Added_waypoints_are_numbered_children_at_the_lane_or_where_the_last_one_stands()
    {
        using var game = EmptyLane(out var lane);

        // With false the new waypoint copies the pose of the last one, but on an empty lane there
        // is none and the lane's own pose is used.
        lane.addwaypoint(false);
        Near(LanePose, lane.waypoints[0].transform.position);
        lane.waypoints[0].transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quat.Euler(0f, 10f, 0f));

        lane.waypoints[0].addWaypoint(false); // a waypoint forwards to its lane
        // With true the waypoint goes to the lane's position even though others exist; checkRay
        // instead takes the point it is given, remembers it in posToSpawn and uses the lane's
        // rotation.
        lane.addwaypoint(true);
        lane.checkRay(new Vector3(7f, 0f, 7f));

        var w = lane.waypoints;
        Assert.Equal(["w1", "w2", "w3", "w4"], w.Select(p => p.name));
        Assert.Equal(w.Select(p => p.transform), lane.transform.Children);
        Near(new Vector3(1f, 2f, 3f), w[1].transform.position);
        Assert.True(Quaternion.Dot(w[0].transform.rotation, w[1].transform.rotation) > 0.9999f);
        Near(LanePose, w[2].transform.position);
        Near(new Vector3(7f, 0f, 7f), w[3].transform.position);
        Assert.Equal(new Vector3(7f, 0f, 7f), lane.posToSpawn);
        Assert.True(Quaternion.Dot(lane.transform.rotation, w[3].transform.rotation) > 0.9999f);

        lane.deleteallwaypoints();
        Assert.Empty(lane.waypoints);
        // Checked without stepping a frame, so the children must have left the lane by the time
        // the call returns.
        Assert.Equal(0, lane.transform.childCount);
    }

    [Fact]
    public void Adding_without_a_template_is_logged_and_adds_nothing()
    {
        using var game = EmptyLane(out var lane);
        lane.wayinst = null;
        lane.addwaypoint(false);
        // Both ways of adding must cope with the missing template, not just addwaypoint.
        lane.checkRay(Vector3.Zero);
        Assert.Empty(lane.waypoints);
        Assert.Contains(game.Logs.Messages, m => m.Contains("no waypoint template"));
    }

    [Fact]
    public void Grounding_drops_each_waypoint_onto_the_solid_ground_below_it_through_trigger_volumes()
    {
        Waypoints_Holder lane = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            // The box is 1 m high and centred at y = -0.5, so its top is at y = 0. It reaches 15 m
            // from the centre, which leaves x = 100 without ground.
            ground.AddComponent<BoxCollider>(c => c.size = new Vector3(30f, 1f, 30f));
            lane = Lane(3);
            Point(lane, 0).transform.position = new Vector3(0f, 6f, 0f);
            Point(lane, 1).transform.position = new Vector3(5f, 3f, 0f);
            Point(lane, 2).transform.position = new Vector3(100f, 3f, 0f); // over nothing
            foreach (var w in lane.transform.Children) w.gameObject.AddComponent<SphereCollider>(c => c.isTrigger = true);
            // The trigger sphere of this waypoint now lies between the first one and the ground. A
            // ray that stopped at triggers would leave the first near y = 3 instead of 0.
            Point(lane, 1).transform.position = new Vector3(0f, 3f, 0f); // right under the first one
        });
        game.Frame();

        lane.groundall();

        // The waypoint over nothing keeps its height, as there is no hit to move it to.
        Assert.Equal([Vector3.Zero, Vector3.Zero, new Vector3(100f, 3f, 0f)], lane.waypoints.Select(w => w.transform.position));
        Assert.Equal(Vector3.Zero, lane.waypoints[0].hit.point);
    }
}
