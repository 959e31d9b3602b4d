using System.Numerics;

namespace Kestrelwing;

/// <summary>
/// The flying car's wings (on its "Wings" object, whose two children each hold one wing mesh as their first child).
/// While <see cref="open"/> they grow along z at <see cref="speed"/> to <see cref="maxsize"/>, and only once there
/// does <see cref="opened"/> switch the car to flying; closing clears <see cref="opened"/> at once and folds them back
/// to <see cref="minsize"/>. Before the first frame the wings take the car's body texture, so they wear the paint
/// the car had when the wings were made.
/// </summary>
public sealed class wingsanim : Behaviour
{
    public const float LargestSize = 2f;
    public const float CarMinSize = 0.8f;

    /// <summary>The wings are fully open: the car flies.</summary>
    public static bool opened;

    public float speed = 1.5f;
    public float size;
    public float minsize = 0.1f;
    public float maxsize = LargestSize;
    public bool open;
    public MeshRenderer? body, wing1, wing2;
    public Texture? te;

    [ResetOnBoot]
    private static void ResetStatics() => opened = false;

    protected override void Awake()
    {
        if (maxsize > LargestSize) maxsize = LargestSize;
        size = transform.localScale.Z;
    }

    protected override void Start()
    {
        if (outsideControl.instance.IsAlive()) outsideControl.instance!.wings = this;
        var parent = transform.parent;
        if (parent is not null && parent.name == car_fly.CarName) minsize = CarMinSize;

        body = parent?.Find("Chassis/body")?.GetComponent<MeshRenderer>();
        wing1 = WingMesh(0);
        wing2 = WingMesh(1);
        CopyPaint();
    }

    private MeshRenderer? WingMesh(int side)
    {
        if (transform.childCount <= side) return null;
        var holder = transform.GetChild(side);
        return holder.childCount > 0 ? holder.GetChild(0).GetComponent<MeshRenderer>() : null;
    }

    private void CopyPaint()
    {
        if (body is null)
        {
            Debug.LogWarning("wingsanim on " + name + " finds no Chassis/body renderer beside it; the wings keep their own texture.");
            return;
        }
        int car = Config.car;
        var slots = Config.instance.IsAlive() ? Config.instance!.bodyN : null;
        var materials = body.sharedMaterials;
        if (slots is null || car < 0 || car >= slots.Length || slots[car] < 0 || slots[car] >= materials.Length || materials[slots[car]] is null)
        {
            Debug.LogWarning("wingsanim on " + name + " has no body material for car " + car + "; the wings keep their own texture.");
            return;
        }
        te = materials[slots[car]]!.mainTexture;
        Paint(wing1);
        Paint(wing2);
    }

    private void Paint(MeshRenderer? wing)
    {
        var material = wing?.sharedMaterial;
        material?.SetTexture("_MainTex", te);
    }

    protected override void Update()
    {
        float step = speed * Time.deltaTime;
        if (open)
        {
            if (size < maxsize)
            {
                opened = false;
                size += step;
            }
            else
            {
                size = maxsize;
                opened = true;
            }
        }
        else
        {
            opened = false;
            if (size > minsize) size -= step;
            else size = minsize;
        }
        var scale = transform.localScale;
        transform.localScale = new Vector3(scale.X, scale.Y, size);
    }

    /// <summary>The wings button: open them, or fold them away.</summary>
    public void starto() => open = !open;
}
