using System.Numerics;
using Kestrelwing.Platform;
using Kestrelwing.Testing;

namespace Kestrelwing.Platform.Tests;

/// <summary>Player steps against the platform overlay: clicks land where the window would draw a view.</summary>
public static class OverlaySteps
{
    /// <summary>Clicks the middle of a rectangle given in layout points, through the real pointer and GUI pass.</summary>
    public static void ClickPoints(this HeadlessGame game, Rect points)
    {
        var px = OverlayLayout.ToPixels(points);
        game.Click(new Vector2(px.center.X, Screen.height - px.center.Y));
    }

    public static OverlayView Only(OverlayKind kind)
    {
        var views = PlatformOverlay.Views(kind);
        Assert.Single(views);
        return views[0];
    }
}
