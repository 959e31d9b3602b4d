using Kestrelwing.DrivingKit.ColorPicker;

namespace Kestrelwing;

/// <summary>
/// Keeps a colour picker's swatch inside this UI panel, with room at its right for the picked-colour square, so the
/// swatch scales and moves with the rest of the screen's controls whatever the window's size.
/// </summary>
public sealed class ColourPickerFrame : Behaviour
{
    /// <summary>Room the picker draws its picked-colour square in, beside the swatch (pixels).</summary>
    public const float SampleRoom = 44f;

    public ColorPicker? picker;

    /// <summary>Gap between the panel's edge and the swatch, as a share of the panel's height.</summary>
    public float padding = 0.08f;

    protected override void Update()
    {
        if (!picker.IsAlive() || transform is not RectTransform { isLaidOut: true } panel) return;
        var r = panel.screenRect;
        float pad = r.height * padding;
        // Screen rectangles count up from the bottom; the immediate-mode GUI counts down from the top.
        picker!.area = new Rect(r.x + pad, Screen.height - (r.y + r.height) + pad,
            Math.Max(1f, r.width - 2f * pad - SampleRoom), Math.Max(1f, r.height - 2f * pad));
    }
}
