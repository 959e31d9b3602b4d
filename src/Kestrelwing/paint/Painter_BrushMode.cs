namespace Kestrelwing;

/// <summary>What a press on the car does in the paint studio. The names are shown as they stand in the studio's mode label.</summary>
public enum Painter_BrushMode
{
    /// <summary>Free-hand strokes in the picked colour.</summary>
    PAINT = 0,

    /// <summary>Stamps the current decal where the press is released.</summary>
    DECAL = 1,

    /// <summary>Draws nothing: the whole body is recoloured by the repaint button.</summary>
    REPAINT = 2,
}
