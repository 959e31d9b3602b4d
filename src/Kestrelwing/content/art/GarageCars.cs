using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The garage's car models "garage/car0" … "garage/car15": the paintable body under "Chassis"/"body" (its first
/// material carries the skin) with its trim, glass and lamps, four wheels and a roof light bar. Each car has its own
/// paint and body (an interceptor, a saloon, a hatch, a tall van...), picked from fixed tables, so every run shows the
/// same cars.
/// </summary>
public static class GarageCars
{
    public const int Count = 16;

    public static string TemplatePath(int index) => "garage/car" + index;

    private static readonly Color[] Paint =
    [
        new(0.93f, 0.94f, 0.96f), new(0.12f, 0.18f, 0.42f), new(0.08f, 0.08f, 0.09f), new(0.70f, 0.12f, 0.10f),
        new(0.85f, 0.72f, 0.15f), new(0.18f, 0.42f, 0.22f), new(0.55f, 0.57f, 0.60f), new(0.90f, 0.45f, 0.10f),
        new(0.32f, 0.16f, 0.45f), new(0.10f, 0.48f, 0.62f), new(0.60f, 0.08f, 0.30f), new(0.25f, 0.25f, 0.28f),
        new(0.95f, 0.85f, 0.70f), new(0.05f, 0.22f, 0.15f), new(0.80f, 0.80f, 0.20f), new(0.15f, 0.15f, 0.60f),
    ];

    // Registrations outlive boots; registering again on each boot keeps them after a test has cleared its own.
    [ResetOnBoot]
    private static void Register()
    {
        for (int i = 0; i < Count; i++)
        {
            int index = i;
            Resources.RegisterTemplate(TemplatePath(i), root => BuildCar(root, index));
        }
    }

    /// <summary>The skin car <paramref name="index"/>'s model is made with: what the paint studio restores.</summary>
    public static Texture2D? Skin(int index) =>
        Resources.Load<GameObject>(TemplatePath(index))?.transform.Find("Chassis")?.Find("body")?.GetComponent<MeshRenderer>()?.sharedMaterial?.mainTexture
            as Texture2D;

    /// <summary>
    /// Builds car <paramref name="index"/> under <paramref name="root"/>; also used for the overview's miniatures, which are
    /// not <paramref name="paintable"/> (no collider for the paint studio's brush to find, and the body kind's shared shell).
    /// </summary>
    public static void BuildCar(GameObject root, int index, bool paintable = true)
    {
        var shape = CarBodyShapes.ForCar(index);
        var chassis = new GameObject("Chassis");
        chassis.transform.SetParent(root.transform, false);

        var mesh = paintable ? CarBodyMesh.CreatePaintable(shape) : CarBodyMesh.Shell(shape.Kind);
        var body = CarDressing.Body(chassis.transform, mesh, new Material
        {
            name = "car" + index + " body",
            mainTexture = PaintableCarBody.DefaultSkin(shape.Kind, Paint[index % Count], "car" + index + " skin"),
        });
        if (paintable) body.gameObject.AddComponent<MeshCollider>().sharedMesh = mesh; // what the paint studio's brush ray hits
        CarDressing.Parts(chassis.transform, shape.Kind);

        for (int w = 0; w < 4; w++)
        {
            var wheel = new GameObject(w switch { 0 => "WheelFL", 1 => "WheelFR", 2 => "WheelRL", _ => "WheelRR" });
            wheel.transform.SetParent(root.transform, false);
            wheel.transform.localPosition = new Vector3(w % 2 == 0 ? -CarBodyShape.HalfTrack : CarBodyShape.HalfTrack, CarBodyShape.AxleHeight,
                w < 2 ? CarBodyShape.AxleZ : -CarBodyShape.AxleZ);
            CarDressing.Wheel(wheel.transform);
        }

        LightBar(chassis.transform, shape.RoofCentre);
    }

    /// <summary>The patrol bar on the roof, its beacons glowing steadily: it does not flash or light the showroom.</summary>
    private static void LightBar(Transform chassis, Vector3 roof)
    {
        var (left, right) = PoliceLightBar.Build(chassis, roof);
        foreach (var beacon in left.Concat(right))
        {
            if (beacon.beam is { } beam) Object.DestroyImmediate(beam);
            beacon.beam = null;
            beacon.lightIntensity = 0.5f;
        }
    }
}
