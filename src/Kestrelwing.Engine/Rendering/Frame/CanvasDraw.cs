using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// One thing the UI toolkit's canvases draw this frame, in drawing order: a plain or outlined rectangle, a texture
/// (a part of it, in texels), an image filled part-way, or a text. Rectangles are in pixels from the top-left corner.
/// </summary>
public struct CanvasDraw
{
    public CanvasDrawKind kind;
    public Rect rect;
    public Color color;

    /// <summary>For <see cref="CanvasDrawKind.Outline"/>: the frame's thickness in pixels.</summary>
    public float thickness;

    public Texture? texture;
    public Rect texels;

    public FillMethod fillMethod;
    public int fillOrigin;
    public bool fillClockwise;
    public float fillAmount;

    /// <summary>For <see cref="CanvasDrawKind.Text"/>: what it belongs to (for keeping its layout), and how it is set.</summary>
    public object? owner;
    public string? text;
    public bool richText, bold, wrap, bestFit;
    public float fontSize, pixelScale, lineSpacing, minFontSize;
    public TextAnchor alignment;

    public readonly Vector2 size => rect.size;
}
