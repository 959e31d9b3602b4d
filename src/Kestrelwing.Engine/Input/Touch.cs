namespace Kestrelwing.Engine;

public struct Touch
{
    public int fingerId;

    /// <summary>Pixels from the lower-left corner of the screen.</summary>
    public System.Numerics.Vector2 position;

    public System.Numerics.Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}
