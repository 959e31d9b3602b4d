using Kestrelwing.Platform;

namespace Kestrelwing;

/// <summary>
/// Something on the screen, by name, with its rectangle in pixels from the lower-left corner and its place in the drawing
/// order (higher is drawn later, over lower): the UI's graphics in their order, the GUI pass after them, the ad SDK's
/// views over everything.
/// </summary>
public readonly record struct ScreenItem(string name, Rect rect, int order)
{
    public override string ToString() => $"{name} ({rect.x:0},{rect.y:0} {rect.width:0}x{rect.height:0})";
}

/// <summary>A control or a text the player needs that an advert lies over.</summary>
public readonly record struct AdCover(ScreenItem item, ScreenItem advert)
{
    public override string ToString() => $"{item} is covered by {advert}";
}

/// <summary>
/// Finds what adverts cover on the screen as it is now: every advert on show (the ad SDK's banner views and the house
/// adverts) against every control the player can press and every text the player reads (UI buttons, toggles and
/// sliders, UI texts, immediate-mode buttons, toggles, windows and labels, and anything marked
/// <see cref="KeepClearOfAdverts"/>). An advert covers an item only where it is drawn over it: a panel drawn over a house
/// advert is not covered by it. Anything wholly hidden under an opaque UI graphic drawn over it is not on show, and
/// nothing inside an advert's own view counts as the game's. It reads rectangles, not pixels, so it runs headless.
/// </summary>
public static class AdClearance
{
    /// <summary>Rectangles that only touch along an edge, or overlap by less than this many pixels, do not count.</summary>
    public const float Tolerance = 0.5f;

    public static List<AdCover> Covers()
    {
        var adverts = Adverts();
        var covers = new List<AdCover>();
        if (adverts.Count == 0) return covers;
        foreach (var item in MustSee())
            foreach (var advert in adverts)
                if (advert.order > item.order && Overlap(item.rect, advert.rect))
                    covers.Add(new AdCover(item, advert));
        return covers;
    }

    /// <summary>Every advert on show: banners of the ad SDK (not its full-screen adverts, which cover the game by design) and house-advert views.</summary>
    public static List<ScreenItem> Adverts()
    {
        var adverts = new List<ScreenItem>();
        foreach (var view in PlatformOverlay.Views(OverlayKind.Banner))
            adverts.Add(new ScreenItem($"banner advert {view.Bounds.width:0}x{view.Bounds.height:0}", FromTop(OverlayLayout.ToPixels(view.Bounds)), OverlayOrder));
        var shown = UiScreen.Shown();
        for (int i = 0; i < shown.Length; i++)
            if (shown[i].alpha > 0f && shown[i].graphic.GetComponent<Vantor_HandlerCanvas>() is { isActiveAndEnabled: true } view && !HiddenUnder(shown, i))
                adverts.Add(new ScreenItem("house advert " + view.name, shown[i].screenRect, i));
        // The older view is drawn by the GUI pass, over the UI.
        foreach (var view in Object.FindObjectsOfType<Vantor_Handler>())
            if (view.isActiveAndEnabled && view.selfTexture is { isActiveAndEnabled: true } texture)
                adverts.Add(new ScreenItem("house advert " + view.name, FromTop(texture.screenRect), GuiOrder));
        return adverts;
    }

    private const int GuiOrder = int.MaxValue - 1, OverlayOrder = int.MaxValue;

    /// <summary>Every control the player can press and every text the player reads, as shown now.</summary>
    public static List<ScreenItem> MustSee()
    {
        var items = new List<ScreenItem>();
        var shown = UiScreen.Shown();
        for (int i = 0; i < shown.Length; i++)
        {
            var (graphic, rect, alpha) = shown[i];
            if (alpha <= 0f || rect.width <= 0f || rect.height <= 0f || InsideAdvert(graphic.transform)) continue;
            if (!Needed(graphic) || HiddenUnder(shown, i)) continue;
            items.Add(new ScreenItem(PathOf(graphic.transform), rect, i));
        }
        foreach (var gui in GUI.LastPass())
            if (!gui.overlay)
                items.Add(new ScreenItem($"GUI {gui.kind} \"{gui.text}\"", FromTop(gui.rect), GuiOrder - 1));
        return items;
    }

    /// <summary>
    /// A graphic the player needs: the one that takes the clicks of an interactable control on its own object, a text
    /// with something to read that is not a control's caption (the control counts for it), or a marked element.
    /// </summary>
    private static bool Needed(Graphic graphic)
    {
        var go = graphic.gameObject;
        if (go.GetComponent<KeepClearOfAdverts>() is { isActiveAndEnabled: true }) return true;
        if (go.GetComponent<Selectable>() is { isActiveAndEnabled: true } control) return control.IsInteractable() && graphic.raycastTarget;
        if (graphic is not Text text || text.color.a <= 0f || string.IsNullOrWhiteSpace(RichText.StripTags(text.text))) return false;
        return graphic.GetComponentInParent<Selectable>() is not { isActiveAndEnabled: true };
    }

    /// <summary>Whether an opaque image drawn after item <paramref name="index"/> lies over all of it.</summary>
    private static bool HiddenUnder(ShownGraphic[] shown, int index)
    {
        var r = shown[index].screenRect;
        for (int j = index + 1; j < shown.Length; j++)
        {
            var (g, over, alpha) = shown[j];
            if (g is not (Image or RawImage) || alpha * g.color.a < 0.99f) continue;
            if (g.GetComponent<Vantor_HandlerCanvas>() is not null) continue; // an advert over a control is what we look for
            if (over.xMin <= r.xMin && over.yMin <= r.yMin && over.xMax >= r.xMax && over.yMax >= r.yMax) return true;
        }
        return false;
    }

    private static bool InsideAdvert(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
            if (p.GetComponent<VantorAdvertView>() is not null) return true;
        return false;
    }

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin) > Tolerance && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin) > Tolerance;

    /// <summary>A rectangle measured from the top of the screen, measured from the bottom.</summary>
    private static Rect FromTop(Rect r) => new(r.x, Screen.height - r.yMax, r.width, r.height);

    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p is not null && p.GetComponent<Canvas>() is null; p = p.parent) names.Add(p.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
