using Kestrelwing.DrivingKit.ColorPicker;

namespace Kestrelwing;

/// <summary>Keeps a colour sample's material in the colour a picker shows, for whatever reads the sample's colour.</summary>
public sealed class PickedColourSample : Behaviour
{
    public ColorPicker? picker;
    public Renderer? sample;

    protected override void Update()
    {
        if (picker.IsAlive() && sample.IsAlive() && sample!.sharedMaterial is { } material) material.color = picker!.CurrentColor();
    }
}
