using System.Numerics;

namespace Kestrelwing.Engine;

/// <summary>
/// The part of a canvas where a screen lays out what the player presses and reads, kept clear of what lies over the
/// screen (<see cref="cover"/>, in pixels from the lower-left corner): while something covers part of the screen, the
/// area is the whole canvas scaled down evenly into the largest rectangle it leaves free
/// (<see cref="ClearScreenArea.Largest"/>); otherwise it is the whole canvas. Everything placed under it, by the
/// canvas's edges or its middle, keeps its place relative to the rest and never lies under the cover. Put it on a
/// rectangle directly under its <see cref="canvas"/>, or under a full-screen rectangle of it. A 3D view that the
/// screen's controls are laid out around (a stage behind a shop's buttons) goes in <see cref="cameras"/>, whose
/// viewports follow the area. With <see cref="reflow"/> the area is not scaled: it is the free rectangle itself
/// (<see cref="ClearScreenArea.Free"/>) at the canvas's scale, for content that lays itself out anew to the room
/// (<see cref="ScaleToFit"/> with more than one layout).
/// </summary>
public sealed class SafeArea : UIBehaviour
{
    public Canvas? canvas;
    public Camera[] cameras = [];
    /// <summary>What lies over the screen now, if anything.</summary>
    public Func<Rect?>? cover;
    public bool reflow;

    /// <summary>The area's rectangle in pixels from the lower-left corner of the screen, as last placed.</summary>
    public Rect screenArea { get; private set; }

    protected internal override void Awake() => Place();

    protected internal override void LateUpdate() => Place();

    public void Place()
    {
        if (transform is not RectTransform area || !canvas.IsAlive()) return;
        var screen = new Vector2(Screen.width, Screen.height);
        var clear = cover?.Invoke() is not { } covered ? new Rect(0, 0, screen.X, screen.Y)
            : reflow ? ClearScreenArea.Free(screen, [covered]) : ClearScreenArea.Largest(screen, [covered]);
        screenArea = clear;

        float k = Math.Max(canvas!.scaleFactor, 1e-4f);
        float scale = reflow ? 1f : screen.X > 0 ? clear.width / screen.X : 1f;
        var size = (reflow ? new Vector2(clear.width, clear.height) : screen) / k;
        var position = new Vector2(clear.x, clear.y) / k;
        if (area.anchorMin != Vector2.Zero || area.anchorMax != Vector2.Zero || area.pivot != Vector2.Zero)
        {
            area.anchorMin = area.anchorMax = area.pivot = Vector2.Zero;
        }
        if (Vector2.DistanceSquared(area.sizeDelta, size) > 1e-4f) area.sizeDelta = size;
        if (Vector2.DistanceSquared(area.anchoredPosition, position) > 1e-4f) area.anchoredPosition = position;
        var s = new Vector3(scale, scale, 1f);
        if (Vector3.DistanceSquared(area.localScale, s) > 1e-8f) area.localScale = s;

        if (screen.X <= 0 || screen.Y <= 0) return;
        var viewport = new Rect(clear.x / screen.X, clear.y / screen.Y, clear.width / screen.X, clear.height / screen.Y);
        foreach (var camera in cameras)
            if (camera.IsAlive())
                camera.rect = viewport;
    }

    /// <summary>
    /// A safe area under <paramref name="parent"/> (the canvas itself, or a rectangle filling it: a full-screen backdrop
    /// that is shown and hidden with the screen, while only its content keeps clear of the cover).
    /// </summary>
    public static RectTransform Add(Canvas canvas, Transform parent, Func<Rect?> cover, bool reflow, params Camera[] cameras)
    {
        var rt = new GameObject("SafeArea").AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.gameObject.AddComponent<SafeArea>(a =>
        {
            a.canvas = canvas;
            a.cover = cover;
            a.reflow = reflow;
            a.cameras = cameras;
        });
        return rt;
    }
}
