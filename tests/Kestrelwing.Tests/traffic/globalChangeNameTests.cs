/*
 * Checks that lanes and their waypoints get names and ids counted from 1 in hierarchy order, so
 * the third waypoint of the second lane is w2w3.
 */
using Kestrelwing.Testing;
using static Kestrelwing.Tests.traffic.WaypointLanes;

namespace Kestrelwing.Tests.traffic;

public class globalChangeNameTests
{
    [Fact]
    public void Lanes_and_waypoints_are_named_and_numbered_from_1()
    {
        globalChangeName naming = null!;
        Waypoints_Holder second = null!;
        using var game = HeadlessGame.WithScene(() =>
        {
            Lane(2);
            second = Lane(3);
            naming = GameObject.Find("Ways")!.GetComponent<globalChangeName>()!;
        });
        // Lane has already run the naming, so this is a repeat with a wrong total. The count must
        // start afresh and give 2 + 3 = 5, not 104.
        naming.countWaypoints = 99;
        naming.ChangeNames();

        Assert.Equal(5, naming.countWaypoints);
        Assert.Equal("w2", second.name);
        Assert.Equal(["w2w1", "w2w2", "w2w3"], second.waypoints.Select(w => w.name));
        Assert.Equal((2, 3), (second.waypoints[2].holderId, second.waypoints[2].id));
        Assert.Equal(["w1w1", "w1w2"], GameObject.Find("w1")!.transform.Children.Select(c => c.name));
    }
}
