using System.Numerics;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// Street lamps and the switch they follow. Each lamp head is a `lamp` (the behaviour of the showroom's ceiling lamp):
/// it finds this switch as its menu, and in the frame after <see cref="lightsOn"/> changes it shows its glowing or its
/// dark glass and turns its light on or off. <see cref="TimeOfDay"/> switches them at dusk and at dawn.
/// </summary>
public sealed class StreetLamps : Behaviour, IShowroomMenu, ILightsAtDusk
{
    public const string Name = "Street lamps", LampName = "street lamp";
    public const float PoleHeight = 5.2f, Reach = 0.9f, LightRange = 16f, LightIntensity = 1.5f;
    public static readonly Color Glass = new(0.55f, 0.56f, 0.58f), Glow = new(1f, 0.82f, 0.55f), Pole = new(0.22f, 0.23f, 0.25f);

    private Material dark = null!, lit = null!, pole = null!;
    private bool wanted, shown;

    public int lampCount { get; private set; }

    /// <summary>Whether the lamps burn; a change reaches every lamp on the next frame.</summary>
    public bool lightsOn
    {
        get => wanted;
        set => wanted = value;
    }

    /// <summary>True for the frame after a change (and the first frame), while every lamp's frame tick reads it.</summary>
    public bool getInput { get; private set; } = true;
    bool IShowroomMenu.lightEnable => shown;
    bool IShowroomMenu.leftOpen => false;
    bool IShowroomMenu.rightOpen => false;

    public static StreetLamps Build()
    {
        return new GameObject(Name).AddComponent<StreetLamps>(s =>
        {
            s.dark = new Material { name = "street lamp glass", color = Glass };
            s.lit = new Material(MaterialMode.Emissive) { name = "street lamp glass lit", color = Glow };
            s.lit.SetColor(Material.EmissionColorProperty, Glow);
            s.pole = new Material { name = "street lamp pole", color = Pole };
            s.wanted = TimeOfDay.LampsOnNow();
        });
    }

    /// <summary>A lamp on a pole at <paramref name="foot"/>, its head reaching towards <paramref name="road"/> (a direction across the street).</summary>
    public lamp Add(Vector3 foot, Vector3 road)
    {
        var across = Vector3.Normalize(road with { Y = 0f });
        var post = Part("pole", transform, foot + Vector3.UnitY * (PoleHeight * 0.5f), new Vector3(0.14f, PoleHeight, 0.14f), pole, solid: true);
        post.transform.rotation = Quat.LookRotation(across, Vector3.UnitY);
        var head = new GameObject(LampName);
        head.transform.SetParent(transform, false);
        head.transform.position = foot + across * Reach + Vector3.UnitY * PoleHeight;
        head.transform.rotation = post.transform.rotation;
        var glass = Part("glass", head.transform, head.transform.position, new Vector3(0.35f, 0.14f, 0.7f), dark);
        head.transform.position = foot + across * Reach + Vector3.UnitY * PoleHeight;
        var light = new GameObject("light");
        light.transform.SetParent(head.transform, false);
        light.transform.localPosition = new Vector3(0f, -0.4f, 0f);
        light.AddComponent<Light>(l =>
        {
            l.type = LightType.Point;
            l.color = Glow;
            l.range = LightRange;
            l.intensity = LightIntensity;
        });
        light.SetActive(false);
        lampCount++;
        return head.AddComponent<lamp>(l =>
        {
            l.glass = glass;
            l.lampLight = light;
            l.notEmissive = dark;
            l.emissive = lit;
        });
    }

    private static GameObject Part(string name, Transform parent, Vector3 at, Vector3 size, Material material, bool solid = false)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        if (!solid && go.GetComponent<Collider>() is { } collider) Object.DestroyImmediate(collider);
        go.isStatic = true;
        go.transform.SetParent(parent, false);
        go.transform.position = at;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }

    // Late, so a change stands for the whole next frame whatever order the lamps tick in.
    protected override void LateUpdate()
    {
        getInput = wanted != shown;
        shown = wanted;
    }
}
