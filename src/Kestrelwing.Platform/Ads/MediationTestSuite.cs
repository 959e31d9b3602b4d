/*
 * Shows a diagnostic overlay listing each mediation adapter and whether it is ready. Show and
 * Dismiss flip a flag on one shared overlay source and add it to or remove it from
 * PlatformOverlay. The close button and the back action both end in Dismiss, which posts the event
 * to SdkThread.
 */
using System.Numerics;
using System.Text;

namespace Kestrelwing.Platform.Ads;

/// <summary>The mediation test suite: a diagnostic screen listing the adapters; closing it raises the dismissal notification.</summary>
public static partial class MediationTestSuite
{
    private static readonly Source Screen = new();

    /// <summary>The request the suite's test loads use.</summary>
    public static AdRequest? AdRequest { get; set; }

    /// <summary>Raised on the SDK's thread when the player closes the suite.</summary>
    public static event EventHandler<EventArgs>? OnMediationTestSuiteDismissed;

    public static bool IsShowing => Screen.showing;

    /// <summary>
    /// Leaves ApplicationId as it is, so an id from an earlier Show(string) stays in the title.
    /// </summary>
    public static void Show()
    {
        Screen.showing = true;
        PlatformOverlay.Add(Screen);
    }

    public static void Dismiss()
    {
        // A repeated call stops here, so it posts no second event.
        if (!Screen.showing) return;
        Screen.showing = false;
        PlatformOverlay.Remove(Screen);
        SdkThread.Post(() => OnMediationTestSuiteDismissed?.Invoke(null, EventArgs.Empty));
    }

    private sealed class Source : IOverlaySource
    {
        public volatile bool showing;

        public void AddViews(Vector2 screen, List<OverlayView> into)
        {
            if (!showing) return;
            var (bounds, close) = OverlayLayout.FullScreen(screen);
            var lines = MobileAds.Adapters.Select(a => $"{a.Value.Description}: {(a.Value.InitializationState == AdapterState.Ready ? "ready" : "not ready")}");
            // A null AdRequest also reads as "not a test device".
            string test = AdRequest?.IsTestRequest == true ? "test device" : "not a test device";
            string app = ApplicationId is { } id ? " for " + id : "";
            into.Add(new OverlayView(OverlayKind.TestSuite, bounds, "Mediation test suite" + app + " (" + test + ")\n" + string.Join("\n", lines))
            {
                CloseButton = close,
                Layer = 200,
            });
        }

        public void OnClick(OverlayView view, OverlayPart part)
        {
            if (part == OverlayPart.Close) Dismiss();
        }

        public bool OnBack(OverlayView view)
        {
            Dismiss();
            return true;
        }
    }

    [ResetOnBoot]
    private static void Reset()
    {
        // Clears the flag directly instead of calling Dismiss, so a boot posts no dismissal.
        Screen.showing = false;
        AdRequest = null;
        OnMediationTestSuiteDismissed = null;
    }
}
