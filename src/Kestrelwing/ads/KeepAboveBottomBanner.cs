using Kestrelwing.Platform;

namespace Kestrelwing;

/// <summary>
/// Keeps on-screen controls clear of a banner advert at the bottom of the screen: while the ad manager's banner is shown
/// along the bottom edge, the bottom of <see cref="area"/> (a rectangle filling its canvas, holding the controls) rises by
/// the banner's height; otherwise it sits on the screen's edge.
/// </summary>
public sealed class KeepAboveBottomBanner : Behaviour
{
    public RectTransform? area;
    public Canvas? canvas;

    protected override void LateUpdate()
    {
        if (!area.IsAlive()) return;
        float inset = BannerHeightAtBottom() / (canvas.IsAlive() ? Math.Max(canvas!.scaleFactor, 1e-4f) : 1f);
        if (MathF.Abs(area!.offsetMin.Y - inset) > 0.01f) area.offsetMin = new System.Numerics.Vector2(area.offsetMin.X, inset);
    }

    /// <summary>Height in pixels of the banner shown along the bottom edge of the screen; 0 when there is none.</summary>
    public static float BannerHeightAtBottom()
    {
        if (AdMob_Manager.instance?.adMobBanner is not { IsOnScreen: true } banner) return 0f;
        var screen = OverlayLayout.ScreenPoints;
        var bounds = banner.Bounds(screen); // points, from the top
        return bounds.y + bounds.height >= screen.Y - 1f ? bounds.height * OverlayLayout.PixelsPerPoint : 0f;
    }
}
