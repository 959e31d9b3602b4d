using System.Numerics;

namespace Kestrelwing.Content.Art;

/// <summary>
/// Dresses a traffic car, as it comes into the world, as one of the street's body kinds in one of the street's
/// colours. The choice is a fixed mix of the car's number (every car made in a run takes the next one, plus
/// <see cref="seed"/>), so a run always fills its streets the same way while neighbours rarely match. Body meshes are
/// the kinds' shared ones; an opaque car takes the colour's shared paint, so cars of one kind and colour batch, and a
/// car that fades in keeps its own fading materials and only has their colour changed.
/// </summary>
public sealed class TrafficLivery : Behaviour
{
    public static readonly CarBodyKind[] StreetKinds =
    [
        CarBodyKind.Saloon, CarBodyKind.Hatch, CarBodyKind.Estate, CarBodyKind.Pickup, CarBodyKind.Van,
        CarBodyKind.Suv, CarBodyKind.Compact, CarBodyKind.Minivan, CarBodyKind.Offroader, CarBodyKind.Coupe,
    ];

    public static readonly Color[] StreetColours =
    [
        new(0.90f, 0.90f, 0.88f), new(0.62f, 0.64f, 0.66f), new(0.10f, 0.10f, 0.11f), new(0.32f, 0.33f, 0.35f),
        new(0.70f, 0.12f, 0.10f), new(0.12f, 0.20f, 0.45f), new(0.45f, 0.62f, 0.78f), new(0.18f, 0.38f, 0.22f),
        new(0.78f, 0.72f, 0.58f), new(0.88f, 0.72f, 0.16f), new(0.85f, 0.42f, 0.12f), new(0.42f, 0.10f, 0.14f),
    ];

    /// <summary>Added to each car's number before the mix: a scene may give its traffic another set.</summary>
    public int seed;
    /// <summary>The parent of the body and its parts.</summary>
    public Transform? chassis;
    public CarBodyKind kind = StreetKinds[0];
    public int colour;

    private static int made;
    private static readonly Dictionary<int, Material> Paints = [];

    [ResetOnBoot]
    private static void Reset()
    {
        made = 0;
        Paints.Clear();
    }

    /// <summary>The body kind and colour (a number in <see cref="StreetColours"/>) of traffic car number <paramref name="n"/>.</summary>
    public static (CarBodyKind kind, int colour) Pick(int n)
    {
        uint k = StableHash.Mix((uint)n), c = StableHash.Mix((uint)n ^ 0x9e3779b9u);
        return (StreetKinds[k % (uint)StreetKinds.Length], (int)(c % (uint)StreetColours.Length));
    }

    /// <summary>The shared opaque paint of street colour <paramref name="index"/>.</summary>
    public static Material Paint(int index)
    {
        index = ((index % StreetColours.Length) + StreetColours.Length) % StreetColours.Length;
        if (!Paints.TryGetValue(index, out var m)) Paints[index] = m = new Material { name = "traffic paint " + index, color = StreetColours[index] };
        return m;
    }

    /// <summary>
    /// Replaces the box body (and cabin) a traffic car was built with under <paramref name="chassis"/> by a dressed
    /// body, puts tyres and rims on its <paramref name="wheels"/>, and adds the livery that picks each copy's look.
    /// </summary>
    public static TrafficLivery Fit(GameObject car, Transform chassis, IEnumerable<Transform?> wheels)
    {
        CarDressing.Strip(chassis, "cabin");
        CarDressing.Body(chassis, CarBodyMesh.Shell(StreetKinds[0]), Paint(0));
        CarDressing.Parts(chassis, StreetKinds[0]);
        foreach (var wheel in wheels)
        {
            if (wheel is null) continue;
            CarDressing.Strip(wheel, "tyre");
            CarDressing.Wheel(wheel);
        }
        return car.AddComponent<TrafficLivery>(l => l.chassis = chassis);
    }

    protected override void Awake()
    {
        var (k, c) = Pick(seed + made++);
        Apply(k, c);
    }

    /// <summary>Dresses the car as <paramref name="newKind"/> in street colour <paramref name="colourIndex"/>.</summary>
    public void Apply(CarBodyKind newKind, int colourIndex)
    {
        if (chassis is null) return;
        kind = newKind;
        colour = ((colourIndex % StreetColours.Length) + StreetColours.Length) % StreetColours.Length;
        SetMesh("body", CarBodyMesh.Shell(kind));
        SetMesh("trim", CarBodyMesh.Trim(kind));
        SetMesh("glass", CarBodyMesh.Glass(kind));
        SetMesh("head lamps", CarBodyMesh.HeadLamps(kind));
        SetMesh("tail lamps", CarBodyMesh.TailLamps(kind));

        var body = chassis.Find("body")?.GetComponent<MeshRenderer>();
        if (body is not null)
        {
            if (body.sharedMaterial is { mode: MaterialMode.Transparent })
            {
                var own = body.material!;
                own.color = StreetColours[colour] with { a = own.color.a };
            }
            else body.sharedMaterial = Paint(colour);
        }
        FitHazardLights(CarBodyShapes.Of(kind));
    }

    private void SetMesh(string part, Mesh mesh)
    {
        var filter = chassis!.Find(part)?.GetComponent<MeshFilter>();
        if (filter is not null) filter.sharedMesh = mesh;
    }

    /// <summary>Moves a lane car's hazard lamps onto this body's nose and tail.</summary>
    private void FitHazardLights(CarBodyShape shape)
    {
        var parts = GetComponent<VehicleRefData>();
        if (parts is null) return;
        foreach (var (set, proud) in new[] { (parts.HazardLightsOn, 0.02f), (parts.HazardLightsOff, 0.03f) })
        {
            if (set is null) continue;
            float height = shape.HullTop(shape.Nose) - 0.2f - set.localPosition.Y;
            if (set.Find("front") is { } front) front.localPosition = new Vector3(0f, height, shape.Nose + proud);
            if (set.Find("rear") is { } rear)
                rear.localPosition = new Vector3(0f, shape.HullTop(shape.Tail) - 0.2f - set.localPosition.Y, shape.Tail - proud);
        }
    }
}
