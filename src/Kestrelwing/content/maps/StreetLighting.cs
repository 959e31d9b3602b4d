using System.Numerics;

namespace Kestrelwing.Content.Maps;

/// <summary>
/// The city's street lamps and the switch they follow. The lamps of each cell are one `lamp` (the same behaviour as the
/// showroom's ceiling lamp): it finds this switch as its menu, and in the frame after <see cref="lightsOn"/> changes it
/// shows its glowing or its dark glass and turns its lights on or off. <see cref="TimeOfDay"/> sets <see cref="lightsOn"/>
/// at dusk and clears it at dawn; the city starts with the lamps off.
/// </summary>
public sealed class StreetLighting : Behaviour, IShowroomMenu, ILightsAtDusk
{
    public const string Name = "Street lighting";
    public const float LightRange = 14f, LightIntensity = 1.4f;

    private Material dark = null!, lit = null!;
    private bool wanted, shown;

    public int lampCount { get; private set; }

    /// <summary>Whether the lamps should burn. A change reaches every lamp on the next frame.</summary>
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

    public static StreetLighting Build(Transform parent)
    {
        var go = new GameObject(Name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<StreetLighting>(s =>
        {
            s.dark = new Material { name = "lamp glass", color = CityPalette.LampGlass };
            s.lit = new Material(MaterialMode.Emissive) { name = "lamp glass lit", color = CityPalette.LampGlass };
            s.lit.SetColor(Material.EmissionColorProperty, CityPalette.LampLight);
        });
    }

    /// <summary>
    /// The lamps of one cell of the city as one `lamp`: their heads are <paramref name="glassMesh"/> (one renderer that
    /// shows the dark or the glowing glass), and a light hangs under each of <paramref name="heads"/>, all under one
    /// object the lamp turns on and off.
    /// </summary>
    public lamp AddCell(Transform cell, Mesh glassMesh, IReadOnlyList<Vector3> heads)
    {
        var group = new GameObject(CityWorldBuilder.LampName + "s");
        group.transform.SetParent(cell, false);
        var glass = new GameObject("glass") { isStatic = true, layer = CityWorldBuilder.DetailLayer };
        glass.transform.SetParent(group.transform, false);
        glass.AddComponent<MeshFilter>().sharedMesh = glassMesh;
        glass.AddComponent<MeshRenderer>().sharedMaterial = dark;
        var lights = new GameObject("lights");
        lights.transform.SetParent(group.transform, false);
        foreach (var head in heads)
        {
            var light = new GameObject("light");
            light.transform.SetParent(lights.transform, false);
            light.transform.position = head - new Vector3(0f, 0.3f, 0f);
            light.AddComponent<Light>(l =>
            {
                l.type = LightType.Point;
                l.color = CityPalette.LampLight;
                l.range = LightRange;
                l.intensity = LightIntensity;
            });
        }
        lights.SetActive(false);
        lampCount += heads.Count;
        return group.AddComponent<lamp>(l =>
        {
            l.glass = glass;
            l.lampLight = lights;
            l.notEmissive = dark;
            l.emissive = lit;
            l.garageMenu = this; // the street lamps follow the dusk switch, never a garage's doors
        });
    }

    // Late, so the change stands for the whole next frame whatever order the lamps tick in.
    protected override void LateUpdate()
    {
        getInput = wanted != shown;
        shown = wanted;
    }
}
