namespace Kestrelwing;

/// <summary>
/// Marks a UI element the player must see whole that is neither a control nor a text, such as the frame the colour
/// picker's swatch is drawn in, so no advert may lie over it.
/// </summary>
public sealed class KeepClearOfAdverts : Behaviour { }
