namespace Kestrelwing.Engine;

/// <summary>One thing the GUI pass drew, for the backend to draw.</summary>
public struct GuiCommand
{
    public GuiCommandKind kind;

    /// <summary>Pixels from the top-left corner of the screen.</summary>
    public Rect rect;

    public string? text;
    public Texture? texture;
    public GUIStyle style;
    public ScaleMode scaleMode;
    public Color color, contentColor, backgroundColor;
    public int depth, order;
    public bool overlay, hover, active, on, disabled;
}
