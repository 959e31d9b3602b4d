namespace Kestrelwing.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Follows the game clock (stops while the time scale is 0).</summary>
    Normal,
    /// <summary>Follows the unscaled clock (keeps moving in a paused menu).</summary>
    UnscaledTime,
}
