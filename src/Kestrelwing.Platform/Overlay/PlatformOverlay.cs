using System.Numerics;

namespace Kestrelwing.Platform;

/// <summary>
/// Everything the platform shows over the game (adverts, toasts, the keyboard prompt), gathered from its sources each
/// frame and drawn on the engine's GUI overlay layer (<see cref="OverlayPainter"/>), so a click that lands on a view is
/// used up and does not reach the game. While a full-screen view is up (an interstitial, a rewarded advert, the test
/// suite) it also holds the keyboard: the game sees no keys, and Escape, the back key, is offered to the views.
/// <see cref="Click"/> and <see cref="Back"/> deliver a click or the back key directly, as a test does.
/// </summary>
public static class PlatformOverlay
{
    private static readonly object Gate = new();
    private static readonly List<IOverlaySource> Sources = [];
    private static readonly Action Draw = DrawFrame;
    // The frame's own lists, filled again each frame (main thread only), so drawing the overlay costs no garbage.
    private static readonly List<IOverlaySource> FrameSources = [];
    private static readonly List<(OverlayView view, IOverlaySource source)> FrameViews = [];
    private static KeyboardCapture? modalKeys;

    static PlatformOverlay() => DrawOnGuiOverlay();

    public static void Add(IOverlaySource source)
    {
        lock (Gate) if (!Sources.Contains(source)) Sources.Add(source);
    }

    public static void Remove(IOverlaySource source)
    {
        lock (Gate) Sources.Remove(source);
    }

    /// <summary>The views in draw order (lowest layer first).</summary>
    public static IReadOnlyList<OverlayView> Views() => Snapshot().Select(p => p.view).ToList();

    public static IReadOnlyList<OverlayView> Views(OverlayKind kind) => Views().Where(v => v.Kind == kind).ToList();

    /// <summary>A click at a point (in layout points); true when a view took it.</summary>
    public static bool Click(Vector2 point)
    {
        var all = Snapshot();
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var (view, source) = all[i];
            if (view.Hit(point) is not { } part) continue;
            source.OnClick(view, part);
            return true;
        }
        return false;
    }

    /// <summary>A click in window pixels.</summary>
    public static bool ClickPixels(Vector2 pixels) => Click(pixels / OverlayLayout.PixelsPerPoint);

    /// <summary>The back key: offered to the topmost view; true when it was used.</summary>
    public static bool Back()
    {
        var all = Snapshot();
        for (int i = all.Count - 1; i >= 0; i--)
            if (all[i].source.OnBack(all[i].view)) return true;
        return false;
    }

    private static bool IsFullScreen(OverlayView view) => view.Kind is OverlayKind.Interstitial or OverlayKind.Rewarded or OverlayKind.TestSuite;

    /// <summary>The overlay's pass of each frame: the back key for a full-screen view, then the drawing.</summary>
    private static void DrawFrame()
    {
        var views = Frame();
        bool fullScreen = false;
        foreach (var (view, _) in views) fullScreen |= IsFullScreen(view);
        if (fullScreen)
        {
            // Taken once per full-screen spell; a prompt opened on top may take the keyboard over, and keeps it.
            modalKeys ??= Input.CaptureKeyboard();
            if (modalKeys.GetKeyDown(KeyCode.Escape)) Back();
        }
        else if (modalKeys is not null)
        {
            modalKeys.Dispose();
            modalKeys = null;
        }
        OverlayPainter.Paint(Frame());
    }

    /// <summary>The views in draw order, in a list of their own (a click or the back key may change the views as it walks them).</summary>
    private static List<(OverlayView view, IOverlaySource source)> Snapshot() => [.. Frame()];

    /// <summary>
    /// Gathers the views of every source in draw order into the frame's list and returns it; valid until the next call.
    /// Equal layers keep the order their sources were added in.
    /// </summary>
    private static List<(OverlayView view, IOverlaySource source)> Frame()
    {
        FrameSources.Clear();
        lock (Gate) FrameSources.AddRange(Sources);
        var screen = OverlayLayout.ScreenPoints;
        FrameViews.Clear();
        var added = ViewScratch;
        foreach (var source in FrameSources)
        {
            added.Clear();
            source.AddViews(screen, added);
            foreach (var view in added) FrameViews.Add((view, source));
        }
        added.Clear();
        FrameSources.Clear();
        // An insertion sort: stable, and the overlay holds a handful of views.
        for (int i = 1; i < FrameViews.Count; i++)
        {
            var item = FrameViews[i];
            int j = i - 1;
            for (; j >= 0 && FrameViews[j].view.Layer > item.view.Layer; j--) FrameViews[j + 1] = FrameViews[j];
            FrameViews[j + 1] = item;
        }
        return FrameViews;
    }

    private static readonly List<OverlayView> ViewScratch = [];

    /// <summary>The engine clears its overlay callbacks at boot, before the platform's resets run; this puts ours back once.</summary>
    private static void DrawOnGuiOverlay()
    {
        GuiOverlay.Unregister(Draw);
        GuiOverlay.Register(Draw);
    }

    [ResetOnBoot]
    private static void Reset()
    {
        lock (Gate) Sources.Clear();
        modalKeys = null;
        DrawOnGuiOverlay();
    }
}
