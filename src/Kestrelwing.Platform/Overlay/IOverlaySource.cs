using System.Numerics;

namespace Kestrelwing.Platform;

/// <summary>Something that has views on the overlay: an ad, the toasts, the keyboard prompt.</summary>
public interface IOverlaySource
{
    /// <summary>
    /// Adds the views to draw now, for a screen of <paramref name="screen"/> points, to <paramref name="into"/>. Called on
    /// the main thread every frame: a source keeps its view while nothing it shows has changed, so an advert that stays
    /// up costs no garbage.
    /// </summary>
    void AddViews(Vector2 screen, List<OverlayView> into);

    /// <summary>A click on one of this source's views. Called on the main thread.</summary>
    void OnClick(OverlayView view, OverlayPart part);

    /// <summary>The back key while this source has the topmost view; true when it used it.</summary>
    bool OnBack(OverlayView view) => false;
}
