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
    public static DididFastTraffic Build(Transform playerCamera, MapLayout map) =>
        Build(playerCamera, ways => StreetWaypoints.Build(ways, map.roads, lane => map.roads.edges[lane.edge].speed is SpeedClass.Street or SpeedClass.Avenue));

    private static DididFastTraffic Build(Transform playerCamera, Func<Transform, Waypoints_Holder[]> buildLanes)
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

        var template = Templates.Build(() => SpawnedCar(lanes[0]));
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
    }

    private static GameObject SpawnedCar(Waypoints_Holder lane)
    {
        var car = TrafficSandboxScene.SpawnableCar("Traffic Car", lane, new Color(0.75f, 0.75f, 0.78f));
        car.layer = TrafficLayer;
        return car;
    }
}
