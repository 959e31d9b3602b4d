using System.Numerics;
using Kestrelwing.DrivingKit.ColorPicker;

namespace Kestrelwing;

/// <summary>
/// The paint studio's brush. A pointer ray from <see cref="sceneCamera"/> into the car body gives a texture
/// coordinate; each brush stamp and decal becomes a small sprite object at that coordinate in the flat canvas space
/// of <see cref="brushContainer"/>. <see cref="canvasCam"/> draws the car's current texture (on the base quad
/// <see cref="baseMaterial"/>) with every stamp and decal into <see cref="canvasTexture"/>, which the car body shows
/// while painting, so strokes appear on the car at once. A bake flattens the canvas into a new texture.
/// <para>
/// In PAINT mode each press on the body opens a stroke group that collects the stamps of every held frame; releasing,
/// leaving the body or moving over UI closes it, and each closed group is one undo step ("paint"). In DECAL mode
/// a release on the body places one decal ("decal"), which stays adjustable by the size and rotation controls
/// until another decal is chosen, the mode changes or a stamp is made. REPAINT mode draws nothing.
/// </para>
/// </summary>
public sealed partial class TexturePainter : Behaviour
{
    public const float MaxRayDistance = 200f;
    public const float ZStep = 0.000001f;
    public const float CursorDelaySeconds = 0.1f;

    /// <summary>Drawn in canvas space so the canvas camera shows it on the car; not a child of <see cref="brushContainer"/>.</summary>
    public GameObject? brushCursor;

    /// <summary>Parent of every stroke group and decal; its transform is canvas space (keep it unrotated and unscaled).</summary>
    public GameObject? brushContainer;

    public Camera? sceneCamera;

    /// <summary>Its orthographic size h maps a texture coordinate (u, v) to the canvas position (u − h, v − h).</summary>
    public Camera? canvasCam;

    public Sprite? cursorPaint;

    /// <summary>Always the sprite of the current decal.</summary>
    public Sprite? cursorDecal;

    /// <summary>What <see cref="canvasCam"/> draws into; its size is the size of a baked car texture.</summary>
    public RenderTexture? canvasTexture;

    /// <summary>The base quad showing the car's current texture; its shared material's texture and colour are what gets baked.</summary>
    public MeshRenderer? baseMaterial;

    public Painter_BrushMode mode;
    public float brushSize = 1f;

    /// <summary>The stamp tint, taken from the colour picker every frame the pointer is not over UI.</summary>
    public Color brushColor = Color.white;

    /// <summary>True from the start of a bake until <see cref="CursorDelaySeconds"/> later: no stamps, decals or cursor.</summary>
    public bool saving;

    public GameObject?[] decals = [];
    public int curDecal;

    /// <summary>Preview of the current decal in the studio UI.</summary>
    public Image? img;

    /// <summary>The decal placed last, while the size and rotation controls still adjust it.</summary>
    public Transform? lastDecal;

    public float rotationDecal;

    /// <summary>Always set together with <see cref="brushSize"/>.</summary>
    public float sizeDecal = 1f;

    /// <summary>Depth offset of the next stamp or decal: each new one lies a little nearer the canvas camera.</summary>
    public Vector3 lastZpos;

    public ImageSaver? imageSaver;

    /// <summary>The open stroke group: parent of the current stroke's stamps.</summary>
    public Transform? storePaint;

    /// <summary>Closed stroke groups, oldest first (the undo removes from the end).</summary>
    public GameObject[]? paintGroups;

    /// <summary>Placed decals, oldest first.</summary>
    public GameObject[]? decalGroups;

    /// <summary>Preview scale of each decal's image in <see cref="img"/>, indexed like <see cref="decals"/>.</summary>
    public float[] sizeIMG = [];

    /// <summary>The undo journal, oldest first.</summary>
    public List<string> actions = [];

    /// <summary>Where <see cref="brushColor"/> comes from.</summary>
    public ColorPicker? colorPicker;

    /// <summary>A stroke group is open (the studio's mode buttons wait while it is).</summary>
    public static bool paintNow;

    private readonly List<RaycastResult> uiHits = [];
    private Coroutine? cursorWait;

    [ResetOnBoot]
    private static void ResetStatics() => paintNow = false;

    protected override void Awake()
    {
        decals = new GameObject?[DecalCount];
        for (int i = 0; i < decals.Length; i++) decals[i] = Resources.Load<GameObject>("decal" + i);
        if (curDecal < 0 || curDecal >= decals.Length)
        {
            Debug.LogWarning($"TexturePainter: the starting decal {curDecal} is not one of the {decals.Length}; decal 0 is used.");
            curDecal = 0;
        }
        var sprite = DecalSprite(curDecal);
        if (img.IsAlive())
        {
            img!.sprite = sprite;
            img.transform.localScale = new Vector3(PreviewScale(curDecal));
        }
        cursorDecal = sprite;
    }

    protected override void OnEnable()
    {
        // Deactivating the studio stops the wait that ends a bake; picking it up again keeps the painter from staying locked.
        if (saving && cursorWait is not { isRunning: true }) cursorWait = StartCoroutine(ShowCursorLater());
    }

    protected override void OnDisable() => paintNow = false;

    protected override void Update()
    {
        if (mode == Painter_BrushMode.REPAINT) paintNow = false;

        if (lastDecal.IsAlive())
        {
            lastDecal!.localRotation = Quat.Euler(0f, 0f, rotationDecal);
            lastDecal.localScale = new Vector3(sizeDecal);
        }

        if (PointerOverUi())
        {
            if (paintNow) CloseStrokeGroup();
            SetCursorShown(false);
            return;
        }

        if (colorPicker.IsAlive()) brushColor = colorPicker!.CurrentColor();
        if (mode != Painter_BrushMode.REPAINT)
        {
            if (Input.GetMouseButton(0) && (mode != Painter_BrushMode.PAINT || paintNow)) DoAction();
            if (Input.GetMouseButtonDown(0) && HitTestUVPosition(out _) && mode == Painter_BrushMode.PAINT) OpenStrokeGroup();
            if (Input.GetMouseButtonUp(0))
            {
                printDecal();
                if (paintNow) CloseStrokeGroup();
            }
        }
        UpdateBrushCursor();
    }

    /// <summary>Whether a press now would put paint on the car (so a camera that orbits on drags leaves this one alone).</summary>
    public bool ClaimsPointer => isActiveAndEnabled && mode != Painter_BrushMode.REPAINT && !saving && !PointerOverUi() && HitTestUVPosition(out _);

    /// <summary>The canvas position under the pointer, when the pointer is on a paintable mesh within reach.</summary>
    internal bool HitTestUVPosition(out Vector3 canvasPosition) =>
        HitTestUVPosition(new Vector2(Input.mousePosition.X, Input.mousePosition.Y), out canvasPosition);

    /// <summary>The canvas position under the screen point, when that point is on a paintable mesh within reach.</summary>
    internal bool HitTestUVPosition(Vector2 screenPoint, out Vector3 canvasPosition)
    {
        canvasPosition = default;
        if (!sceneCamera.IsAlive() || !canvasCam.IsAlive()) return false;
        var ray = sceneCamera!.ScreenPointToRay(new Vector3(screenPoint.X, screenPoint.Y, 0f));
        if (!Physics.Raycast(ray, out var hit, MaxRayDistance)) return false;
        if (hit.collider is not MeshCollider meshCollider || !meshCollider.sharedMesh.IsAlive()) return false;
        if (meshCollider.CompareTag("garage") || meshCollider.CompareTag("Car")) return false;
        float h = canvasCam!.orthographicSize;
        canvasPosition = new Vector3(hit.textureCoord.X - h, hit.textureCoord.Y - h, 0f);
        return true;
    }

    private bool PointerOverUi()
    {
        var events = EventSystem.current;
        if (events is null) return false;
        var pointer = new PointerEventData(events) { position = new Vector2(Input.mousePosition.X, Input.mousePosition.Y) };
        events.RaycastAll(pointer, uiHits);
        return uiHits.Count > 0;
    }

    private void UpdateBrushCursor()
    {
        if (mode == Painter_BrushMode.REPAINT || saving || !HitTestUVPosition(out var canvasPosition) || !brushContainer.IsAlive())
        {
            SetCursorShown(false);
            return;
        }
        SetCursorShown(true);
        if (brushCursor.IsAlive()) brushCursor!.transform.position = canvasPosition + brushContainer!.transform.position;
    }

    private void SetCursorShown(bool shown)
    {
        if (brushCursor.IsAlive() && brushCursor!.activeSelf != shown) brushCursor.SetActive(shown);
    }

    private Quaternion CursorRotation => brushCursor.IsAlive() ? brushCursor!.transform.localRotation : Quaternion.Identity;
}
