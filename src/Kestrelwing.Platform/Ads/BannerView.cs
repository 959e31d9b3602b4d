using System.Numerics;

namespace Kestrelwing.Platform.Ads;

/// <summary>
/// A banner advert drawn over the game. A loaded banner is on screen unless hidden; "opening" is raised when it comes on
/// screen and "closed" when it leaves (hidden or destroyed). A click on it raises "leaving application".
/// Calls belong on the main thread; every notification arrives on the SDK's thread.
/// </summary>
public sealed class BannerView : IOverlaySource
{
    private readonly object gate = new();
    private AdSize size;
    private AdPosition position;
    /// <summary>
    /// When set, it takes precedence over position in Bounds.
    /// </summary>
    private (int x, int y)? topLeft;
    private ServedAd? ad;
    private bool hidden, destroyed, onScreen;
    /// <summary>
    /// Number of the latest load; LoadAd and Destroy raise it. If loads 1 and 2 are both under way,
    /// the answer to 1 no longer matches and is dropped.
    /// </summary>
    private int generation;

    public BannerView(string adUnitId, AdSize adSize, AdPosition adPosition)
    {
        AdUnitId = adUnitId;
        size = adSize;
        position = adPosition;
        PlatformOverlay.Add(this);
    }

    public BannerView(string adUnitId, AdSize adSize, int x, int y) : this(adUnitId, adSize, AdPosition.Custom) => topLeft = (x, y);

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public AdSize Size { get { lock (gate) return size; } }
    public bool IsOnScreen { get { lock (gate) return onScreen; } }
    public bool IsDestroyed { get { lock (gate) return destroyed; } }
    public ServedAd? Ad { get { lock (gate) return ad; } }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        int mine;
        lock (gate)
        {
            // A load after Destroy is ignored without any notification.
            if (destroyed) return;
            mine = ++generation;
        }
        var asked = Size;
        // The smart size is 0x0 by design and exempt. A size such as 0x50 is not thrown back at
        // the caller; the message goes to the network with the request.
        string? invalid = asked.IsSmart || (asked.Width > 0 && asked.Height > 0) ? null : $"the banner size {asked} is not a size.";
        SimulatedAdNetwork.Load("banner " + asked, AdUnitId, request, served =>
        {
            lock (gate)
            {
                if (destroyed || mine != generation) return; // a newer load or a destroy overtook this answer
                // The previous advert is replaced only here, so it stays on screen while a new
                // load runs and also if that load fails.
                ad = served;
            }
            // Raised before Refresh, so "loaded" precedes "opening", and a handler that calls Hide
            // keeps the banner from opening.
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
            Refresh();
        }, error =>
        {
            lock (gate) if (destroyed || mine != generation) return;
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error));
        }, invalid);
    }

    public void Show()
    {
        lock (gate) hidden = false;
        Refresh();
    }

    public void Hide()
    {
        lock (gate) hidden = true;
        Refresh();
    }

    public void Destroy()
    {
        lock (gate)
        {
            if (destroyed) return;
            // Set before Refresh, which then finds the banner off screen and raises "closed" if it
            // was showing.
            destroyed = true;
            generation++;
        }
        PlatformOverlay.Remove(this);
        Refresh();
    }

    public void SetPosition(AdPosition adPosition)
    {
        lock (gate)
        {
            position = adPosition;
            // Without this, Bounds would go on using the earlier coordinates.
            topLeft = null;
        }
    }

    public void SetPosition(int x, int y)
    {
        lock (gate)
        {
            position = AdPosition.Custom;
            topLeft = (x, y);
        }
    }

    /// <summary>Where the banner is (or would be) drawn, in layout points.</summary>
    public Rect Bounds(Vector2 screen)
    {
        lock (gate)
        {
            // Resolved on each call, so a smart banner follows the screen: 800 by 600 points gives
            // 800 by 50.
            var resolved = size.Resolve(screen);
            return topLeft is { } p ? OverlayLayout.Banner(resolved, p.x, p.y) : OverlayLayout.Banner(resolved, position, screen);
        }
    }

    public float GetWidthInPixels() => Bounds(OverlayLayout.ScreenPoints).width * OverlayLayout.PixelsPerPoint;
    public float GetHeightInPixels() => Bounds(OverlayLayout.ScreenPoints).height * OverlayLayout.PixelsPerPoint;

    /// <summary>Raises "opening" or "closed" when the banner comes on or leaves the screen.</summary>
    private void Refresh()
    {
        bool changed, now;
        lock (gate)
        {
            // Comparing and storing under one lock reports each change once; a second Show in a
            // row raises nothing.
            now = ad is not null && !hidden && !destroyed;
            changed = now != onScreen;
            onScreen = now;
        }
        if (!changed) return;
        // The posted action uses the value of now from this call, so a quick Hide and Show still
        // raises "closed" and then "opening".
        SdkThread.Post(() => (now ? OnAdOpening : OnAdClosed)?.Invoke(this, EventArgs.Empty));
    }

    void IOverlaySource.AddViews(Vector2 screen, List<OverlayView> into)
    {
        ServedAd? shown;
        lock (gate) shown = onScreen ? ad : null;
        if (shown is null) return;
        var bounds = Bounds(screen);
        if (view is null || view.Bounds != bounds || !ReferenceEquals(view.Text, shown.Headline))
            view = new OverlayView(OverlayKind.Banner, bounds, shown.Headline) { Label = "Advertisement", Layer = 50 };
        into.Add(view);
    }

    /// <summary>The view last shown (main thread only), kept while the advert and its place stay the same.</summary>
    private OverlayView? view;

    /// <summary>
    /// The part clicked does not matter, because a banner's view sets no close button.
    /// </summary>
    void IOverlaySource.OnClick(OverlayView view, OverlayPart part) =>
        SdkThread.Post(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
}
