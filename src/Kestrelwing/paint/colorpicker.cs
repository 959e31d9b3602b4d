namespace Kestrelwing;

/// <summary>
/// An immediate-mode colour swatch in the garage. It slides in from the left while the garage menu's car menu is open.
/// After "chose color" the swatch pixel under the pointer colours <see cref="changedMaterial"/> every frame until the
/// next press of the primary pointer button.
/// </summary>
public sealed class colorpicker : Behaviour
{
    public const float HiddenX = -300f, ShownX = 50f;
    public const float BottomGap = 180f, Width = 250f, Height = 150f;
    public const float ButtonRise = 40f, ButtonWidth = 100f, ButtonHeight = 30f;
    public const string ButtonLabel = "chose color";

    /// <summary>The swatch's pointer rows are measured from this far above the screen's bottom edge.</summary>
    public const float PointerRowOffset = 130f;

    public Texture2D? colors;
    public Material? changedMaterial;
    public menu? garageMenu;

    public Rect rect = new(HiddenX, 0f, Width, Height);
    public bool picking;

    protected override void Awake() => rect = new Rect(HiddenX, Screen.height - BottomGap, Width, Height);

    protected override void Start() => garageMenu = FindObjectOfType<menu>();

    protected override void Update()
    {
        if (garageMenu.IsAlive())
        {
            float step = Time.deltaTime * garageMenu!.scrollSpeed * 2f;
            rect.x = garageMenu.carMenu ? Math.Min(ShownX, rect.x + step) : Math.Max(HiddenX, rect.x - step);
            rect.y = Screen.height - BottomGap;
        }
        if (!picking) return;

        int column = (int)(Input.mousePosition.X - rect.x);
        int row = (int)(rect.y - (Screen.height - Input.mousePosition.Y - PointerRowOffset));
        if (colors.IsAlive() && changedMaterial.IsAlive()) changedMaterial!.SetColor(Material.ColorProperty, colors!.GetPixel(column, row));
        if (Input.GetMouseButtonDown(0)) picking = false;
    }

    protected override void OnGUI()
    {
        if (GUI.Button(new Rect(rect.x, rect.y - ButtonRise, ButtonWidth, ButtonHeight), ButtonLabel)) picking = true;
        if (colors.IsAlive()) GUI.DrawTexture(rect, colors!);
    }
}
