namespace Kestrelwing;

/// <summary>A swatch showing the colour the whole-body repaint will use.</summary>
public sealed class repaintColor : Behaviour
{
    public Image? img;

    protected override void Update()
    {
        if (img.IsAlive()) img!.color = SelectColor.col;
    }
}
