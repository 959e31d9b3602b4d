namespace Kestrelwing;

/// <summary>
/// The paint studio's link to the garage car and the stored paint jobs. It keeps every car's current texture (its
/// saved paint or its default skin) in <see cref="loadText"/> and puts it on the garage car's body, starts the
/// studio from it (the body then shows the painter's live canvas), and on save bakes the canvas, stores the result
/// (<see cref="StoredPaint"/>) and shows it on the car. The studio's whole-body repaint, restore-default and undo are
/// in ImageSaver.Undo.cs; all of them act on the shared material of the studio's base quad <see cref="mesho"/>.
/// </summary>
public sealed partial class ImageSaver : Behaviour
{
    public const string BodyParentName = "Chassis";
    public const string BodyName = "body";

    /// <summary>The studio's base quad (the painter's <see cref="TexturePainter.baseMaterial"/>).</summary>
    public MeshRenderer? mesho;

    /// <summary>The garage car's body renderer, found under "Chassis"/"body".</summary>
    public MeshRenderer? meshcar;

    /// <summary>Each car's current texture; none where a stored paint job could not be read. Its length sets how many cars are prepared.</summary>
    public Texture2D?[] loadText = [];

    /// <summary>Each car's default skin.</summary>
    public Texture2D?[] clearimg = [];

    /// <summary>The car in the studio.</summary>
    public int carN;

    public TexturePainter? painter;

    /// <summary>For each car, the material slot of its body renderer that carries the paintable texture.</summary>
    public int[] ids = [];

    /// <summary>The painter's canvas, shown on the car body while painting.</summary>
    public Texture? drawTexture;

    public Transform? curCar;

    /// <summary>The texture the first whole-body repaint replaced; set while that repaint stands.</summary>
    public Texture? prevTexture;

    /// <summary>The texture the last restore-default replaced.</summary>
    public Texture? prevTexture2;

    /// <summary>The colour the last restore-default replaced.</summary>
    public Color prevColor2;

    /// <summary>The studio's undo button.</summary>
    public GameObject? resetButton;

    /// <summary>Colours replaced by the repaints after the first one, oldest first.</summary>
    public List<Color>? prevColor;

    /// <summary>The garage carousel: the car on show, its model, and the way back from the studio. Without one (a studio on its own) the car is <see cref="carN"/> and its model <see cref="curCar"/>.</summary>
    public UltimateMenu? menu;

    private readonly HashSet<string> warned = [];

    protected override void Awake()
    {
        StoreVersion.EraseOldStoreOnce();
        if (BaseMaterial is { } quad) quad.color = Color.white;
        for (int i = 0; i < loadText.Length; i++)
        {
            var skin = i < clearimg.Length ? clearimg[i] : null;
            if (skin is null) WarnOnce($"ImageSaver: car {i} has no default texture; it is shown without one until it is painted.");
            loadText[i] = FillInClear(skin, Color.white);
        }
    }

    protected override void OnEnable()
    {
        if (menu.IsAlive()) curCar = menu!.curCar.IsAlive() ? menu.curCar!.transform : null;
    }

    /// <summary>Shows car <paramref name="id"/>'s current texture (its stored paint once saved) on the garage car.</summary>
    public void carTextureSelect(int id)
    {
        if (!IsPrepared(id)) return;
        if (StoredPaint.IsSaved(id)) loadTexture(id);
        FindCarBody();
        SetBodyTexture(ShownCar(id), loadText[id]);
    }

    /// <summary>Opens the studio on the car on show: the base quad takes its current texture, its body shows the live canvas.</summary>
    public void GoPaint(int car)
    {
        carN = ShownCar(car);
        FindCarBody();
        if (!IsPrepared(carN)) return;
        if (BaseMaterial is { } quad) quad.mainTexture = loadText[carN];
        SetBodyTexture(carN, drawTexture);
    }

    /// <summary>Bakes the canvas, stores it as the car's paint job, shows it on the car and leaves the studio.</summary>
    public void savePaint()
    {
        prevColor = null;
        prevTexture = null;
        looks.Clear();
        if (painter.IsAlive())
        {
            painter!.decalGroups = null;
            painter.paintGroups = null;
            painter.actions.Clear();
            painter.saveTexture2D();
        }

        if (IsPrepared(carN))
        {
            var baked = BaseMaterial?.mainTexture as Texture2D;
            loadText[carN] = baked;
            if (baked is not null) StoredPaint.Write(carN, baked);
            else Debug.LogError($"ImageSaver: the studio holds no texture to store for car {carN}; its stored paint is unchanged.");
        }
        int shown = ShownCar(carN);
        if (IsPrepared(shown)) SetBodyTexture(shown, loadText[shown]);

        if (menu.IsAlive()) menu!.backPaint();
        if (BaseMaterial is { } quad) quad.color = Color.white;
        disablReset();
    }

    /// <summary>
    /// Leaves the studio without saving: the strokes, decals, fills and restores of this visit are dropped, and the
    /// car, its stored paint and the studio's base are as they were when it opened.
    /// </summary>
    public void cancelPaint()
    {
        prevColor = null;
        prevTexture = null;
        looks.Clear();
        if (painter.IsAlive()) painter!.DiscardStrokes();
        if (BaseMaterial is { } quad)
        {
            quad.mainTexture = IsPrepared(carN) ? loadText[carN] : null;
            quad.color = Color.white;
        }
        int shown = ShownCar(carN);
        if (IsPrepared(shown)) SetBodyTexture(shown, loadText[shown]);

        if (menu.IsAlive()) menu!.backPaint();
        disablReset();
    }

    /// <summary>Entry <paramref name="car"/> of <see cref="loadText"/> := the stored texture of that car, or none.</summary>
    public void loadTexture(int car)
    {
        if (IsPrepared(car)) loadText[car] = StoredPaint.Read(car);
    }

    /// <summary>
    /// Sets every fully transparent black pixel of <paramref name="texture"/> to <paramref name="colour"/> and returns
    /// the same texture. The filled pixels are also shown, so the garage car looks like what a bake will keep.
    /// </summary>
    public Texture2D? FillInClear(Texture2D? texture, Color colour)
    {
        if (texture is null) return null;
        Color32 fill = colour;
        var pixels = texture.RawPixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            if (p.r == 0 && p.g == 0 && p.b == 0 && p.a == 0) pixels[i] = fill;
        }
        texture.Apply();
        return texture;
    }

    public void enablReset()
    {
        if (resetButton.IsAlive()) resetButton!.SetActive(true);
    }

    public void disablReset()
    {
        if (resetButton.IsAlive()) resetButton!.SetActive(false);
    }

    private Material? BaseMaterial => mesho.IsAlive() ? mesho!.sharedMaterial : null;

    private int ShownCar(int fallback) => menu.IsAlive() ? menu!.carid : fallback;

    private bool IsPrepared(int car)
    {
        if (car >= 0 && car < loadText.Length) return true;
        WarnOnce($"ImageSaver: car {car} is not one of the {loadText.Length} cars prepared for painting; its body is left as it is.");
        return false;
    }

    /// <summary><see cref="curCar"/> := the car on show; <see cref="meshcar"/> := its "Chassis"/"body" renderer.</summary>
    private void FindCarBody()
    {
        if (menu.IsAlive()) curCar = menu!.curCar.IsAlive() ? menu.curCar!.transform : null;
        meshcar = curCar.IsAlive() ? curCar!.Find(BodyParentName)?.Find(BodyName)?.GetComponent<MeshRenderer>() : null;
        if (curCar.IsAlive() && meshcar is null)
            WarnOnce($"ImageSaver: {curCar!.name} has no {BodyParentName}/{BodyName} renderer to paint.");
    }

    /// <summary>Sets "_MainTex" of the car body's own material in the slot <see cref="ids"/> gives for car <paramref name="car"/>.</summary>
    private void SetBodyTexture(int car, Texture? texture)
    {
        if (!meshcar.IsAlive()) return;
        int slot = car >= 0 && car < ids.Length ? ids[car] : 0;
        var materials = meshcar!.materials;
        if (slot < 0 || slot >= materials.Length || materials[slot] is not { } material)
        {
            WarnOnce($"ImageSaver: the body of car {car} has no material in slot {slot}; it is left as it is.");
            return;
        }
        material.SetTexture(Material.MainTexProperty, texture);
    }

    private void WarnOnce(string message)
    {
        if (warned.Add(message)) Debug.LogWarning(message);
    }
}
