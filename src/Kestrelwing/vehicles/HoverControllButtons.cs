namespace Kestrelwing;

/// <summary>
/// One on-screen button of the hover car: while held it writes <see cref="value"/> into entry <see cref="id"/> of the
/// car's <see cref="HoverController.ctrl"/>, and 0 when let go. The jump button calls <see cref="Jump"/> instead.
/// </summary>
public sealed class HoverControllButtons : Behaviour
{
    public HoverController? hovercar;
    /// <summary>Typically +1 or −1.</summary>
    public int value;
    /// <summary>The entry of the control array this button writes, 0–3.</summary>
    public int id;

    /// <summary>The press handler.</summary>
    public void on() => Write(value);

    /// <summary>The release handler.</summary>
    public void off() => Write(0);

    public void Jump()
    {
        if (hovercar.IsAlive()) hovercar!.jump();
    }

    private void Write(int input)
    {
        if (!hovercar.IsAlive()) return;
        var ctrl = hovercar!.ctrl;
        if (ctrl is null || id < 0 || id >= ctrl.Length)
        {
            Debug.LogWarning("Hover button " + name + " writes control entry " + id + ", which the car does not have; the press is ignored.");
            return;
        }
        ctrl[id] = input;
    }
}
