using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The garage's car models "garage/car0" … "garage/car15": the paintable body under "Chassis"/"body" (its first
/// material carries the skin), four wheels and a roof light bar. Each car has its own paint and proportions (a
/// squat coupé, a saloon, a tall van...), picked from fixed tables, so every run shows the same cars.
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

    /// <summary>Body scale (width, height, length) of each car.</summary>
    private static readonly Vector3[] Shape =
    [
        new(1.00f, 1.00f, 1.00f), new(1.02f, 0.95f, 1.08f), new(1.05f, 0.85f, 1.05f), new(1.00f, 1.10f, 0.95f),
        new(1.08f, 0.82f, 1.10f), new(1.10f, 1.25f, 1.05f), new(0.98f, 1.00f, 1.12f), new(1.04f, 0.80f, 1.00f),
        new(1.12f, 1.30f, 1.15f), new(1.00f, 0.90f, 1.15f), new(1.06f, 0.78f, 1.08f), new(1.15f, 1.35f, 1.20f),
        new(1.05f, 0.88f, 1.18f), new(1.10f, 1.15f, 1.10f), new(1.08f, 0.76f, 1.12f), new(1.15f, 1.05f, 1.25f),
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
    /// not <paramref name="paintable"/> (no collider for the paint studio's brush to find).
    /// </summary>
    public static void BuildCar(GameObject root, int index, bool paintable = true)
    {
        var shape = Shape[index % Count];
        var chassis = new GameObject("Chassis");
        chassis.transform.SetParent(root.transform, false);
        chassis.transform.localScale = shape;

        var body = new GameObject("body");
        body.transform.SetParent(chassis.transform, false);
        var mesh = PaintableCarBody.CreateMesh();
        body.AddComponent<MeshFilter>().sharedMesh = mesh;
        if (paintable) body.AddComponent<MeshCollider>().sharedMesh = mesh; // what the paint studio's brush ray hits
        body.AddComponent<MeshRenderer>().sharedMaterial = new Material
        {
            name = "car" + index + " body",
            mainTexture = PaintableCarBody.DefaultSkin(Paint[index % Count], "car" + index + " skin"),
        };

        var tyre = new Material { name = "tyre", color = new Color(0.07f, 0.07f, 0.08f) };
        float halfTrack = 0.9f * shape.X, axle = 1.3f * shape.Z;
        for (int w = 0; w < 4; w++)
        {
            var wheel = Primitives.Create(PrimitiveType.Cylinder, w switch { 0 => "WheelFL", 1 => "WheelFR", 2 => "WheelRL", _ => "WheelRR" });
            wheel.transform.SetParent(root.transform, false);
            wheel.transform.localPosition = new Vector3(w % 2 == 0 ? -halfTrack : halfTrack, 0.34f, w < 2 ? axle : -axle);
            wheel.transform.localRotation = Quat.Euler(0f, 0f, 90f);
            wheel.transform.localScale = new Vector3(0.68f, 0.12f, 0.68f);
            wheel.GetComponent<MeshRenderer>()!.sharedMaterial = tyre;
        }

        LightBar(chassis.transform);
    }

    /// <summary>A dark bar with a red half on the driver's side and a blue half on the other; it does not flash in the garage.</summary>
    private static void LightBar(Transform chassis)
    {
        var bar = Primitives.Create(PrimitiveType.Cube, "LightBar");
        bar.transform.SetParent(chassis, false);
        bar.transform.localPosition = new Vector3(0f, 1.55f, -0.2f);
        bar.transform.localScale = new Vector3(1.2f, 0.08f, 0.28f);
        bar.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "light bar", color = new Color(0.06f, 0.06f, 0.07f) };
        foreach (var (side, colour) in new[] { (-1f, PoliceLightBar.Red), (1f, PoliceLightBar.Blue) })
        {
            var dome = Primitives.Create(PrimitiveType.Cube, side < 0 ? "DomeRed" : "DomeBlue");
            dome.transform.SetParent(chassis, false);
            dome.transform.localPosition = new Vector3(side * 0.3f, 1.64f, -0.2f);
            dome.transform.localScale = new Vector3(0.5f, 0.1f, 0.22f);
            dome.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(MaterialMode.Emissive) { name = "dome", color = colour };
        }
    }
}
