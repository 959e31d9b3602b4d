/*
 * Paints a list of GUI commands through UiPainter in list order, so a later command covers an
 * earlier one where they overlap. The public Draw takes one layer per call: UiDrawModule asks for
 * the commands not marked overlay and OverlayDrawModule for those that are. Each chosen command is
 * then handled by kind, with its background laid down before its text or image. Colours are
 * products of the skin or style colour, the command's own colours and a shared tint, and nothing
 * is kept between calls.
 */
namespace Kestrelwing.Engine.Raylib;

/// <summary>How the immediate-mode GUI's commands are painted: a dark translucent skin with light text.</summary>
internal static class GuiPainting
{
    private static readonly Color BoxColour = new(0.16f, 0.17f, 0.2f, 0.86f);
    private static readonly Color HoverColour = new(0.26f, 0.28f, 0.33f, 0.92f);
    private static readonly Color ActiveColour = new(0.1f, 0.1f, 0.12f, 0.95f);
    private static readonly Color EdgeColour = new(1f, 1f, 1f, 0.18f);
    private const float Padding = 4f;
    private const float TitleHeight = 20f;

    public static void Draw(UiPainter painter, ReadOnlySpan<GuiCommand> commands, bool overlay)
    {
        foreach (ref readonly var c in commands)
            if (c.overlay == overlay) Draw(painter, c);
    }

    private static void Draw(UiPainter painter, in GuiCommand c)
    {
        var tint = c.color;
        // Halving alpha in the tint fades the whole command, since each colour below is multiplied
        // by it: a box background of alpha 0.86 comes out at 0.43.
        if (c.disabled) tint.a *= 0.5f;
        var r = c.rect;
        switch (c.kind)
        {
            case GuiCommandKind.Box:
                Background(painter, c, r, BoxColour, tint);
                Content(painter, c, Inset(r), tint);
                break;
            case GuiCommandKind.Label:
                Content(painter, c, r, tint);
                break;
            case GuiCommandKind.Texture when c.texture is { } tex:
                DrawTexture(painter, tex, r, c.scaleMode, tint);
                break;
            case GuiCommandKind.Button:
                // Active is tested before hover, so a button that is both gets the pressed colour.
                Background(painter, c, r, c.active ? ActiveColour : c.hover ? HoverColour : BoxColour, tint);
                Content(painter, c, Inset(r), tint);
                break;
            case GuiCommandKind.Toggle:
                {
                    // The check box is at most 16 pixels and centred vertically: in a row 30 high
                    // it starts 7 below the top.
                    float box = MathF.Min(r.height, 16f);
                    var check = new Rect(r.x, r.y + (r.height - box) * 0.5f, box, box);
                    painter.FillRect(check, (c.hover ? HoverColour : BoxColour) * c.backgroundColor * tint);
                    painter.Outline(check, 1f, EdgeColour * tint);
                    // The mark sits 3 pixels in from each side, 10 wide in a box of 16. In a box
                    // of 6 or less its size is not positive and FillRect draws nothing.
                    if (c.on) painter.FillRect(new Rect(check.x + 3, check.y + 3, box - 6, box - 6), new Color(0.85f, 0.9f, 1f) * c.contentColor * tint);
                    Content(painter, c, new Rect(r.x + box + Padding, r.y, MathF.Max(0f, r.width - box - Padding), r.height), tint);
                    break;
                }
            case GuiCommandKind.Window:
                Background(painter, c, r, BoxColour, tint);
                // The title is laid out in the top strip only, not in the whole window rectangle.
                Content(painter, c, new Rect(r.x, r.y, r.width, TitleHeight), tint);
                break;
        }
    }

    /// <summary>
    /// Clamping at zero keeps a rectangle narrower or lower than 8 pixels from getting a negative
    /// size.
    /// </summary>
    private static Rect Inset(Rect r) => new(r.x + Padding, r.y + Padding, MathF.Max(0f, r.width - 2 * Padding), MathF.Max(0f, r.height - 2 * Padding));

    private static void Background(UiPainter painter, in GuiCommand c, Rect r, Color skin, Color tint)
    {
        var bg = c.style.normal.background;
        // A style's own image replaces both fill and edge, and is drawn even when drawBackground
        // is false.
        if (bg is not null)
        {
            painter.Texture(bg, new Rect(0, 0, bg.width, bg.height), r, c.backgroundColor * tint);
            return;
        }
        if (!c.style.drawBackground) return;
        painter.FillRect(r, skin * c.backgroundColor * tint);
        painter.Outline(r, 1f, EdgeColour * tint);
    }

    /// <summary>The command's text or image inside <paramref name="r"/>, placed by its style.</summary>
    private static void Content(UiPainter painter, in GuiCommand c, Rect r, Color tint)
    {
        // An image wins over text: a command carrying both shows only the image.
        if (c.texture is { } tex && c.kind != GuiCommandKind.Texture)
        {
            DrawTexture(painter, tex, r, ScaleMode.ScaleToFit, c.contentColor * tint);
            return;
        }
        if (string.IsNullOrEmpty(c.text)) return;
        var style = c.style;
        var request = new TextLayout.Request(c.text, style.richText, style.effectiveFontSize, 1f, r.size, style.alignment, style.wordWrap, 1f,
            style.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic);
        painter.Text(painter.Layouts.For(request), r.position, style.normal.textColor * c.contentColor * tint);
    }

    private static void DrawTexture(UiPainter painter, Texture tex, Rect r, ScaleMode mode, Color tint)
    {
        // An empty texture has no aspect, and the division below needs a height above zero.
        if (tex.width <= 0 || tex.height <= 0) return;
        float aspect = tex.width / (float)tex.height;
        var texels = new Rect(0, 0, tex.width, tex.height);
        switch (mode)
        {
            case ScaleMode.ScaleToFit:
                r = r.FitAspect(aspect);
                break;
            case ScaleMode.ScaleAndCrop when r.height > 0f && r.width > 0f:
                float want = r.width / r.height;
                // The crop is centred on the side that overflows. A 200 by 100 texture in a square
                // has want 1 and aspect 2, so it shows texels 50 to 150 across at full height.
                texels = want > aspect
                    ? new Rect(0, (tex.height - tex.width / want) * 0.5f, tex.width, tex.width / want)
                    : new Rect((tex.width - tex.height * want) * 0.5f, 0, tex.height * want, tex.height);
                break;
        }
        painter.Texture(tex, texels, r, tint);
    }
}
