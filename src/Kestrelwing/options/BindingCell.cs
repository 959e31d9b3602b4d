namespace Kestrelwing.Options;

/// <summary>One control of an action on the options screen: its main key, its other key, or its pad control. A click asks for the new one.</summary>
public sealed class BindingCell : Behaviour
{
    public const int PadSlot = 2;

    public string action = "";

    /// <summary>0 main key, 1 other key, <see cref="PadSlot"/> pad control.</summary>
    public int slot;

    public Text? text;

    public void Show(bool waiting)
    {
        if (!text.IsAlive() || InputBindings.Find(action) is not { } a) return;
        text!.text = waiting ? "<color=#ffd54a>press...</color>"
            : slot == PadSlot ? PadControls.Glyph(a.pad)
            : InputBindings.KeyName(a.Key(slot));
    }

    public void Rebind() => GetComponentInParent<OptionsScreen>()?.BeginCapture(this);
}
