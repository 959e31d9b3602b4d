using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.Content.Audio;
using Kestrelwing.DrivingKit.CarAI;
using Kestrelwing.DrivingKit.ProvingGround;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// A small traffic sandbox: a banked loop road with one lane of waypoints, a straight across its middle as a second
/// lane, and traffic cars driving them. Where the straight leaves the loop a car turns into it or carries on at
/// random; at its far end it always turns back onto the loop. A player marker laps the loop the other way with a
/// traffic spawner around it: cars appear on the lanes near it, fade in, and fade out and go once they are left far
/// behind. Seen from above by a fixed camera.
/// </summary>
public static class TrafficSandboxScene
{
    public const string SceneName = "traffic-sandbox";

    /// <summary>
    /// Layers: the player (whom traffic sounds its horn at), traffic car bodies, waypoints, the front sensors, and the
    /// triggers that meet only waypoints (the cars' waypoint covers and the spawner's checker boxes).
    /// </summary>
    public const int PlayerLayer = AIChecker.HornLayer, TrafficLayer = 9, WaypointLayer = 10, SensorLayer = 11, WaypointOnlyLayer = 12;

    public const int SpawnedCarCount = 3;
    public const float HideDistance = 70f, PlayerLapSpeed = 9f;

    public const float ChangeDistance = 7f;
    public const float CruiseSpeed = 40f;

    /// <summary>Loop waypoint (index from 0) where the straight across begins, and the one where it rejoins the loop.</summary>
    public const int LeaveLoopAt = 2, RejoinLoopAt = 11;

    public static LoopRoad Loop => new();

    public sealed class Lanes
    {
        public required Waypoints_Holder loop, across;
    }

    public static void Build()
    {
        var lanes = BuildRoads();
        var paint = new[] { new Color(0.85f, 0.55f, 0.1f), new Color(0.2f, 0.6f, 0.3f), new Color(0.75f, 0.75f, 0.8f), new Color(0.6f, 0.15f, 0.2f) };
        int[] starts = [0, 4, 9, 13]; // on the straights
        for (int i = 0; i < starts.Length; i++) CoverWaypoints(TrafficCarAt("Traffic Car " + (i + 1), lanes.loop, starts[i], paint[i]).transform);
        OverheadCamera();
        SpawnerAround(LappingPlayer(), lanes);
    }

    /// <summary>A marker that laps the loop against the traffic, with the reference point the spawner follows on it.</summary>
    public static Transform LappingPlayer()
    {
        var player = Primitives.Create(PrimitiveType.Cube, "Player");
        player.transform.localScale = new Vector3(2f, 2f, 4f);
        player.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(MaterialMode.Unlit) { name = "player", color = new Color(0.15f, 0.35f, 0.95f) };
        player.AddComponent<LapTheLoop>(l =>
        {
            l.road = Loop;
            l.speed = -PlayerLapSpeed;
        });
        var eye = new GameObject("Player Camera");
        eye.transform.SetParent(player.transform, false);
        return eye.transform;
    }

    /// <summary>A spawner whose "Ways" are the sandbox lanes, with one checker box around the player and a wheeled car template.</summary>
    public static DididFastTraffic SpawnerAround(Transform playerCamera, Lanes lanes)
    {
        IgnoreAllBut(WaypointOnlyLayer, WaypointLayer);
        var traffic = new GameObject("Traffic");
        lanes.loop.transform.parent!.SetParent(traffic.transform, true);

        var checker = new GameObject("Checker");
        var box = new GameObject("Checker Box") { layer = WaypointOnlyLayer };
        box.transform.SetParent(checker.transform, false);
        box.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(90f, 10f, 90f);
        });
        var boxes = new[] { box.AddComponent<checkerBox>(b => b.Center = box.transform) };

        var template = Templates.Build(() => SpawnableCar("Spawned Car", lanes.loop, new Color(0.3f, 0.45f, 0.85f)));
        return traffic.AddComponent<DididFastTraffic>(t =>
        {
            t.PlayerCamera = playerCamera;
            t.hideDistance = HideDistance;
            t.aiCarInst = [template];
            t.maxCount = SpawnedCarCount;
            t.posChecker = checker.transform;
            t.RepiatTime = 3f;
            t.posCheckers = boxes;
            t.waitAfterMove = 0.5f;
        });
    }

    /// <summary>
    /// A traffic car the spawner can place and take away: it fades in from clear, marks the waypoints under it so
    /// nothing spawns on top of it, and carries the probes the spawner moves it by. Each copy is dressed as one of the
    /// street's body kinds and colours (<see cref="TrafficLivery"/>), which replaces <paramref name="paint"/>.
    /// </summary>
    internal static GameObject SpawnableCar(string name, Waypoints_Holder lane, Color paint)
    {
        var car = TrafficCarAt(name, lane, 0, paint).gameObject;
        TrafficLivery.Fit(car, car.transform.Find("Chassis")!, car.GetComponent<WheeledVehicle>()!.wheelMeshes);
        var renderers = car.GetComponentsInChildren<MeshRenderer>();
        foreach (var r in renderers)
            r.sharedMaterials = r.sharedMaterials.Select(m => m is null ? null : new Material(m) { mode = MaterialMode.Transparent, color = m.color with { a = 0f } }).ToArray();
        var fade = car.AddComponent<shaderAlpha>(s =>
        {
            s.renderObjs = renderers;
            s.firstWait = true;
            s.waitFirst = 0.2f;
            s.speedChange = 2f;
        });
        var cover = CoverWaypoints(car.transform);
        var life = car.AddComponent<InstDestroyTraffic>(d =>
        {
            d.canSetPos = true;
            d.shader = fade;
            d.wayDisabler = cover;
            d.tg1 = Probe(car.transform, "Front Probe", 1.8f);
            d.tg2 = Probe(car.transform, "Rear Probe", -1.8f);
            d.layerMaskSpawn = 1 << 0;
            d.USEROT = true;
        });
        car.AddComponent<TrafficCarWatch>(w =>
        {
            w.life = life;
            w.frontSensor = car.GetComponentInChildren<AIChecker>();
        });
        return car;
    }

    /// <summary>The trigger on a car that marks the waypoints under it, so that no car spawns on top of it.</summary>
    private static wayDiabler CoverWaypoints(Transform car)
    {
        var cover = new GameObject("wayDiabler") { layer = WaypointOnlyLayer };
        cover.transform.SetParent(car, false);
        cover.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 6f;
        });
        return cover.AddComponent<wayDiabler>();
    }

    private static Transform Probe(Transform car, string name, float z)
    {
        var probe = new GameObject(name);
        probe.transform.SetParent(car, false);
        probe.transform.localPosition = new Vector3(0f, 0.5f, z);
        return probe.transform;
    }

    private static void IgnoreAllBut(int layer, int meets)
    {
        for (int other = 0; other < 32; other++) Physics.IgnoreLayerCollision(layer, other, other != meets);
    }

    /// <summary>Moves its object round the loop road at <see cref="speed"/> (negative: against the traffic), facing its way.</summary>
    public sealed class LapTheLoop : Behaviour
    {
        public LoopRoad road = new();
        public float speed;
        public float travelled;

        protected override void Update()
        {
            travelled = (travelled + speed * Time.deltaTime) % road.length;
            if (travelled < 0f) travelled += road.length;
            var here = road.At(travelled).point + new Vector3(0f, 1f, 0f);
            var ahead = road.At((travelled + MathF.Sign(speed) * 2f + road.length) % road.length).point + new Vector3(0f, 1f, 0f);
            transform.SetPositionAndRotation(here, Quat.LookRotation(ahead - here));
        }
    }

    /// <summary>Light, ground, the roads and their two lanes, with the layers set so sensors meet only cars and the player.</summary>
    public static Lanes BuildRoads()
    {
        Physics.IgnoreLayerCollision(SensorLayer, 0);
        Physics.IgnoreLayerCollision(SensorLayer, WaypointLayer);
        Physics.IgnoreLayerCollision(SensorLayer, SensorLayer);
        Physics.IgnoreLayerCollision(WaypointLayer, 0);
        Physics.IgnoreLayerCollision(WaypointLayer, WaypointLayer);

        RenderSettings.ambientLight = new Color(0.35f, 0.36f, 0.4f);
        new GameObject("Sun").AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.intensity = 0.95f;
            l.transform.rotation = Quat.Euler(50f, -30f, 0f);
        });
        var ground = Primitives.Create(PrimitiveType.Cube, "Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.transform.localScale = new Vector3(300f, 1f, 300f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "grass", color = new Color(0.42f, 0.5f, 0.38f) };
        ground.AddComponent<BoxCollider>();

        var loop = Loop;
        var road = new GameObject("Loop Road");
        var mesh = loop.BuildMesh();
        road.AddComponent<MeshFilter>().sharedMesh = mesh;
        var asphalt = new Material { name = "asphalt", color = new Color(0.22f, 0.22f, 0.24f) };
        road.AddComponent<MeshRenderer>().sharedMaterial = asphalt;
        road.AddComponent<MeshCollider>(c => c.sharedMesh = mesh);
        var across = Primitives.Create(PrimitiveType.Cube, "Road Across");
        across.transform.position = new Vector3(0f, 0.01f, 0f);
        across.transform.localScale = new Vector3(2f * loop.radius, 0.02f, 8f);
        across.GetComponent<MeshRenderer>()!.sharedMaterial = asphalt;

        var ways = new GameObject("Ways");
        var loopLane = Lane(ways.transform, LoopPoints(loop));
        var acrossLane = Lane(ways.transform, [new(24f, 0f, 0f), new(12f, 0f, 0f), new(0f, 0f, 0f), new(-12f, 0f, 0f), new(-22f, 0f, 0f)]);
        ways.AddComponent<globalChangeName>().ChangeNames();

        var loopPoints = Points(loopLane);
        var acrossPoints = Points(acrossLane);
        // Turning to the junction itself means carrying on along the loop.
        var leave = loopPoints[LeaveLoopAt];
        leave.isTurn = true;
        leave.Turns = [acrossPoints[0], leave];
        var last = acrossPoints[^1];
        last.isTurn = true;
        last.Turns = [loopPoints[RejoinLoopAt]];
        return new Lanes { loop = loopLane, across = acrossLane };
    }

    /// <summary>A traffic car standing at waypoint <paramref name="index"/> of <paramref name="lane"/>, facing the next one.</summary>
    public static TrafficCar TrafficCarAt(string name, Waypoints_Holder lane, int index, Color paint)
    {
        var points = Points(lane);
        var at = points[index].transform.position;
        var next = points[(index + 1) % points.Length].transform.position;
        float yaw = MathF.Atan2(next.X - at.X, next.Z - at.Z) * Quat.Rad2Deg;
        var body = CarBuilder.Build<AICarController>(name, at, yaw, paint);
        body.gameObject.layer = TrafficLayer;
        var ai = body.gameObject.AddComponent<CarAIControl>(c => c.cruiseSpeed = CruiseSpeed);
        var car = body.gameObject.AddComponent<TrafficCar>(t =>
        {
            t.aiControl = ai;
            t.wayHolder = lane;
            t.CurrentWayPoint = index;
            t.changeDistance = ChangeDistance;
        });

        var sensor = new GameObject("AIChecker") { layer = SensorLayer };
        sensor.transform.SetParent(body.transform, false);
        sensor.transform.localPosition = new Vector3(0f, 1.1f, 5.7f);
        sensor.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(2f, 1.2f, 7f);
        });
        var horn = sensor.AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.spatialBlend = 1f;
        });
        sensor.AddComponent<AIChecker>(c =>
        {
            c.trafficCar = car;
            c.beepAudio = horn;
            c.beepClips = TrafficHorns.Clips();
        });
        return car;
    }

    private static Vector3[] LoopPoints(LoopRoad loop)
    {
        float straight = 2f * loop.halfStraight, arc = MathF.PI * loop.radius;
        var s = new List<float>();
        for (int side = 0; side < 2; side++)
        {
            float from = side * (straight + arc);
            // The middle point of each straight (z = 0) is where the road across meets it.
            foreach (float d in (float[])[10f, 30f, 50f, 70f, 90f]) s.Add(from + d * straight / 100f);
            for (int k = 1; k <= 4; k++) s.Add(from + straight + arc * k / 5f);
        }
        return s.Select(d => loop.At(d).point).ToArray();
    }

    /// <summary>A lane of waypoint triggers through <paramref name="points"/>; <paramref name="markers"/> shows each as a dot.</summary>
    internal static Waypoints_Holder Lane(Transform ways, Vector3[] points, bool markers = true)
    {
        var lane = new GameObject("lane");
        lane.transform.SetParent(ways, false);
        var marker = new Material(MaterialMode.Unlit) { name = "waypoint", color = Color.magenta };
        foreach (var p in points)
        {
            var w = new GameObject("w") { layer = WaypointLayer };
            w.transform.SetParent(lane.transform, false);
            w.transform.position = p;
            w.AddComponent<SphereCollider>(c =>
            {
                c.isTrigger = true;
                c.radius = 1f;
            });
            w.AddComponent<Waypoint>();
            if (!markers) continue;
            var dot = Primitives.Create(PrimitiveType.Sphere, "marker");
            dot.transform.SetParent(w.transform, false);
            dot.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
            dot.GetComponent<MeshRenderer>()!.sharedMaterial = marker;
        }
        return lane.AddComponent<Waypoints_Holder>();
    }

    /// <summary>The lane's waypoints in child order, before the lane has woken and gathered them itself.</summary>
    private static Waypoint[] Points(Waypoints_Holder lane) =>
        lane.waypoints.Length > 0 ? lane.waypoints : lane.transform.Children.Select(c => c.gameObject.GetComponent<Waypoint>()!).ToArray();

    private static void OverheadCamera()
    {
        var go = SceneUi.Camera(SandboxDrive.Sky, c => c.farClipPlane = 600f).gameObject;
        go.transform.SetPositionAndRotation(new Vector3(0f, 120f, -95f), Quat.Euler(52f, 0f, 0f));
        go.AddComponent<AudioListener>();
    }
}
