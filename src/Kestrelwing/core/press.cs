namespace Kestrelwing;

/// <summary>Tints a button's image while it is held: bind <see cref="presso"/> to its pointer-down and <see cref="unpresso"/> to its pointer-up.</summary>
public sealed class press : Behaviour
{
    public Color pressColor = Color.white;
    public Color unpressColor = Color.white;
    public Image? im;

    protected override void OnEnable() => unpresso();

    public void presso() => Tint(pressColor);

    public void unpresso() => Tint(unpressColor);

    private void Tint(Color colour)
    {
        if (im.IsAlive()) im!.color = colour;
    }
}
