using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Testing;
using static Kestrelwing.Tests.flow.FlowSteps;

namespace Kestrelwing.Tests.flow;

/// <summary>The city's props are the hazards that come back: crates that burst and are mended, cones that return, frozen barrels, loose posts.</summary>
public class CityPropsTests
{
    [Fact]
    public void Every_prop_in_the_city_is_one_that_breaks_returns_freezes_or_comes_loose()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        // The first street has three crates and eight cones; each district's heart street has more of both.
        Assert.InRange(Object.FindObjectsOfType<BreakOnImpact>().Length, 3 + 2 * 3, 3 + 2 * DriveMaps.City.districts.Count);
        Assert.All(Object.FindObjectsOfType<BreakOnImpact>(), b => Assert.NotNull(b.GetComponent<destroyrepair>()));
        Assert.True(Object.FindObjectsOfType<AwakeFreeze>(includeInactive: true).Length > 8, "no cones beyond the first street's");
        var barrels = Object.FindObjectsOfType<UnfreezeOnCollision>();
        Assert.Equal(5, barrels.Length);
        Assert.All(barrels, b => Assert.True(b.GetComponent<MeshRenderer>()!.enabled, b.name + " is hidden"));
        Assert.Equal(4, Object.FindObjectsOfType<AddRigidbody>().Length);
        // Nothing else that moves but the cars and the special vehicles: no plain crate or cone that would lie where it was knocked for good.
        var loose = Object.FindObjectsOfType<Rigidbody>().Where(b => b.GetComponent<WheeledVehicle>() is null && b.GetComponent<AICarHandler>() is null
            && b.GetComponentInParent<SpecialVehicle>() is null
            && b.GetComponent<AwakeFreeze>() is null && b.GetComponent<UnfreezeOnCollision>() is null);
        Assert.Empty(loose.Select(b => b.name));
    }

    [Fact]
    public void Driving_into_a_crate_bursts_it()
    {
        using var game = StraightIntoTheCity(1280, 720, 96f);
        var crate = Object.FindObjectsOfType<destroyrepair>().OrderBy(c => MathF.Abs(c.transform.position.X)).First();
        var car = GameObject.FindWithTag("Player")!;
        var body = car.GetComponent<Rigidbody>()!;
        var at = crate.transform.position with { Y = car.transform.position.Y } - new Vector3(0f, 0f, 30f);
        body.position = at;
        car.transform.SetPositionAndRotation(at, Quat.Euler(0f, 0f, 0f));
        game.Hold(KeyCode.UpArrow, 6f);
        Assert.True(crate.destroy && crate.destroyed, $"the crate stands; the car is at {car.transform.position}");
    }
}
