using System.Numerics;
using Kestrelwing.Content.Art;
using Kestrelwing.DrivingKit.ColorPicker;

namespace Kestrelwing.Content.Scenes;

/// <summary>
/// A paint studio on its own: a car body on a garage floor under a fixed camera, with the studio of
/// <see cref="PaintStudioBuilder"/> open on it; saving stores the paint job and opens the studio again on it.
/// </summary>
public static class PaintSandboxScene
{
    public const string SceneName = "paint-sandbox";
    public const int CanvasSize = PaintStudioBuilder.CanvasSize;
    public static readonly Vector3 CanvasOrigin = new(0f, -60f, 0f);
    public static readonly Color Floor = new(0.32f, 0.33f, 0.36f);

    /// <summary>The car index the sandbox's paint job is stored under.</summary>
    public const int SandboxCar = 0;

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f);
        var sceneCamera = new GameObject("Scene Camera") { tag = "MainCamera" };
        sceneCamera.transform.position = new Vector3(-5.2f, 3.4f, 4.6f);
        sceneCamera.transform.LookAt(new Vector3(0.4f, 0.6f, 0f));
        var camera = sceneCamera.AddComponent<Camera>(c =>
        {
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.12f, 0.14f, 0.2f);
        });
        new GameObject("Sun").AddComponent<Light>(l =>
        {
            l.type = LightType.Directional;
            l.intensity = 0.8f;
            l.transform.rotation = Quat.Euler(50f, 30f, 0f);
        });

        var floor = Primitives.Create(PrimitiveType.Plane, "Garage Floor");
        floor.tag = "garage";
        floor.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Garage Floor", color = Floor };
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(10f, 0.02f, 10f));

        var car = CarBody();
        SceneUi.EventSystem();
        var ui = SceneUi.Canvas("StudioCanvas");
        ImageSaver imageSaver = null!;
        var studio = PaintStudioBuilder.Build(camera, ui, CanvasOrigin, s =>
        {
            s.loadText = new Texture2D?[1];
            s.clearimg = [(Texture2D)s.mesho!.sharedMaterial!.mainTexture!];
            s.ids = [0];
            s.curCar = car;
        }, () =>
        {
            // Saving leaves the studio in the garage; here the studio opens again on the saved paint.
            imageSaver.savePaint();
            imageSaver.GoPaint(SandboxCar);
        });
        imageSaver = studio.imageSaver;
        new GameObject("StudioOpener").AddComponent<StudioOpener>(o => o.imageSaver = imageSaver);
    }

    /// <summary>The car: a root with "Chassis"/"body", the paintable body showing the live canvas, and a light bar that never takes paint.</summary>
    private static Transform CarBody()
    {
        var car = new GameObject("PaintCar");
        var chassis = new GameObject("Chassis");
        chassis.transform.SetParent(car.transform, false);
        var body = new GameObject("body");
        body.transform.SetParent(chassis.transform, false);
        var shape = CarBodyShapes.ForCar(0);
        var mesh = CarBodyMesh.CreatePaintable(shape);
        body.AddComponent<MeshFilter>().sharedMesh = mesh;
        body.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "Car Body" };
        body.AddComponent<MeshCollider>().sharedMesh = mesh;
        CarDressing.Parts(chassis.transform, shape.Kind);
        foreach (float x in (float[])[-CarBodyShape.HalfTrack, CarBodyShape.HalfTrack])
            foreach (float z in (float[])[-CarBodyShape.AxleZ, CarBodyShape.AxleZ])
            {
                var wheel = new GameObject("Wheel").transform;
                wheel.SetParent(car.transform, false);
                wheel.localPosition = new Vector3(x, CarBodyShape.AxleHeight, z);
                CarDressing.Wheel(wheel);
            }

        var bar = Primitives.Create(PrimitiveType.Cube, "LightBar");
        bar.tag = "Car";
        bar.transform.SetParent(chassis.transform, false);
        bar.transform.localPosition = shape.RoofCentre + new Vector3(0f, 0.08f, 0f);
        bar.transform.localScale = new Vector3(1.1f, 0.16f, 0.3f);
        bar.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Light Bar", color = new Color(0.2f, 0.3f, 0.95f) };
        bar.AddComponent<BoxCollider>();
        return car.transform;
    }

    /// <summary>Once the scene is awake, opens the studio on the car's saved paint, as the garage's paint button would.</summary>
    private sealed class StudioOpener : Behaviour
    {
        public ImageSaver? imageSaver;

        protected override void Start()
        {
            if (!imageSaver.IsAlive()) return;
            imageSaver!.carTextureSelect(SandboxCar);
            imageSaver.GoPaint(SandboxCar);
        }
    }
}
