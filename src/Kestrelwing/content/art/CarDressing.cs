using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// Puts a body kind's parts on a car: the shell under "body" (its material is the caller's: a skin, or a paint),
/// and the trim, side glass, head and tail lamps and the wheels' tyres and rims, whose meshes and materials are
/// shared by every car, so the renderer batches them across the street.
/// </summary>
public static class CarDressing
{
    public const string BodyName = "body";
    private static readonly string[] PartNames = ["trim", "glass", "head lamps", "tail lamps", "mirror glass"];

    private static Material? trim, glass, headLamp, tailLamp, tyre, rim, mirror;
    private static Material[]? cabin;

    [ResetOnBoot]
    private static void Reset() => (trim, glass, headLamp, tailLamp, tyre, rim, mirror, cabin) = (null, null, null, null, null, null, null, null);

    /// <summary>A door mirror's glass: pale as the sky it shows, so from the seat it reads as a mirror and not a dark box.</summary>
    public static Material MirrorGlass => mirror ??= new Material { name = "mirror glass", color = new Color(0.70f, 0.78f, 0.88f) };

    private static readonly string[] CabinParts = ["dashboard", "lining", "door cards", "seats"];

    /// <summary>
    /// The cabin's materials, in the order of <see cref="CabinParts"/>: a charcoal dashboard that does not glare in the
    /// windscreen, a pale warm headlining that also lines the pillars, two-tone grey door cards and dark blue-grey seats.
    /// The lining is pale because its faces look down, away from the sun, and are lit by the sky alone.
    /// </summary>
    public static IReadOnlyList<Material> CabinMaterials => cabin ??=
    [
        new Material { name = "car dashboard", color = new Color(0.20f, 0.20f, 0.22f) },
        new Material { name = "car lining", color = new Color(0.92f, 0.89f, 0.83f) },
        new Material { name = "car door cards", color = new Color(0.42f, 0.41f, 0.40f) },
        new Material { name = "car seats", color = new Color(0.22f, 0.25f, 0.31f) },
    ];

    public static Material Trim => trim ??= new Material { name = "car trim", color = new Color(0.09f, 0.09f, 0.1f) };
    public static Material Glass => glass ??= new Material { name = "car glass", color = new Color(0.12f, 0.16f, 0.22f) };
    public static Material Tyre => tyre ??= new Material { name = "tyre", color = new Color(0.07f, 0.07f, 0.08f) };
    public static Material Rim => rim ??= new Material { name = "wheel rim", color = new Color(0.72f, 0.74f, 0.77f) };

    // Lit a little by day, brightly after dark (the night emission), so every car's lamps burn at night.
    public static Material HeadLamp => headLamp ??= Lamp("head lamp", new Color(1f, 0.97f, 0.85f), 0.5f, 0.75f);
    public static Material TailLamp => tailLamp ??= Lamp("tail lamp", new Color(0.8f, 0.05f, 0.04f), 0.6f, 0.9f);

    private static Material Lamp(string name, Color colour, float glow, float nightGlow)
    {
        var m = new Material(MaterialMode.Emissive) { name = name, color = colour };
        m.SetColor(Material.EmissionColorProperty, colour * glow);
        m.nightEmission = colour * nightGlow;
        return m;
    }

    /// <summary>The shell under <paramref name="chassis"/> (a new "body" child, or the one there) with <paramref name="mesh"/> and <paramref name="material"/>.</summary>
    public static MeshRenderer Body(Transform chassis, Mesh mesh, Material material)
    {
        var body = chassis.Find(BodyName)?.gameObject ?? Child(chassis, BodyName).gameObject;
        body.transform.localPosition = Vector3.Zero;
        body.transform.localRotation = Quaternion.Identity;
        body.transform.localScale = Vector3.One;
        (body.GetComponent<MeshFilter>() ?? body.AddComponent<MeshFilter>()).sharedMesh = mesh;
        var renderer = body.GetComponent<MeshRenderer>() ?? body.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = [material];
        return renderer;
    }

    /// <summary>The shared parts of <paramref name="kind"/> under <paramref name="chassis"/>; a second call swaps them to another kind.</summary>
    public static void Parts(Transform chassis, CarBodyKind kind)
    {
        var meshes = new[] { CarBodyMesh.Trim(kind), CarBodyMesh.Glass(kind), CarBodyMesh.HeadLamps(kind), CarBodyMesh.TailLamps(kind), CarBodyMesh.MirrorGlass(kind) };
        var materials = new[] { Trim, Glass, HeadLamp, TailLamp, MirrorGlass };
        for (int i = 0; i < PartNames.Length; i++) Renderer(chassis, PartNames[i], meshes[i], materials[i]);
    }

    /// <summary>The cabin of <paramref name="kind"/> (dashboard, lining, door cards, seats), for a car the player can sit in.</summary>
    public static void Cabin(Transform chassis, CarBodyKind kind)
    {
        var meshes = new[] { CarCabinMesh.Dashboard(kind), CarCabinMesh.Lining(kind), CarCabinMesh.DoorCards(kind), CarCabinMesh.Seats(kind) };
        for (int i = 0; i < CabinParts.Length; i++) Renderer(chassis, CabinParts[i], meshes[i], CabinMaterials[i]);
    }

    /// <summary>A tyre and a rim on a wheel <paramref name="holder"/> that turns about its x axis.</summary>
    public static void Wheel(Transform holder)
    {
        Renderer(holder, "tyre", CarWheelMesh.Tyre, Tyre);
        Renderer(holder, "rim", CarWheelMesh.Rim, Rim);
    }

    /// <summary>Takes away the box visuals a car was built with (every child renderer named <paramref name="name"/>).</summary>
    public static void Strip(Transform parent, string name)
    {
        var old = parent.Find(name);
        if (old is not null) Object.DestroyImmediate(old.gameObject);
    }

    private static void Renderer(Transform parent, string name, Mesh mesh, Material material)
    {
        var part = parent.Find(name)?.gameObject;
        if (part is null || part.GetComponent<MeshFilter>() is null)
        {
            if (part is not null) Object.DestroyImmediate(part);
            part = Child(parent, name).gameObject;
            part.AddComponent<MeshFilter>();
            part.AddComponent<MeshRenderer>();
            part.layer = parent.gameObject.layer;
        }
        part.transform.localPosition = Vector3.Zero;
        part.transform.localRotation = Quaternion.Identity;
        part.transform.localScale = Vector3.One;
        part.GetComponent<MeshFilter>()!.sharedMesh = mesh;
        part.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        return go.transform;
    }
}
