namespace Kestrelwing.Platform;

/// <summary>
/// Draws <see cref="PlatformOverlay.Views"/> with the engine's GUI on its overlay layer, which comes after the game's own
/// GUI and takes the pointer first; the window draws those GUI commands like any others. A click on a view's body, its
/// close button or its confirm button goes back to the view's source.
/// </summary>
internal static class OverlayPainter
{
    private static readonly Color Panel = new(0.08f, 0.09f, 0.12f, 0.94f);
    private static readonly Color AdBack = new(0.96f, 0.96f, 0.93f, 1f);
    private static readonly Color AdInk = new(0.1f, 0.1f, 0.12f, 1f);
    private static readonly Color Tag = new(0.98f, 0.78f, 0.2f, 1f);
    private static readonly Color ButtonBack = new(0.25f, 0.27f, 0.33f, 1f);

    private static Texture2D? white;

    /// <summary>A white pixel as every view's background, so the background colour is drawn exactly and opaque.</summary>
    private static Texture2D White()
    {
        if (white is not null) return white;
        var t = new Texture2D(1, 1) { name = "Overlay White" };
        t.SetPixel(0, 0, Color.white);
        t.Apply();
        return white = t;
    }

    /// <summary>Draws <paramref name="views"/> (in draw order); a click on one goes to its source.</summary>
    internal static void Paint(List<(OverlayView view, IOverlaySource source)> views)
    {
        float k = OverlayLayout.PixelsPerPoint;
        // A click hands the view to its source, which may change what the next frame shows: walk by index over this frame's list.
        for (int i = 0; i < views.Count; i++)
        {
            var (view, source) = views[i];
            var bounds = OverlayLayout.ToPixels(view.Bounds);
            bool advert = view.Label.Length > 0;

            GUI.backgroundColor = advert ? AdBack : Panel;
            GUI.contentColor = advert ? AdInk : Color.white;
            if (GUI.Button(bounds, view.Text, Style((int)(16 * k), TextAnchor.MiddleCenter, background: true)))
                source.OnClick(view, OverlayPart.Body);

            if (advert)
            {
                // Every advert carries its label in the top-left corner, so it can never pass for part of the game.
                var tag = new Rect(bounds.x, bounds.y, 112 * k, 20 * k);
                GUI.color = Tag;
                GUI.DrawTexture(tag, White());
                GUI.color = Color.white;
                GUI.contentColor = AdInk;
                GUI.Label(tag, view.Label, Style((int)(13 * k), TextAnchor.MiddleCenter, background: false));
            }
            if (view.CloseButton is { } close && Button(close, view.CloseText, (int)((view.CloseText.Length > 1 ? 16 : 20) * k)))
                source.OnClick(view, OverlayPart.Close);
            if (view.ConfirmButton is { } confirm && Button(confirm, view.ConfirmText, (int)(16 * k)))
                source.OnClick(view, OverlayPart.Confirm);
        }
    }

    private static bool Button(Rect points, string text, int fontSize)
    {
        GUI.backgroundColor = ButtonBack;
        GUI.contentColor = Color.white;
        return GUI.Button(OverlayLayout.ToPixels(points), text, Style(fontSize, TextAnchor.MiddleCenter, background: true));
    }

    /// <summary>The overlay's few styles, made once each (per boot: they hold the white texture).</summary>
    private static GUIStyle Style(int fontSize, TextAnchor alignment, bool background)
    {
        fontSize = Math.Max(8, fontSize);
        int key = (fontSize << 8) | ((int)alignment << 1) | (background ? 1 : 0);
        if (styles.TryGetValue(key, out var style)) return style;
        style = new GUIStyle
        {
            fontSize = fontSize,
            alignment = alignment,
            wordWrap = true,
            richText = false, // advert and prompt texts are shown as they are, never read as markup
            drawBackground = background,
            normal = { background = background ? White() : null, textColor = Color.white },
        };
        styles[key] = style;
        return style;
    }

    private static readonly Dictionary<int, GUIStyle> styles = [];

    [ResetOnBoot]
    private static void Reset()
    {
        white = null;
        styles.Clear();
    }
}
