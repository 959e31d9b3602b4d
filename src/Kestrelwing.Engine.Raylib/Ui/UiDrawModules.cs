/*
 * Paints the 2D layers of a frame: canvases, the focus frame, the game's GUI, and the platform
 * overlay. UiDrawModule clears the painter's counters, has UiSystem lay the canvases out, and
 * hands each resulting item to CanvasPainting, which picks a UiPainter call by the type of
 * graphic. GuiPainting does the same for the commands in ImmediateGui, and is called once by each
 * module with opposite overlay flags so that each command belongs to one pass. Both modules share
 * one UiPainter, and later drawing covers earlier drawing. Canvas rectangles are measured from the
 * bottom of the screen and must be flipped for the painter, while GUI rectangles are used as they
 * are.
 */
using System.Numerics;

namespace Kestrelwing.Engine.Raylib;

/// <summary>
/// Draws the UI toolkit's canvases over the 3D scene (laid out again here, so changes made during Update show this
/// frame), then the game's immediate-mode GUI above them.
/// </summary>
internal sealed class UiDrawModule(RaylibWindow window, UiPainter painter) : EngineModule
{
    /// <summary>
    /// Kept below OverlayDrawModule's 900, as the overlay has to be painted over what this module
    /// draws.
    /// </summary>
    public override int Order => 500;

    protected internal override void OnAfterGUI()
    {
        if (!window.IsOpen || !window.FrameOpen) return;
        // The counters are cleared here and not in OverlayDrawModule, so what the overlay paints
        // afterwards adds to the same totals.
        painter.Elements = 0;
        painter.ResetBatches();
        // Layout must come before Items is read, or the list would not reflect this frame's
        // changes.
        UiSystem.Layout();
        var items = UiSystem.Items;
        for (int i = 0; i < items.Length; i++) CanvasPainting.Draw(painter, items[i]);
        // Drawn after the canvases so no graphic hides it, and before the GUI, which may cover it.
        if (UiNavigation.showFocus) DrawFocus(UiNavigation.focusRect);
        GuiPainting.Draw(painter, overlay: false);
    }

    // A bright double frame, thick enough to read on any button colour at a small window size.
    private static readonly Color FocusOuter = new(1f, 0.84f, 0.2f), FocusInner = new(0.05f, 0.05f, 0.08f);

    private void DrawFocus(Rect s)
    {
        // Flips y from the bottom edge to the top edge: on a screen 720 high, a rectangle at y 100
        // with height 50 gets its top at 570.
        var r = new Rect(s.x, Screen.height - s.y - s.height, s.width, s.height);
        // Thickness follows the shorter screen side: 6 pixels at 1080, and never under 3, which is
        // reached at 540.
        float t = MathF.Max(3f, MathF.Min(Screen.width, Screen.height) / 180f);
        // raylib draws the outline inside the rectangle it is given, so growing this one by two
        // thicknesses and the next by one puts the frames side by side, with the inner one ending
        // at the button's edge.
        painter.Outline(new Rect(r.x - 2 * t, r.y - 2 * t, r.width + 4 * t, r.height + 4 * t), t, FocusOuter);
        painter.Outline(new Rect(r.x - t, r.y - t, r.width + 2 * t, r.height + 2 * t), t, FocusInner);
    }
}

/// <summary>Draws the platform overlay (adverts, the keyboard prompt, toasts) above everything else.</summary>
internal sealed class OverlayDrawModule(RaylibWindow window, UiPainter painter) : EngineModule
{
    /// <summary>
    /// Higher than UiDrawModule's 500, so that the overlay lands on top of the game's own UI.
    /// </summary>
    public override int Order => 900;

    protected internal override void OnAfterGUI()
    {
        if (!window.IsOpen || !window.FrameOpen) return;
        GuiPainting.Draw(painter, overlay: true);
    }
}

/// <summary>How each kind of canvas graphic is painted.</summary>
internal static class CanvasPainting
{
    public static void Draw(UiPainter painter, in UiDrawItem item)
    {
        var g = item.graphic;
        // An item can refer to a graphic that is no longer alive, so this is checked before its
        // properties are read.
        if (!g.IsAlive()) return;
        var colour = g.color * g.tint;
        // Alphas multiply: a graphic at 0.8 in state 0.5 under an item alpha of 0.5 is painted at
        // 0.2.
        colour.a *= g.stateAlpha * item.alpha;
        // Leaving here also spares invisible text its layout lookup.
        if (colour.a <= 0f) return;
        var s = item.screenRect;
        // The same flip as in DrawFocus, from y measured up from the bottom to y measured down
        // from the top.
        var rect = new Rect(s.x, Screen.height - s.y - s.height, s.width, s.height);
        switch (g)
        {
            case Image image:
                DrawImage(painter, image, rect, colour);
                break;
            // A RawImage without a texture matches no case and draws nothing, unlike an Image
            // without a sprite, which becomes a plain rectangle.
            case RawImage raw when raw.texture is { } tex:
                var uv = raw.uvRect;
                // uvRect is in fractions of the texture and the painter wants texels: x 0.5 and
                // width 0.5 on a texture 256 wide become 128 and 128.
                painter.Texture(tex, new Rect(uv.x * tex.width, uv.y * tex.height, uv.width * tex.width, uv.height * tex.height), rect, colour);
                break;
            case Text text:
                DrawText(painter, text, rect, item.pixelScale, colour);
                break;
        }
    }

    private static void DrawImage(UiPainter painter, Image image, Rect rect, Color colour)
    {
        var sprite = image.sprite;
        Texture? tex = sprite?.texture;
        // The one-by-one rectangle only fills the argument when there is no sprite; the painter
        // ignores texels when the texture is null.
        var texels = sprite?.rect ?? new Rect(0, 0, 1, 1);
        // The rectangle is narrowed before the fill is worked out, so a partly filled image is
        // measured against the fitted shape.
        if (sprite is not null && image.preserveAspect && texels.width > 0 && texels.height > 0)
            rect = Fit(rect, texels.width / texels.height);
        // Filled is tested before the null texture because the painter's Filled handles a missing
        // texture itself, and a plain FillRect would ignore fillAmount.
        if (image.type == ImageType.Filled)
            painter.Filled(tex, texels, rect, colour, image.fillMethod, image.fillOrigin, image.fillClockwise, image.fillAmount);
        else if (tex is null) painter.FillRect(rect, colour);
        else painter.Texture(tex, texels, rect, colour);
    }

    private static void DrawText(UiPainter painter, Text text, Rect rect, float scale, Color colour)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        bool bold = text.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        // With best fit on, the largest allowed size stands in for fontSize. The result is already
        // in pixels: size 20 at scale 1.5 is requested as 30.
        float size = (text.resizeTextForBestFit ? text.resizeTextMaxSize : text.fontSize) * scale;
        var request = new TextLayout.Request(text.text, text.supportRichText, size, scale, rect.size, text.alignment,
            text.horizontalOverflow == HorizontalWrapMode.Wrap, text.lineSpacing, bold, text.resizeTextForBestFit, text.resizeTextMinSize);
        // The Text component goes along with the request, whereas GUI text below is looked up by
        // its request alone.
        painter.Text(painter.Layouts.For(text, request), rect.position, colour);
    }

    /// <summary>The largest rectangle of the given aspect (width over height) centred in <paramref name="r"/>.</summary>
    public static Rect Fit(Rect r, float aspect)
    {
        // Guards both divisions below; a rectangle without height or a non-positive aspect comes
        // back unchanged.
        if (r.height <= 0f || aspect <= 0f) return r;
        if (r.width / r.height > aspect)
        {
            // Too wide, so height decides: a 200 by 100 rectangle at aspect 1 becomes 100 by 100,
            // moved 50 right.
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        // Too tall or an exact match, so width decides: 100 by 100 at aspect 2 becomes 100 by 50,
        // moved 25 down.
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }
}

/// <summary>How the immediate-mode GUI's commands are painted: a dark translucent skin with light text.</summary>
internal static class GuiPainting
{
    private static readonly Color BoxColour = new(0.16f, 0.17f, 0.2f, 0.86f);
    private static readonly Color HoverColour = new(0.26f, 0.28f, 0.33f, 0.92f);
    private static readonly Color ActiveColour = new(0.1f, 0.1f, 0.12f, 0.95f);
    private static readonly Color EdgeColour = new(1f, 1f, 1f, 0.18f);
    private const float Padding = 4f;
    private const float TitleHeight = 20f;

    public static void Draw(UiPainter painter, bool overlay)
    {
        var commands = ImmediateGui.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            // Commands of the other layer are skipped, not removed, so the second module still
            // finds them in the list.
            if (c.overlay == overlay) Draw(painter, c);
        }
    }

    private static void Draw(UiPainter painter, in GuiCommand c)
    {
        var tint = c.color;
        // The tint multiplies each colour below, so a disabled control fades as a whole, text and
        // image included.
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
                // Pressed takes precedence over hovered when both are set.
                Background(painter, c, r, c.active ? ActiveColour : c.hover ? HoverColour : BoxColour, tint);
                Content(painter, c, Inset(r), tint);
                break;
            case GuiCommandKind.Toggle:
            {
                float box = MathF.Min(r.height, 16f);
                var check = new Rect(r.x, r.y + (r.height - box) * 0.5f, box, box);
                painter.FillRect(check, (c.hover ? HoverColour : BoxColour) * c.backgroundColor * tint);
                painter.Outline(check, 1f, EdgeColour * tint);
                // An inset of 3 leaves a mark of 10 in a box of 16; at 6 or less the painter skips
                // it.
                if (c.on) painter.FillRect(new Rect(check.x + 3, check.y + 3, box - 6, box - 6), new Color(0.85f, 0.9f, 1f) * c.contentColor * tint);
                // The label starts 4 pixels past the box, and its width stops at zero in a narrow
                // row.
                Content(painter, c, new Rect(r.x + box + Padding, r.y, MathF.Max(0f, r.width - box - Padding), r.height), tint);
                break;
            }
            case GuiCommandKind.Window:
                Background(painter, c, r, BoxColour, tint);
                Content(painter, c, new Rect(r.x, r.y, r.width, TitleHeight), tint);
                break;
        }
    }

    private static Rect Inset(Rect r) => new(r.x + Padding, r.y + Padding, MathF.Max(0f, r.width - 2 * Padding), MathF.Max(0f, r.height - 2 * Padding));

    private static void Background(UiPainter painter, in GuiCommand c, Rect r, Color skin, Color tint)
    {
        var bg = c.style.normal.background;
        // A background image stands in for the skin's fill and edge, whatever drawBackground says.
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
        // The image is preferred, so text on the same command is not drawn.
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
        // Keeps the aspect finite and above zero, which the divisions below rely on.
        if (tex.width <= 0 || tex.height <= 0) return;
        float aspect = tex.width / (float)tex.height;
        var texels = new Rect(0, 0, tex.width, tex.height);
        switch (mode)
        {
            case ScaleMode.ScaleToFit:
                r = CanvasPainting.Fit(r, aspect);
                break;
            // An empty rectangle skips the crop and reaches the painter, which draws nothing for
            // it.
            case ScaleMode.ScaleAndCrop when r.height > 0f && r.width > 0f:
                float want = r.width / r.height;
                // A target wider than the texture loses rows, otherwise columns: 200 by 100 texels
                // into a 400 by 100 rectangle keep 50 rows, starting at 25.
                texels = want > aspect
                    ? new Rect(0, (tex.height - tex.width / want) * 0.5f, tex.width, tex.width / want)
                    : new Rect((tex.width - tex.height * want) * 0.5f, 0, tex.height * want, tex.height);
                break;
        }
        painter.Texture(tex, texels, r, tint);
    }
}
