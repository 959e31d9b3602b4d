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
