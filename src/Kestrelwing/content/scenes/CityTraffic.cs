using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// The city's traffic: the waypoint lanes under the spawner's "Ways" (in the small city one lane ring round every
/// block, in a generated map a lane per street lane of its road graph, the highway being the lane traffic's), and the
/// spawner that keeps a few cars on the lanes near the player, fading them in and out. Cars use the traffic sandbox's
/// car and layers, so a car behaves the same in both.
/// </summary>
public static class CityTraffic
{
    public const int MaxCars = 8;
    public const float HideDistance = 110f, CheckerSize = 140f;
    public const float RespawnSeconds = 2f;
    /// <summary>No car pops up inside the player's view nearer than this.</summary>
    public const float ClearOfView = 60f;

    /// <summary>
    /// The city's traffic car bodies. Not the traffic sandbox's layer: gems take anything on that layer for the player.
    /// </summary>
    public const int TrafficLayer = 13;

    /// <summary>The small city's traffic, on its block rings.</summary>
    public static DididFastTraffic Build(Transform playerCamera) => Build(playerCamera, ways =>
    {
        var lanes = CityLayout.AllRings().Select(ring => TrafficSandboxScene.Lane(ways, ring, markers: false)).ToArray();
        ways.gameObject.AddComponent<globalChangeName>().ChangeNames();
        LinkCrossings(lanes);
        return lanes;
    });

    /// <summary>A generated map's street traffic, on every lane of its road graph but the highway's and its ramps'.</summary>
    public static DididFastTraffic Build(Transform playerCamera, MapLayout map)
    {
        bool Kept(RoadLane lane) => map.roads.edges[lane.edge].speed is SpeedClass.Street or SpeedClass.Avenue;
        var sites = PropSites.For(map);
        var giveWayIds = sites.giveWayLanes;
        var kept = map.roads.lanes.Where(Kept).ToList();
        // Traffic passes the jump ramps in the lane beside them.
        return Build(playerCamera, ways => StreetWaypoints.Build(ways, map.roads, Kept, lane => sites.TrafficWaypoints(map.roads, lane)),
            holders => holders.Where((_, i) => giveWayIds.Contains(kept[i].id)).ToHashSet());
    }

    private static DididFastTraffic Build(Transform playerCamera, Func<Transform, Waypoints_Holder[]> buildLanes,
        Func<Waypoints_Holder[], IReadOnlySet<Waypoints_Holder>>? giveWayLanes = null)
    {
        SetLayers();
        var traffic = new GameObject("Traffic");
        var ways = new GameObject("Ways");
        ways.transform.SetParent(traffic.transform, false);
        var lanes = buildLanes(ways.transform);

        var checker = new GameObject("Checker");
        var box = new GameObject("Checker Box") { layer = TrafficSandboxScene.WaypointOnlyLayer };
        box.transform.SetParent(checker.transform, false);
        box.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(CheckerSize, 10f, CheckerSize);
        });
        var boxes = new[] { box.AddComponent<checkerBox>(b => b.Center = box.transform) };

        var giveWay = giveWayLanes?.Invoke(lanes);
        var template = Templates.Build(() => SpawnedCar(lanes[0], giveWay));
        traffic.AddComponent<FollowsTrafficDensity>(f => f.fullCount = MaxCars);
        return traffic.AddComponent<DididFastTraffic>(t =>
        {
            t.PlayerCamera = playerCamera;
            t.hideDistance = HideDistance;
            t.aiCarInst = [template];
            t.maxCount = FollowsTrafficDensity.Count(MaxCars);
            t.posChecker = checker.transform;
            t.RepiatTime = RespawnSeconds;
            t.posCheckers = boxes;
            t.waitAfterMove = 0.5f;
            t.clearOfViewDistance = ClearOfView;
            t.clearOfLayers = (1 << TrafficLayer) | (1 << AIChecker.HornLayer);
        });
    }

    /// <summary>
    /// At the end of each side of a ring a car either follows its ring round the corner or carries straight on over
    /// the crossing onto the next block's ring (a turn leads to the waypoint after the one it names: naming the end itself means staying on the ring, and
    /// naming the point before the next ring's side start means carrying on).
    /// </summary>
    private static void LinkCrossings(Waypoints_Holder[] lanes)
    {
        for (int row = 0; row < CityLayout.Blocks; row++)
            for (int column = 0; column < CityLayout.Blocks; column++)
            {
                var ring = Points(lanes[row * CityLayout.Blocks + column]);
                for (int side = 0; side < 4; side++)
                {
                    if (CityLayout.StraightOn(column, row, side) is not var (c, r)) continue;
                    var end = ring[CityLayout.SideEnd(side)];
                    end.isTurn = true;
                    var ahead = Points(lanes[r * CityLayout.Blocks + c]);
                    end.Turns = [ahead[(CityLayout.SideStart(side) - 1 + ahead.Length) % ahead.Length], end];
                }
            }
    }

    private static Waypoint[] Points(Waypoints_Holder lane) =>
        lane.waypoints.Length > 0 ? lane.waypoints : lane.transform.Children.Select(t => t.gameObject.GetComponent<Waypoint>()!).ToArray();

    /// <summary>Sensors meet only cars and the player; waypoints meet only the triggers that look for them.</summary>
    private static void SetLayers()
    {
        int sensor = TrafficSandboxScene.SensorLayer, waypoint = TrafficSandboxScene.WaypointLayer;
        Physics.IgnoreLayerCollision(sensor, 0);
        Physics.IgnoreLayerCollision(sensor, waypoint);
        Physics.IgnoreLayerCollision(sensor, sensor);
        Physics.IgnoreLayerCollision(sensor, CityMap.WaterLayer);
        Physics.IgnoreLayerCollision(waypoint, 0);
        Physics.IgnoreLayerCollision(waypoint, waypoint);
        Physics.IgnoreLayerCollision(waypoint, CityMap.WaterLayer);
        for (int other = 0; other < 32; other++)
            Physics.IgnoreLayerCollision(TrafficSandboxScene.WaypointOnlyLayer, other, other != waypoint);
        // The props on the render layers are part of the world the sensors look past, like the ground and buildings.
        Physics.IgnoreLayerCollision(sensor, Content.Maps.RenderTiers.NearLayer);
        Physics.IgnoreLayerCollision(sensor, Content.Maps.RenderTiers.MiddleLayer);
        Physics.IgnoreLayerCollision(waypoint, Content.Maps.RenderTiers.NearLayer);
        Physics.IgnoreLayerCollision(waypoint, Content.Maps.RenderTiers.MiddleLayer);
        for (int other = 0; other < 32; other++)
            Physics.IgnoreLayerCollision(GiveWayLayer, other, other != AIChecker.HornLayer);
    }

    /// <summary>
    /// On a side street coming up to an avenue, a car the police car pulls up against gives way there: it stops where it
    /// is for good and lets the police car go first. On other lanes its zone is off.
    /// </summary>
    private static void GiveWay(GameObject car, IReadOnlySet<Waypoints_Holder> lanes)
    {
        var zone = new GameObject("GiveWay") { layer = GiveWayLayer };
        zone.transform.SetParent(car.transform, false);
        var box = zone.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.center = new Vector3(0f, 0.8f, 0f);
            b.size = GiveWaySize;
            b.enabled = false;
        });
        var traffic = car.GetComponent<TrafficCar>();
        zone.AddComponent<giveWay>(g => g.trafficControl = traffic);
        car.AddComponent<GiveWayLane>(g =>
        {
            g.trafficCar = traffic;
            g.zone = box;
            g.lanes = lanes;
        });
    }

    /// <summary>The layer of the traffic cars' give-way zones: only the player's car is met there.</summary>
    public const int GiveWayLayer = 22;

    public static readonly Vector3 GiveWaySize = new(3.2f, 2f, 6.5f);

    private static GameObject SpawnedCar(Waypoints_Holder lane, IReadOnlySet<Waypoints_Holder>? giveWayLanes)
    {
        var car = TrafficSandboxScene.SpawnableCar("Traffic Car", lane, new Color(0.75f, 0.75f, 0.78f));
        car.layer = TrafficLayer;
        if (giveWayLanes is { Count: > 0 }) GiveWay(car, giveWayLanes);
        return car;
    }
}
