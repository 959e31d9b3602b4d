using System.Numerics;
using Kestrelwing.DrivingKit.SceneVehicle;
using Kestrelwing.DrivingKit.Vehicles;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// Every prop a generated map holds beyond its buildings, set out by the rules of <see cref="PropSites"/>: jump ramps,
/// the mill, the fans, signs and posters, the people in the park, the drive-in paint shop, and a utility buggy parked
/// by the boat ramp. Street clutter is on the near render layer, the larger props on the middle one.
/// </summary>
public static class WorldProps
{
    public const string RootName = "World Props", BuggyName = "Utility Buggy";

    public static PropSites Build(MapLayout map, pauseMenu menu)
    {
        RenderTiers.NameLayers();
        var sites = PropSites.For(map);
        var root = new GameObject(RootName) { isStatic = true }.transform;
        JumpRamps.Build(sites.ramps, root);
        Decorations.Build(sites, root);
        ParkPeople.Build(sites.parkPeople, root);
        PaintShop.Build(sites, map, menu, root);
        Buggy(map.boatRamp, root);
        return sites;
    }

    /// <summary>
    /// A small utility car parked at the top of the boat ramp, its brakes on. Pushed down into the water it is lost to
    /// whoever would drive it: the water takes its driver's hands off.
    /// </summary>
    private static void Buggy(NamedPoint ramp, Transform parent)
    {
        var into = new PropSite(Vector3.Zero, ramp.yaw).forward;
        var buggy = CarBuilder.Build<SceneVehicle>(BuggyName, ramp.position with { Y = 0.6f } - into * 9f, ramp.yaw + 90f, new Color(0.3f, 0.6f, 0.3f));
        buggy.transform.SetParent(parent, true);
        var controller = buggy.gameObject.AddComponent<SceneVehicleController>(c => c.enabled = false);
        buggy.gameObject.AddComponent<waterCheck>(w => w.car = controller);
    }
}
