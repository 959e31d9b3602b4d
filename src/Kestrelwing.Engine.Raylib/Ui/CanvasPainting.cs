/*
 * Turns one canvas draw record, whose rectangle, colour and text settings are used as given, into
 * the matching UiPainter call, and keeps no state of its own.
 */
namespace Kestrelwing.Engine.Raylib;

/// <summary>How each kind of canvas draw is painted.</summary>
internal static class CanvasPainting
{
    public static void Draw(UiPainter painter, in CanvasDraw d)
    {
        switch (d.kind)
        {
            case CanvasDrawKind.Rect:
                painter.FillRect(d.rect, d.color);
                break;
            case CanvasDrawKind.Outline:
                painter.Outline(d.rect, d.thickness, d.color);
                break;
            // With no texture this case does not match and nothing is drawn, whereas Filled below
            // passes a null texture on and UiPainter paints it in plain colour.
            case CanvasDrawKind.Texture when d.texture is { } tex:
                painter.Texture(tex, d.texels, d.rect, d.color);
                break;
            case CanvasDrawKind.Filled:
                painter.Filled(d.texture, d.texels, d.rect, d.color, d.fillMethod, d.fillOrigin, d.fillClockwise, d.fillAmount);
                break;
            case CanvasDrawKind.Text when !string.IsNullOrEmpty(d.text):
                var request = new TextLayout.Request(d.text, d.richText, d.fontSize, d.pixelScale, d.size, d.alignment, d.wrap, d.lineSpacing, d.bold,
                    d.bestFit, d.minFontSize);
                // A draw without an owner is looked up by its request alone.
                painter.Text(d.owner is null ? painter.Layouts.For(request) : painter.Layouts.For(d.owner, request), d.rect.position, d.color);
                break;
        }
    }
}
