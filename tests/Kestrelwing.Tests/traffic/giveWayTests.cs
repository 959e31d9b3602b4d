/*
 * Checks what happens when something enters a car's give-way trigger: the car's control is
 * switched off, and the trigger object is detached and left 8 m to the car's right. The car comes
 * from WaypointLanes and has no wheels, so the test moves it by hand.
 */
using System.Numerics;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.traffic.WaypointLanes;

namespace Kestrelwing.Tests.traffic;

public class giveWayTests
{
    [Fact]
    public void A_give_way_takes_the_car_off_its_lane_for_good_and_is_left_beside_the_road()
    {
        TrafficCar car = null!;
        giveWay trigger = null!;
        GameObject[] boxes = [];
        using var game = HeadlessGame.WithScene(() =>
        {
            car = Car(Lane(4), 0);
            car.transform.SetPositionAndRotation(new Vector3(5f, 0f, 40f), Quat.Euler(0f, 90f, 0f));
            var zone = new GameObject("GiveWay");
            zone.transform.SetParent(car.transform, false);
            zone.transform.localPosition = new Vector3(0f, 0f, 3f);
            zone.AddComponent<SphereCollider>(c => c.isTrigger = true);
            // Two arrivals at once must have the effect of one, since a second sideways shift
            // would leave the zone 16 m away.
            trigger = zone.AddComponent<giveWay>(g => g.trafficControl = car);
            // Two colliders arrive in the same step.
            boxes = [new GameObject("Sign"), new GameObject("Post")];
            foreach (var b in boxes)
            {
                b.transform.position = new Vector3(0f, 0f, -300f);
                b.AddComponent<BoxCollider>();
            }
        });
        // The zone was set up 3 m ahead of the car, and this frame brings it onto the car's own
        // position. The boxes wait 300 m off until then, so nothing triggers early.
        game.Frame();
        var zoneObject = trigger.gameObject;
        Assert.Equal(car.transform.position, zoneObject.transform.position);

        foreach (var b in boxes) b.transform.position = car.transform.position;
        game.Step(2);

        Assert.False(car.enabled);
        Assert.Null(zoneObject.transform.parent);
        // The component is gone but its object lives on, which is why zoneObject was kept
        // beforehand.
        Assert.Null(zoneObject.GetComponent<giveWay>());
        // With a yaw of 90 degrees the car's right is -z, so from (5, 0, 40) the zone ends at (5,
        // 0, 32).
        var beside = car.transform.position + 8f * car.transform.right;
        Assert.True(Vector3.Distance(beside, zoneObject.transform.position) < 1e-3f, $"left at {zoneObject.transform.position}");

        var target = car.wayPoint;
        // Standing on its target would move an enabled car on to the next waypoint, so an
        // unchanged target shows that it has stopped following the lane.
        game.Reach(car);
        Assert.Same(target, car.wayPoint);
    }
}
