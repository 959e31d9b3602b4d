/*
 * Drives one full-screen ad through a state guarded by gate: LoadAd asks the simulated network,
 * the answer fills ad, Show marks it showing, and Close or Destroy empties it. The constructor
 * registers the ad with PlatformOverlay, and Destroy removes it; in between, the IOverlaySource
 * members supply its view and handle clicks and the back key. Subclasses supply the format and
 * overlay kind, and may override NotReady, Opened and Caption.
 */
using System.Numerics;

namespace Kestrelwing.Platform.Ads;

/// <summary>
/// The shared life of interstitials and rewarded ads: load, show over the whole screen with a close button, close.
/// An ad is shown once; after it closes it must be loaded again. Notifications arrive on the SDK's thread.
/// </summary>
public abstract class FullScreenAd : IOverlaySource
{
    private protected readonly object gate = new();
    private protected ServedAd? ad;
    private protected bool showing, destroyed;
    /// <summary>
    /// Raised by each accepted load, close and destroy, so work begun earlier can tell it is out of
    /// date.
    /// </summary>
    private protected int generation;

    private protected FullScreenAd(string adUnitId)
    {
        AdUnitId = adUnitId;
        PlatformOverlay.Add(this);
    }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    private protected abstract string Format { get; }
    private protected abstract OverlayKind Kind { get; }

    public bool IsLoaded() { lock (gate) return ad is not null && !showing && !destroyed; }
    public bool IsShowing { get { lock (gate) return showing; } }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        int mine;
        lock (gate)
        {
            if (destroyed || showing) return;
            mine = ++generation;
            // A new load gives up the ad already held, so IsLoaded is false until the answer
            // comes.
            ad = null;
        }
        SimulatedAdNetwork.Load(Format, AdUnitId, request, served =>
        {
            lock (gate)
            {
                // With two quick loads numbered 1 and 2, the answer to 1 finds generation at 2 and
                // is dropped.
                if (destroyed || mine != generation) return;
                ad = served;
            }
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, error =>
        {
            lock (gate) if (destroyed || mine != generation) return;
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error));
        });
    }

    public void Show()
    {
        int mine;
        lock (gate)
        {
            if (destroyed || showing) return;
            if (ad is null)
            {
                // Runs while gate is held, so an override should be brief; Opened runs after the
                // lock is released.
                NotReady();
                return;
            }
            showing = true;
            // Loads are refused while showing, so this number stays current until Close or Destroy
            // raises it.
            mine = generation;
        }
        SdkThread.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        Opened(mine);
    }

    /// <summary>The player closes the ad (its close button or the back key).</summary>
    public void Close()
    {
        lock (gate)
        {
            if (!showing) return;
            showing = false;
            ad = null;
            generation++;
        }
        SdkThread.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy()
    {
        // Closing first posts OnAdClosed if the ad was on screen; otherwise this does nothing.
        Close();
        lock (gate)
        {
            destroyed = true;
            ad = null;
            generation++;
        }
        PlatformOverlay.Remove(this);
    }

    /// <summary>Show was called with nothing loaded.</summary>
    private protected virtual void NotReady() { }

    private protected virtual void Opened(int showGeneration) { }

    private protected virtual string Caption(ServedAd shown) => shown.Headline;

    void IOverlaySource.AddViews(Vector2 screen, List<OverlayView> into)
    {
        ServedAd? shown;
        lock (gate) shown = showing ? ad : null;
        if (shown is null) return;
        var (bounds, close) = OverlayLayout.FullScreen(screen);
        string caption = Caption(shown);
        // Text is compared by value, so an override of Caption that builds an equal string again
        // keeps the same view.
        if (view is null || view.Bounds != bounds || view.CloseButton != close || view.Text != caption)
            view = new OverlayView(Kind, bounds, caption) { Label = "Advertisement", CloseButton = close, Layer = 100 };
        into.Add(view);
    }

    /// <summary>The view last shown (main thread only), kept while its advert, caption and place stay the same.</summary>
    private OverlayView? view;

    void IOverlaySource.OnClick(OverlayView view, OverlayPart part)
    {
        if (part == OverlayPart.Close) Close();
        else SdkThread.Post(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
    }

    bool IOverlaySource.OnBack(OverlayView view)
    {
        Close();
        return true;
    }
}
