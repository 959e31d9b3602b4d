using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Audio;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// A lane traffic sandbox: a square ring road (300 units a side) with a lane each way, corners bent as curves,
/// traffic cars from three templates, and the player's car on the ring, so the detail bands, gaps, horns and
/// hits can be watched and driven into.
/// </summary>
public static class LaneSandboxScene
{
    public const string SceneName = "lane-sandbox";
    public const int RoadLayer = 8, PlayerLayer = 9, AILayer = 10, DynamicAILayer = 11;
    public const float HalfSide = 150f, CornerInset = 25f, LaneOffset = 2f;
    public const int CarsToSpawn = 40;

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.35f, 0.36f, 0.4f);
        new GameObject("Sun").AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.intensity = 0.95f;
        }).transform.rotation = Quat.Euler(45f, -35f, 0f);

        var ground = Primitives.Create(PrimitiveType.Cube, "Ground");
        ground.layer = RoadLayer;
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.transform.localScale = new Vector3(800f, 1f, 800f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "asphalt", color = new Color(0.3f, 0.32f, 0.3f) };
        ground.AddComponent<BoxCollider>();

        var manager = Manager(Ring());

        var player = CarBuilder.Build<CarController>("Player Car", new Vector3(-HalfSide + 3f * LaneOffset, 0f, -60f), 0f, new Color(0.1f, 0.2f, 0.75f));
        player.gameObject.tag = "Player";
        SetLayer(player.transform, PlayerLayer);
        MobileControlsLayout.Build(player.gameObject.AddComponent<MobileControls>());

        var cameraObject = SceneUi.Camera(SandboxDrive.Sky, c => c.farClipPlane = 1000f).gameObject;
        cameraObject.AddComponent<AudioListener>();
        cameraObject.AddComponent<CarCamera>(c => c.target = player.transform);

        new GameObject("Lane Sandbox").AddComponent<LaneSandboxStart>(s =>
        {
            s.manager = manager;
            s.player = player.transform;
        });
    }

    /// <summary>
    /// A lane traffic manager for <paramref name="map"/> with the sandbox's three car templates, layers, sparks and hit
    /// sounds (the world preview drives the generated highway with the same one).
    /// </summary>
    internal static TrafficLaneManager Manager(MapTrafficData map)
    {
        LayerMask.SetLayerName(RoadLayer, "Road");
        LayerMask.SetLayerName(PlayerLayer, "Player");
        LayerMask.SetLayerName(AILayer, "AI");
        LayerMask.SetLayerName(DynamicAILayer, "DynamicAI");
        var hits = new GameObject("Hit Sounds").AddComponent<AudioSource>(s => s.playOnAwake = false);
        var spark = Templates.Build("Spark", go => go.AddComponent<ParticleSystem>(p =>
        {
            p.loop = false;
            p.duration = 0.2f;
            p.startLifetime = 0.4f;
            p.startSpeed = 6f;
            p.emissionRate = 150f;
            p.startColor = new Color(1f, 0.8f, 0.3f);
            p.gravityModifier = 1f;
        }));
        var manager = new GameObject("Lane Traffic").AddComponent<TrafficLaneManager>(m =>
        {
            m.MapCount = 1;
            m.TrafficData = [map];
            m.CarTemplates =
            [
                new CarData { VehicleObj = LaneTrafficCars.Template("Traffic Car A", AILayer) },
                new CarData { VehicleObj = LaneTrafficCars.Template("Traffic Car B", AILayer) },
                new CarData { VehicleObj = LaneTrafficCars.Template("Traffic Car C", AILayer) },
            ];
            m.RoadLayer = 1 << RoadLayer;
            m.PlayerLayer = 1 << PlayerLayer;
            m.AILayer = 1 << AILayer;
            m.DynamicAILayer = 1 << DynamicAILayer;
            m.HitParticle = spark;
            m.HitSource = hits;
            m.HitSound = GameAudio.Load(GameAudio.Crash);
            m.SmallHitSound = LaneTrafficSounds.SmallHit();
        });
        return manager;
    }

    /// <summary>
    /// The ring: four straight roads and four corner roads, in order around the square, each with one lane
    /// driven one way round (lane 0) and one driven the other way (lane 1). Each lane continues on the next road's lane.
    /// </summary>
    public static MapTrafficData Ring()
    {
        var map = new MapTrafficData();
        Vector3[] corners =
        [
            new(-HalfSide, 0f, -HalfSide), new(-HalfSide, 0f, HalfSide), new(HalfSide, 0f, HalfSide), new(HalfSide, 0f, -HalfSide),
        ];
        var roads = new Road[8];
        for (int i = 0; i < 4; i++)
        {
            roads[2 * i] = LaneMapBuilder.AddRoad(map, "Side " + i);
            roads[2 * i + 1] = LaneMapBuilder.AddRoad(map, "Corner " + i);
        }
        // lanes[way][k]: the lanes in driving order for that way round.
        var lanes = new List<Lane>[2];
        for (int way = 0; way < 2; way++)
        {
            lanes[way] = [];
            for (int k = 0; k < 4; k++)
            {
                // Way 0 drives corners 0,1,2,3; way 1 drives them backwards along the same sides.
                int side = way == 0 ? k : 3 - k;
                var from = way == 0 ? corners[k] : corners[(4 - k) % 4];
                var to = way == 0 ? corners[(k + 1) % 4] : corners[3 - k];
                var after = way == 0 ? corners[(k + 2) % 4] : corners[(6 - k) % 4];
                var f = Vector3.Normalize(to - from);
                var fNext = Vector3.Normalize(after - to);
                var right = Right(f);
                var rightNext = Right(fNext);
                var start = from + f * CornerInset + right * LaneOffset;
                var end = to - f * CornerInset + right * LaneOffset;
                lanes[way].Add(LaneMapBuilder.AddLane(map, roads[2 * side], start, end));
                int cornerRoad = way == 0 ? 2 * side + 1 : 2 * ((side + 3) % 4) + 1;
                var turnEnd = to + fNext * CornerInset + rightNext * LaneOffset;
                lanes[way].Add(LaneMapBuilder.AddLane(map, roads[cornerRoad], end, turnEnd, to + right * LaneOffset + rightNext * LaneOffset));
            }
            for (int i = 0; i < lanes[way].Count; i++) LaneMapBuilder.Join(map, lanes[way][i], lanes[way][(i + 1) % lanes[way].Count]);
        }
        return map;
    }

    private static Vector3 Right(Vector3 forward) => new(forward.Z, 0f, -forward.X);

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }
}
