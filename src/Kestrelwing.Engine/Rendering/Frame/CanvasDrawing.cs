/*
 * Turns each laid-out UI item into at most one CanvasDraw at the end of the frame's canvas list.
 * Add drops dead or invisible graphics, works out colour and rectangle, then chooses by graphic
 * type, leaving images and texts to their helpers. FrameBuilder.BuildUi calls it item by item, so
 * call order becomes drawing order.
 */
namespace Kestrelwing.Engine;

/// <summary>How each kind of canvas graphic is drawn: every kind of graphic says here what it puts on the screen.</summary>
internal static class CanvasDrawing
{
    public static void Add(FrameList<CanvasDraw> into, in UiDrawItem item)
    {
        var g = item.graphic;
        if (!g.IsAlive()) return;
        var colour = g.color * g.tint;
        // The alphas multiply, so a zero in any one of them hides the graphic.
        colour.a *= g.stateAlpha * item.alpha;
        if (colour.a <= 0f) return;
        var s = item.screenRect;
        // Flips y to count from the top: on a screen 600 high, y 100 with height 50 becomes 450.
        var rect = new Rect(s.x, Screen.height - s.y - s.height, s.width, s.height);
        switch (g)
        {
            case Image image:
                AddImage(into, image, rect, colour);
                break;
            // Without a texture no case matches, so nothing is added.
            case RawImage raw when raw.texture is { } tex:
                var uv = raw.uvRect;
                into.Add(new CanvasDraw
                {
                    kind = CanvasDrawKind.Texture, rect = rect, color = colour, texture = tex,
                    texels = new Rect(uv.x * tex.width, uv.y * tex.height, uv.width * tex.width, uv.height * tex.height),
                });
                break;
            case Text text:
                AddText(into, text, rect, item.pixelScale, colour);
                break;
        }
    }

    private static void AddImage(FrameList<CanvasDraw> into, Image image, Rect rect, Color colour)
    {
        var sprite = image.sprite;
        Texture? tex = sprite?.texture;
        var texels = sprite?.rect ?? new Rect(0, 0, 1, 1);
        // The size check keeps the division valid; 64 by 32 texels give an aspect of 2.
        if (sprite is not null && image.preserveAspect && texels.width > 0 && texels.height > 0)
            rect = rect.FitAspect(texels.width / texels.height);
        var draw = new CanvasDraw { rect = rect, color = colour, texture = tex, texels = texels };
        // Filled is kept even without a sprite, so its texture may be null.
        if (image.type == ImageType.Filled)
        {
            draw.kind = CanvasDrawKind.Filled;
            draw.fillMethod = image.fillMethod;
            draw.fillOrigin = image.fillOrigin;
            draw.fillClockwise = image.fillClockwise;
            draw.fillAmount = image.fillAmount;
        }
        else draw.kind = tex is null ? CanvasDrawKind.Rect : CanvasDrawKind.Texture;
        into.Add(draw);
    }

    private static void AddText(FrameList<CanvasDraw> into, Text text, Rect rect, float scale, Color colour)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        // With best fit, fontSize carries the largest size allowed, in pixels: 20 at scale 1.5
        // gives 30.
        into.Add(new CanvasDraw
        {
            kind = CanvasDrawKind.Text,
            rect = rect,
            color = colour,
            owner = text,
            text = text.text,
            richText = text.supportRichText,
            bold = text.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic,
            fontSize = (text.resizeTextForBestFit ? text.resizeTextMaxSize : text.fontSize) * scale,
            pixelScale = scale,
            alignment = text.alignment,
            wrap = text.horizontalOverflow == HorizontalWrapMode.Wrap,
            lineSpacing = text.lineSpacing,
            bestFit = text.resizeTextForBestFit,
            minFontSize = text.resizeTextMinSize,
        });
    }
}
