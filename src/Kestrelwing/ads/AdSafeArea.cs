using Kestrelwing.Platform;

namespace Kestrelwing;

/// <summary>
/// The toolkit's <see cref="SafeArea"/> kept clear of the ad manager's banner: where a screen lays out what the player
/// presses and reads while the banner may be up.
/// </summary>
public static class AdSafeArea
{
    /// <summary>The ad manager's banner in pixels from the lower-left corner, while it is on screen.</summary>
    public static Rect? BannerOnScreen()
    {
        if (AdMob_Manager.instance?.adMobBanner is not { IsOnScreen: true } banner) return null;
        var r = OverlayLayout.ToPixels(banner.Bounds(OverlayLayout.ScreenPoints));
        return new Rect(r.x, Screen.height - r.yMax, r.width, r.height);
    }

    /// <summary>A safe area filling <paramref name="canvas"/>, for a screen's content to go under.</summary>
    public static RectTransform Add(Canvas canvas, params Camera[] cameras) => Add(canvas, canvas.transform, cameras);

    /// <summary>
    /// A safe area under <paramref name="parent"/>, a rectangle that fills <paramref name="canvas"/> (a full-screen
    /// backdrop that is shown and hidden with the screen, while only its content keeps clear of the banner).
    /// </summary>
    public static RectTransform Add(Canvas canvas, Transform parent, params Camera[] cameras) => Add(canvas, parent, reflow: false, cameras);

    /// <summary>As <see cref="Add(Canvas, Transform, Camera[])"/>; with <paramref name="reflow"/> the area is the free rectangle unscaled.</summary>
    public static RectTransform Add(Canvas canvas, Transform parent, bool reflow, params Camera[] cameras) =>
        SafeArea.Add(canvas, parent, BannerOnScreen, reflow, cameras);
}
