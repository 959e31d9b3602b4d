using System.Numerics;
using Kestrelwing.Testing;

namespace Kestrelwing.Tests.traffic;

/// <summary>
/// A flat road with a waypoint spawner: lanes of waypoints 10 m apart along x under "Ways" (lane 1 runs toward +x,
/// lane 2 back toward −x), a checker with boxes whose centre lies far out along +x, a player camera looking up +z at
/// the road, and one traffic car template without wheels (a box that fades, places itself and covers waypoints).
/// </summary>
internal sealed class SpawnerScene
{
    public const float Step = 0.02f;
    public const int WaypointLayer = 10, RoadLayer = 12, CarTriggerLayer = 14;

    /// <summary>The camera stands this far behind the road and the boxes this far in front of the checker.</summary>
    public const float CameraBack = 40f;

    public DididFastTraffic spawner = null!;
    public Waypoints_Holder[] lanes = [];
    public Transform camera = null!;
    public checkerBox[] boxes = [];
    public GameObject ground = null!;

    public static HeadlessGame Boot(out SpawnerScene scene, Action<SpawnerScene>? configure = null, int boxCount = 1,
        float[]? laneDirections = null)
    {
        var s = scene = new SpawnerScene();
        return HeadlessGame.WithScene(() =>
        {
            Time.fixedDeltaTime = Step;
            s.Build(boxCount, laneDirections ?? [1f, -1f]);
            configure?.Invoke(s);
        }, delta: Step);
    }

    private void Build(int boxCount, float[] laneDirections)
    {
        ground = new GameObject("Road") { layer = RoadLayer };
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>(c => c.size = new Vector3(1000f, 1f, 1000f));

        camera = new GameObject("Main Camera") { tag = "MainCamera" }.transform;
        camera.SetPositionAndRotation(new Vector3(0f, 10f, -CameraBack), Quat.Euler(14f, 0f, 0f));
        camera.gameObject.AddComponent<Camera>(c => c.farClipPlane = 1000f);

        var checker = new GameObject("Checker");
        boxes = new checkerBox[boxCount];
        for (int i = 0; i < boxCount; i++)
        {
            var box = new GameObject("Box " + (i + 1));
            box.transform.SetParent(checker.transform, false);
            // Side by side across the road; the boxes of a pair meet at x = 0.
            box.transform.localPosition = new Vector3(30f * i - 15f * (boxCount - 1), 0f, CameraBack);
            box.AddComponent<BoxCollider>(c =>
            {
                c.isTrigger = true;
                c.size = new Vector3(30f, 10f, 20f);
            });
            var centre = new GameObject("Center");
            centre.transform.SetParent(box.transform, false);
            centre.transform.localPosition = new Vector3(100f, 0f, 0f);
            boxes[i] = box.AddComponent<checkerBox>(b => b.Center = centre.transform);
        }

        var traffic = new GameObject("Traffic");
        var ways = new GameObject("Ways");
        ways.transform.SetParent(traffic.transform, false);
        lanes = laneDirections.Select((dir, k) => Lane(ways.transform, dir, z: 6f * k)).ToArray();
        ways.AddComponent<globalChangeName>().ChangeNames();

        var template = CarTemplate();
        spawner = traffic.AddComponent<DididFastTraffic>(t =>
        {
            t.PlayerCamera = camera;
            t.hideDistance = 150f;
            t.aiCarInst = [template];
            t.maxCount = 10;
            t.posChecker = checker.transform;
            t.RepiatTime = 100f;
            t.posCheckers = boxes;
            t.waitAfterMove = 0.5f;
        });
    }

    /// <summary>Nine waypoints from x = −40 to 40, in driving order along <paramref name="direction"/>.</summary>
    private static Waypoints_Holder Lane(Transform ways, float direction, float z)
    {
        var lane = new GameObject("lane");
        lane.transform.SetParent(ways, false);
        for (int j = 0; j < 9; j++)
        {
            var w = new GameObject("w") { layer = WaypointLayer };
            w.transform.SetParent(lane.transform, false);
            w.transform.position = new Vector3(direction * (10f * j - 40f), 0f, z);
            w.AddComponent<SphereCollider>(c =>
            {
                c.isTrigger = true;
                c.radius = 1f;
            });
            w.AddComponent<Waypoint>();
        }
        return lane.AddComponent<Waypoints_Holder>();
    }

    public static GameObject CarTemplate() => Templates.Build("Test Car", car =>
    {
        var body = Primitives.Create(PrimitiveType.Cube, "body");
        body.transform.SetParent(car.transform, false);
        body.transform.localPosition = new Vector3(0f, 0.75f, 0f);
        body.transform.localScale = new Vector3(1.8f, 1.5f, 4f);
        var renderer = body.GetComponent<MeshRenderer>()!;
        renderer.sharedMaterial = new Material(MaterialMode.Transparent) { color = new Color(0.8f, 0.2f, 0.2f, 0f) };
        var fade = car.AddComponent<shaderAlpha>(s =>
        {
            s.renderObjs = [renderer];
            s.firstWait = true;
            s.waitFirst = 0.1f;
        });

        var cover = new GameObject("wayDiabler") { layer = CarTriggerLayer };
        cover.transform.SetParent(car.transform, false);
        cover.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 3f;
        });
        var disabler = cover.AddComponent<wayDiabler>();

        car.AddComponent<TrafficCar>(t => t.changeDistance = 2f);
        car.AddComponent<InstDestroyTraffic>(d =>
        {
            d.canSetPos = true;
            d.shader = fade;
            d.wayDisabler = disabler;
            d.tg1 = Probe(car.transform, "front", 1.5f);
            d.tg2 = Probe(car.transform, "rear", -1.5f);
            d.layerMaskSpawn = 1 << RoadLayer;
        });
    });

    public static Transform Probe(Transform car, string name, float z)
    {
        var probe = new GameObject(name);
        probe.transform.SetParent(car, false);
        probe.transform.localPosition = new Vector3(0f, 0f, z);
        return probe.transform;
    }

    public Waypoint Point(int lane, int index) => lanes[lane].transform.GetChild(index).gameObject.GetComponent<Waypoint>()!;

    public InstDestroyTraffic[] Cars => Object.FindObjectsOfType<InstDestroyTraffic>();

    /// <summary>Runs until the first spawn pass is over (the checker moves in the first frame).</summary>
    public void FirstPass(HeadlessGame game) =>
        game.Until(() => game.Frames > 0 && !spawner.canSpawn, maxFrames: (int)(2f / Step), what: "the first spawn pass");
}
