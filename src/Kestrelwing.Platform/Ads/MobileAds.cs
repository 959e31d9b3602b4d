using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Kestrelwing.Platform.Ads;

/// <summary>The ad SDK's entry point: initialisation with its adapters' status, and the device's test id.</summary>
public static class MobileAds
{
    /// <summary>The mediated network whose consent (GDPR) flag a request carries: <see cref="AdRequest.Builder.SetMediationConsent"/>.</summary>
    public const string MediatedNetwork = "SecondNetwork";

    /// <summary>The adapters this SDK mediates between; the second is <see cref="MediatedNetwork"/>.</summary>
    public static readonly IReadOnlyDictionary<string, AdapterStatus> Adapters = new Dictionary<string, AdapterStatus>
    {
        ["com.kestrelwing.ads.SimulatedNetwork"] = new(AdapterState.Ready, "Simulated ad network (serves every format)", 0),
        ["com.kestrelwing.ads.mediation." + MediatedNetwork] = new(AdapterState.Ready, "Second network through mediation", 0),
    };

    private static int initialised;

    public static bool IsInitialized => Volatile.Read(ref initialised) == 1;

    /// <summary>This machine's test-device id: a hash of its name, so it is stable and reveals nothing.</summary>
    public static string DeviceId { get; } = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Environment.MachineName)))[..32];

    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs on the SDK's thread when it is ready.</summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        SdkThread.PostAfter(SimulatedAdNetwork.Settings.InitializationLatency, () =>
        {
            Volatile.Write(ref initialised, 1);
            onComplete(new InitializationStatus(Adapters));
        });
    }

    /// <summary>Window pixels per layout point: the factor between the screen's pixels and the points ad sizes are given in.</summary>
    public static float GetDeviceScale() => OverlayLayout.PixelsPerPoint;

    [ResetOnBoot]
    private static void Reset() => Volatile.Write(ref initialised, 0);
}

/// <summary>The mediation test suite: a diagnostic screen listing the adapters; closing it raises the dismissal notification.</summary>
public static partial class MediationTestSuite
{
    private static readonly Source Screen = new();

    /// <summary>The request the suite's test loads use.</summary>
    public static AdRequest? AdRequest { get; set; }

    /// <summary>Raised on the SDK's thread when the player closes the suite.</summary>
    public static event EventHandler<EventArgs>? OnMediationTestSuiteDismissed;

    public static bool IsShowing => Screen.showing;

    public static void Show()
    {
        Screen.showing = true;
        PlatformOverlay.Add(Screen);
    }

    public static void Dismiss()
    {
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
        Screen.showing = false;
        AdRequest = null;
        OnMediationTestSuiteDismissed = null;
    }
}
