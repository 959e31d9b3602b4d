namespace Kestrelwing;

/// <summary>
/// The showroom's ceiling lamp: it follows the menu's light toggle in the frames in which a menu control changed,
/// lighting its glass with the emissive material, and while lit its flare flickers a little.
/// </summary>
public sealed class lamp : Behaviour
{
    public const float FlickerLow = 0.33f;
    public const float FlickerHigh = 0.35f;

    public GameObject? lampLight;
    public GameObject? glass;
    public Material? notEmissive;
    public Material? emissive;
    public LensFlare? flare;
    public IShowroomMenu? garageMenu;

    protected override void Start()
    {
        garageMenu ??= FindObjectOfType<IShowroomMenu>(); // a scene that wires its own switch keeps it
        if (lampLight.IsAlive()) flare = lampLight!.GetComponent<LensFlare>();
    }

    protected override void Update()
    {
        if (garageMenu is null || garageMenu is Object o && !o.IsAlive()) return;
        bool lit = garageMenu.lightEnable;
        if (garageMenu.getInput)
        {
            if (lampLight.IsAlive()) lampLight!.SetActive(lit);
            var glassRenderer = glass.IsAlive() ? glass!.GetComponent<Renderer>() : null;
            if (glassRenderer is not null) glassRenderer.sharedMaterial = lit ? emissive : notEmissive;
        }
        if (lit && flare.IsAlive()) flare!.brightness = Random.Range(FlickerLow, FlickerHigh);
    }
}
