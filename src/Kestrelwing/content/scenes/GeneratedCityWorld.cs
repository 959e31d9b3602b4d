using System.Numerics;
using Kestrelwing.Content.Maps;
using Kestrelwing.Maps;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// A generated map as the drive's world: the city or harbour its builder makes, walled in at the map's edge, with its
/// water (the city's pond, the harbour's sea and basin) sinking cars, a refuel point at each fuel station's pumps, the
/// props along its streets, the gems at the layout's gem spots under the map's own keys, the radio's music spots at
/// its heart junctions, the world's props (ramps, the mill, the drive-in paint shop and the rest of <see cref="WorldProps"/>),
/// waypoint traffic on its streets and, where it has one, lane traffic on its ring highway round the player's car.
/// </summary>
public sealed class GeneratedCityWorld(MapLayout map, Func<int, string>? gemKey = null) : IDriveWorld
{
    public const string RefuelPointName = "RefuelPoint";
    public static readonly Vector3 RefuelSize = new(14f, 4f, 14f);

    /// <summary>Lane cars on the ring highway at full traffic density.</summary>
    public const int HighwayCars = 240;

    private TrafficLaneManager? highway;
    private Hud.HudMap? hudMap;

    public MapLayout Map => map;
    public Hud.HudMap HudMap => hudMap ??= Hud.HudMap.Of(map);
    public Vector3 StartPosition => map.playerStart.position;
    public float StartYaw => map.playerStart.yaw;
    public IReadOnlyList<Vector3> GemSpots => map.gems.Select(g => g with { Y = 0f }).ToArray();
    public Vector3 WaterCentre => (map.coast is { } coast ? coast.basin.centre : map.pondCentre) with { Y = 0f };
    public string GemKey(int index) => gemKey is null ? GemAdd.KeyFor(index) : gemKey(index);
    /// <summary>Where the drive starts, and the heart junction of every district.</summary>
    public IReadOnlyList<Vector3> MusicSpots =>
        [StartPosition with { Y = 0f }, .. DriveSpots.HeartJunctions(map).Skip(1).Select(n => map.roads.nodes[n].position)];

    public void Build(pauseMenu menu)
    {
        CityWorldBuilder.Build(map);
        MapEdge.Build(map);
        Water(menu);
        foreach (var station in map.fuelStations) AddRefuelPoint(station);
        StreetProps.Build(map);
        WorldProps.Build(map, menu);
        if (map.roads.edges.Any(e => e.speed == SpeedClass.Highway))
        {
            highway = LaneSandboxScene.Manager(HighwayLaneTraffic.Build(map.roads, new GameObject("Highway Lanes").transform));
            highway.RoadLayer = 1 << 0; // the world's ground carries the highway
        }
    }

    /// <summary>Every water trigger the builder made sinks cars, with the wash of the sea heard along its shore.</summary>
    private static void Water(pauseMenu menu)
    {
        var waters = Object.FindObjectsOfType<BoxCollider>()
            .Where(b => b.isTrigger && b.gameObject.name == CityWorldBuilder.WaterName).ToList();
        if (waters.Count == 0) Debug.LogWarning("GeneratedCityWorld: the map has no water; nothing sinks cars.");
        var hazards = new List<IWaterTrigger>();
        foreach (var box in waters)
        {
            var water = box.gameObject;
            hazards.Add(HazardsBuilder.MakeDrowning(menu, water));
            var shore = HazardsBuilder.AddShore(water.transform.TransformPoint(box.center), Vector3.Scale(box.size, water.transform.lossyScale));
            shore.transform.rotation = water.transform.rotation;
        }
        if (hazards.Count > 1) menu.drowWwater = new WaterTriggers(hazards);
    }

    public DididFastTraffic Traffic(Transform playerCamera) => CityTraffic.Build(playerCamera, map);

    /// <summary>
    /// The player's camera stops drawing the streets' small things in the distance; the lane traffic takes the car for
    /// the player: it starts round it, and knocks into it as the player's.
    /// </summary>
    public void FitCar(GameObject car, Transform playerCamera)
    {
        PaintShop.FitCar(car);
        if (playerCamera.GetComponent<Camera>() is { } cam) CityWorldBuilder.CullDetails(cam, Options.PlayerPreferences.drawDistanceScale);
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
