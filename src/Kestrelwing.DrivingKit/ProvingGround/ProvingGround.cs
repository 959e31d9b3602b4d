/*
 * Assembles a complete driving test scene in code. Build sets up light and ground, has private
 * helpers add the obstacles and the loop road, then places the vehicles, the camera and the
 * director. The order follows the data: the LoopRoad returned by BuildLoop positions both the AI
 * car and its targets, and the player's car must exist before the chase camera and the director
 * that refer to it. The class holds only constants and fixed positions, so each call to Build
 * creates a new set of objects.
 */
using System.Numerics;
using Kestrelwing.DrivingKit.CarAI;
using Kestrelwing.DrivingKit.Flight;
using Kestrelwing.DrivingKit.SceneVehicle;
using Kestrelwing.DrivingKit.Vehicles;

namespace Kestrelwing.DrivingKit.ProvingGround;

/// <summary>
/// The driving test ground: a wide flat field with the player's car at the origin facing +z down a clear run of
/// 700 m, a ramp, a 10 % slope, a small water pool ("Water"), loose boxes, a banked loop road with an AI car
/// lapping its 20 targets, a scene vehicle, and an aeroplane at the end of a runway. The tests drive the same
/// scene. Keys: 1 drive the car, 2 watch the AI car, 3 fly the aeroplane (see <see cref="ProvingGroundDirector"/>).
/// </summary>
public static class ProvingGround
{
    public const string SceneName = "proving-ground";
    public const string PlayerCarName = "Player Car";
    public const string AICarName = "AI Car";
    /// <summary>
    /// The director looks the aeroplane up by this name in its Start, so the object must be built
    /// under the same name or key 3 finds nothing to fly.
    /// </summary>
    public const string PlaneName = AeroplaneController.FlyingName;
    /// <summary>
    /// With the default loop of about 388.5 m this puts targets some 19.4 m apart, well beyond
    /// TargetLoop's 7 m change distance, so the car is within reach of one target at a time.
    /// </summary>
    public const int LoopTargetCount = 20;

    public static readonly Vector3 PlayerStart = Vector3.Zero;
    public static readonly Vector3 LoopCentre = new(-260f, 0f, 0f);
    /// <summary>Foot of the 10 % slope, which rises towards +z from here.</summary>
    public static readonly Vector3 SlopeFoot = new(80f, 0f, -120f);
    public static readonly Vector3 PlaneStart = new(250f, 0f, -300f);
    public const float SlopeGrade = 0.1f;

    public static void Register() => SampleScenes.Register(SceneName, Build);

    /// <summary>
    /// Each read makes a new LoopRoad with the default dimensions, so changing one returned
    /// instance affects neither later reads nor the road already built.
    /// </summary>
    public static LoopRoad Loop => new() { centre = LoopCentre };

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.35f, 0.36f, 0.4f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(45f, -35f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.intensity = 0.95f;
        });

        // The box is 1 m thick and centred at -0.5, which puts its top face at height 0, the level
        // the other positions here are measured from.
        var ground = StaticBox("Ground", new Vector3(0f, -0.5f, 100f), new Vector3(1600f, 1f, 1800f), new Color(0.42f, 0.5f, 0.38f));
        // 10 m squares, so speed and slides can be seen against the ground.
        var field = ground.GetComponent<MeshRenderer>()!.sharedMaterial!;
        // StaticBox gives every box its own material, so the texture and its scale set here reach
        // the ground alone.
        field.mainTexture = GroundSquares();
        field.mainTextureScale = new Vector2(1600f / 20f, 1800f / 20f);
        BuildRamp();
        BuildSlope();
        BuildPool();
        BuildBoxes();
        var loop = BuildLoop();

        var player = CarBuilder.Build<CarController>(PlayerCarName, PlayerStart, 0f, new Color(0.1f, 0.2f, 0.75f));
        player.gameObject.tag = "Player";
        MobileControlsLayout.Build(player.gameObject.AddComponent<MobileControls>());

        // Distance 0 is the start of the +x side's straight, where the road runs towards +z, so a
        // yaw of 0 faces the car in driving order. The point already includes the road's height
        // there, about 0.91 m with the default banking.
        var ai = CarBuilder.Build<AICarController>(AICarName, loop.At(0f).point, 0f, new Color(0.85f, 0.55f, 0.1f));
        var brain = ai.gameObject.AddComponent<CarAIControl>(c => c.cruiseSpeed = 60f);
        var targets = BuildTargets(loop);
        ai.gameObject.AddComponent<TargetLoop>(t =>
        {
            t.ai = brain;
            t.targets = targets;
            // The car starts on the point of target 0. Starting the count there would find it
            // within 7 m at once and record a target as reached before it had moved.
            t.current = 1;
        });

        CarBuilder.Build<SceneVehicle.SceneVehicle>("Scene Vehicle", new Vector3(-60f, 0f, -60f), 90f, new Color(0.3f, 0.6f, 0.3f))
            .gameObject.AddComponent<SceneVehicleController>(c => c.enabled = false); // parked until someone takes it

        AeroplaneBuilder.Build(PlaneName, PlaneStart, 0f, new Color(0.85f, 0.85f, 0.9f));

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        cameraObject.transform.position = new Vector3(0f, 3f, -7f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.55f, 0.7f, 0.9f);
            c.farClipPlane = 1500f;
        });
        cameraObject.AddComponent<AudioListener>();
        var chase = cameraObject.AddComponent<CarCamera>(c => c.target = player.transform);

        // Wired last because it needs the camera, the player and the AI car. Its Start then sets
        // the focus to the player's car.
        var director = new GameObject("Director");
        director.AddComponent<ProvingGroundDirector>(d =>
        {
            d.chase = chase;
            d.player = player;
            d.aiCar = ai.transform;
        });
    }

    private static void BuildRamp()
    {
        // A 12 m ramp rising 2.5 m, beside the straight run.
        var ramp = StaticBox("Ramp", Vector3.Zero, new Vector3(6f, 0.4f, 12.3f), new Color(0.6f, 0.55f, 0.45f));
        // A run of 12 m and a rise of 2.5 m give about 11.8 degrees and a sloping length of about
        // 12.26 m, hence the 12.3 m box.
        float angle = MathF.Atan2(2.5f, 12f) * 180f / MathF.PI;
        // The negative pitch lifts the +z end. At a centre height of 1.05 the top face runs from
        // just below ground level, so there is no lip to hit, up to about 2.5 m.
        ramp.transform.SetPositionAndRotation(new Vector3(30f, 1.05f, 60f), Quat.Euler(-angle, 0f, 0f));
    }

    private static void BuildSlope()
    {
        float length = 60f, thickness = 1f;
        float angle = MathF.Atan(SlopeGrade);
        // Works back from the foot to the box's centre: half the length up the incline, less half
        // the thickness so that the top face, not the box's middle, starts at ground level. For a
        // grade of 0.1 the offset is about 2.49 m up and 29.85 m along z.
        var centre = SlopeFoot + new Vector3(0f, MathF.Sin(angle) * length / 2f - MathF.Cos(angle) * thickness / 2f, MathF.Cos(angle) * length / 2f);
        var slope = StaticBox("Slope", Vector3.Zero, new Vector3(12f, thickness, length), new Color(0.55f, 0.5f, 0.5f));
        slope.transform.SetPositionAndRotation(centre, Quat.Euler(-angle * 180f / MathF.PI, 0f, 0f));
    }

    private static void BuildPool()
    {
        var water = new GameObject("Water") { layer = 4 };
        water.transform.position = new Vector3(-40f, 0.75f, -40f);
        // A trigger reports what enters it without blocking it, so vehicles can drive into the
        // water. It reaches from the ground to 1.5 m, while the visible surface below is a sheet
        // only 4 cm thick.
        water.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(14f, 1.5f, 14f);
            c.isTrigger = true;
        });
        var surface = Primitives.Create(PrimitiveType.Cube, "Water Surface");
        surface.transform.position = new Vector3(-40f, 0.02f, -40f);
        surface.transform.localScale = new Vector3(14f, 0.04f, 14f);
        surface.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(MaterialMode.Transparent) { name = "water", color = new Color(0.15f, 0.35f, 0.8f, 0.7f) };
    }

    private static void BuildBoxes()
    {
        var crate = new Material { name = "crate", color = new Color(0.7f, 0.5f, 0.25f) };
        for (int i = 0; i < 6; i++)
        {
            var box = Primitives.Create(PrimitiveType.Cube, "Box " + (i + 1));
            box.tag = "props";
            // Three columns 1.3 m apart in two layers. Box 5 has i = 4, so column 1 and layer 1,
            // at (-20.7, 1.52, 30). The 1.02 m layer step leaves 2 cm between the cubes so they
            // don't start overlapped.
            box.transform.position = new Vector3(-22f + (i % 3) * 1.3f, 0.5f + (i / 3) * 1.02f, 30f);
            box.GetComponent<MeshRenderer>()!.sharedMaterial = crate;
            box.AddComponent<BoxCollider>();
            // The Rigidbody makes the box movable, which is what CarController requires before a
            // hard hit earns nitro.
            box.AddComponent<Rigidbody>(rb => rb.mass = 40f);
        }
    }

    private static LoopRoad BuildLoop()
    {
        var loop = Loop;
        var road = new GameObject("Loop Road");
        var mesh = loop.BuildMesh();
        road.AddComponent<MeshFilter>().sharedMesh = mesh;
        road.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "asphalt", color = new Color(0.22f, 0.22f, 0.24f) };
        // The drawn road and the collision surface share one mesh, so the wheels meet the banking
        // exactly where it is seen.
        road.AddComponent<MeshCollider>(c => c.sharedMesh = mesh);
        return loop;
    }

    private static Transform[] BuildTargets(LoopRoad loop)
    {
        var holder = new GameObject("Loop Targets");
        var points = loop.Targets(LoopTargetCount);
        var targets = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var t = new GameObject("Target " + (i + 1));
            t.transform.SetParent(holder.transform, false);
            t.transform.position = points[i];
            targets[i] = t.transform;
        }
        return targets;
    }

    /// <summary>Two squares of light and dark grass each way; the ground repeats it every 20 m.</summary>
    private static Texture2D GroundSquares()
    {
        const int size = 32;
        var t = new Texture2D(size, size) { name = "GroundSquares" };
        // Whole-number division splits the 32 pixels into two blocks of 16, and an odd sum of
        // block numbers picks the darker shade: (20, 5) gives 1 + 0 and is dark, (20, 20) gives 1
        // + 1 and is light.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / 16 + y / 16) & 1) == 0 ? new Color(1f, 1f, 1f) : new Color(0.82f, 0.86f, 0.8f));
        t.Apply();
        return t;
    }

    /// <summary>
    /// The size goes into the transform's scale, which stretches mesh and collider together. No
    /// Rigidbody is added, so hitting such a box can damage the player's car but earns no nitro.
    /// </summary>
    private static GameObject StaticBox(string name, Vector3 position, Vector3 size, Color colour)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.transform.position = position;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = name, color = colour };
        go.AddComponent<BoxCollider>();
        return go;
    }
}
