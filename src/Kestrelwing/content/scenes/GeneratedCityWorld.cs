using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// A generated map as the drive's world: the city its builder makes, walled in at the map's edge, with the pond that
/// sinks cars, a refuel point at each fuel station's pumps, the props along its streets, the gems at the layout's gem
/// spots, the radio's music spots at its heart junctions, waypoint traffic on its streets and lane traffic on its ring
/// highway round the player's car.
/// </summary>
public sealed class GeneratedCityWorld(MapLayout map) : IDriveWorld
{
    public const string RefuelPointName = "RefuelPoint";
    public static readonly Vector3 RefuelSize = new(14f, 4f, 14f);

    /// <summary>Lane cars on the ring highway at full traffic density.</summary>
    public const int HighwayCars = 240;

    private TrafficLaneManager? highway;

    public MapLayout Map => map;
    public Vector3 StartPosition => map.playerStart.position;
    public float StartYaw => map.playerStart.yaw;
    public IReadOnlyList<Vector3> GemSpots => map.gems.Select(g => g with { Y = 0f }).ToArray();
    public Vector3 WaterCentre => map.pondCentre with { Y = 0f };
    /// <summary>Where the drive starts, and the heart junction of every district.</summary>
    public IReadOnlyList<Vector3> MusicSpots =>
        [StartPosition with { Y = 0f }, .. DriveSpots.HeartJunctions(map).Skip(1).Select(n => map.roads.nodes[n].position)];

    public void Build(pauseMenu menu)
    {
        CityWorldBuilder.Build(map);
        MapEdge.Build(map.halfSize);
        if (GameObject.Find(CityWorldBuilder.WaterName) is { } pond)
        {
            HazardsBuilder.MakeDrowning(menu, pond);
            HazardsBuilder.AddShore(map.pondCentre, new Vector3(2f * map.pondRadius, 2f, 2f * map.pondRadius));
        }
        else Debug.LogWarning("GeneratedCityWorld: the map has no pond; nothing sinks cars.");
        foreach (var station in map.fuelStations) AddRefuelPoint(station);
        StreetProps.Build(map);
        highway = LaneSandboxScene.Manager(HighwayLaneTraffic.Build(map.roads, new GameObject("Highway Lanes").transform));
        highway.RoadLayer = 1 << 0; // the world's ground carries the highway
    }

    public DididFastTraffic Traffic(Transform playerCamera) => CityTraffic.Build(playerCamera, map);

    /// <summary>The lane traffic takes the car for the player: it starts round it, and knocks into it as the player's.</summary>
    public void FitCar(GameObject car, Transform playerCamera)
    {
        if (!highway.IsAlive() || car.GetComponent<LaneTrafficAround>() is not null) return;
        highway!.PlayerLayer = 1 << car.layer;
        car.AddComponent<LaneTrafficAround>(t =>
        {
            t.manager = highway;
            t.cars = FollowsTrafficDensity.Count(HighwayCars);
        });
    }

    private static void AddRefuelPoint(FuelStation station)
    {
        var point = new GameObject(RefuelPointName);
        point.transform.SetPositionAndRotation(station.pumps with { Y = RefuelSize.Y * 0.5f }, Quat.Euler(0f, station.yaw, 0f));
        point.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = RefuelSize;
        });
        point.AddComponent<RefuelPoint>();
    }
}
