using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// The flying traffic's models "flycar1" … "flycar19": a sky saloon, a sky cab or a sky van (picked by the number),
/// each in its own paint, with a glass canopy, four glowing lift pods under its corners and a tail light. They are
/// drawn only (no collider, no body): the sky lanes carry them far above anything they could touch. Parts of the same
/// kind share their mesh and material, so a sky full of them draws as a few instanced batches.
/// </summary>
public static class FlyingTrafficCars
{
    public const int Count = RandomCarSpawn.LastTemplate;

    public static string TemplatePath(int number) => RandomCarSpawn.TemplatePrefix + number;

    private static readonly Color[] Paint =
    [
        new(0.92f, 0.78f, 0.12f), new(0.85f, 0.2f, 0.16f), new(0.14f, 0.46f, 0.8f), new(0.9f, 0.92f, 0.95f),
        new(0.2f, 0.62f, 0.35f), new(0.55f, 0.25f, 0.7f), new(0.95f, 0.5f, 0.12f), new(0.2f, 0.22f, 0.26f),
        new(0.1f, 0.7f, 0.75f), new(0.75f, 0.1f, 0.4f),
    ];

    /// <summary>Body length, width and height of the three kinds.</summary>
    private static readonly Vector3[] Bodies = [new(1.9f, 0.7f, 4.2f), new(1.8f, 0.9f, 3.6f), new(2.2f, 1.5f, 5f)];

    private static readonly Dictionary<Color, Material> PaintMaterials = [];
    private static Material? glass, pod, tail;

    [ResetOnBoot]
    private static void Register()
    {
        PaintMaterials.Clear();
        glass = pod = tail = null;
        for (int n = 1; n <= Count; n++)
        {
            int number = n;
            Resources.RegisterTemplate(TemplatePath(n), root => Build(root, number));
        }
    }

    private static void Build(GameObject root, int number)
    {
        var body = Bodies[number % Bodies.Length];
        var paint = PaintOf(Paint[(number * 7) % Paint.Length]);
        glass ??= new Material { name = "flycar glass", color = new Color(0.1f, 0.14f, 0.2f) };
        pod ??= new Material(MaterialMode.Emissive) { name = "flycar lift glow", color = new Color(0.45f, 0.8f, 1f) };
        tail ??= new Material(MaterialMode.Emissive) { name = "flycar tail light", color = new Color(1f, 0.15f, 0.1f) };

        Part(root.transform, PrimitiveType.Cube, "Hull", Vector3.Zero, body, paint);
        Part(root.transform, PrimitiveType.Cube, "Canopy", new Vector3(0f, body.Y * 0.6f, -body.Z * 0.05f),
            new Vector3(body.X * 0.8f, body.Y * 0.5f, body.Z * 0.45f), glass);
        Part(root.transform, PrimitiveType.Cube, "Tail Light", new Vector3(0f, 0f, -body.Z * 0.5f), new Vector3(body.X * 0.7f, 0.12f, 0.05f), tail);
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -0.5f : 0.5f) * body.X, z = (i < 2 ? 0.35f : -0.35f) * body.Z;
            Part(root.transform, PrimitiveType.Cylinder, "Lift Pod", new Vector3(x, -body.Y * 0.55f, z), new Vector3(0.7f, 0.15f, 0.7f), pod);
        }
    }

    private static Material PaintOf(Color colour)
    {
        if (PaintMaterials.TryGetValue(colour, out var m)) return m;
        return PaintMaterials[colour] = new Material { name = "flycar paint", color = colour };
    }

    /// <summary>A drawn-only primitive part of a model, placed and scaled under <paramref name="parent"/>.</summary>
    internal static void Part(Transform parent, PrimitiveType type, string name, Vector3 at, Vector3 scale, Material material)
    {
        var go = Primitives.Create(type, name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }
}
