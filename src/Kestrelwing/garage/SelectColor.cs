namespace Kestrelwing;

/// <summary>
/// The colour the paint studio's whole-body repaint uses, published for every screen that shows or applies it:
/// each frame <see cref="col"/> takes the material colour of the colour-sample object <see cref="cubion"/>.
/// </summary>
public sealed class SelectColor : Behaviour
{
    public static Renderer? cubio;
    public static Color col = Color.white;

    public Renderer? cubion;

    [ResetOnBoot]
    private static void ResetStatics()
    {
        cubio = null;
        col = Color.white;
    }

    protected override void Awake() => cubio = cubion;

    protected override void Update()
    {
        if (cubio.IsAlive() && cubio!.sharedMaterial is { } material) col = material.color;
    }
}
