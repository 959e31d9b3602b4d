namespace Kestrelwing.Content.Maps;

/// <summary>
/// The traffic signals' amber lamps, all sharing one material, blink together: the city's traffic gives way by its own
/// rules rather than by the signals, so they show the flashing amber of signals on caution instead of red and green
/// that nobody would keep to.
/// </summary>
public sealed class SignalBlink : Behaviour
{
    public const float Period = 1.2f;

    public Material? amber;
    private bool on;

    public static Material AmberMaterial()
    {
        var m = new Material(MaterialMode.Emissive) { name = "signal amber", color = CityPalette.SignalAmber };
        m.SetColor(Material.EmissionColorProperty, CityPalette.SignalAmber);
        return m;
    }

    public static void Attach(GameObject root, Material amber) => root.AddComponent<SignalBlink>(b => b.amber = amber);

    protected override void Update()
    {
        bool lit = Time.time % Period < Period * 0.5f;
        if (lit == on || amber is null) return;
        on = lit;
        amber.SetColor(Material.EmissionColorProperty, lit ? CityPalette.SignalAmber : Color.black);
        amber.color = lit ? CityPalette.SignalAmber : Content.Maps.MeshBatch.Shade(CityPalette.SignalAmber, 0.25f);
    }
}
