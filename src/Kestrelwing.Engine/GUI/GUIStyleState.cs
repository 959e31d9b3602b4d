namespace Kestrelwing.Engine;

public sealed class GUIStyleState
{
    public Color textColor = Color.white;

    /// <summary>Drawn behind the control instead of the skin's plain box, when set.</summary>
    public Texture2D? background;
}
