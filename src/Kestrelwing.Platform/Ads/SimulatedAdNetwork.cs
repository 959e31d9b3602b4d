namespace Kestrelwing.Platform.Ads;

/// <summary>How the simulated ad network behaves. Loads take <see cref="Latency"/>; a share <see cref="FillRate"/> of them is filled.</summary>
public sealed record AdNetworkSettings
{
    public TimeSpan Latency { get; init; } = TimeSpan.FromMilliseconds(400);
    public TimeSpan InitializationLatency { get; init; } = TimeSpan.FromMilliseconds(300);

    /// <summary>From 0 (never fills) to 1 (always fills). Test requests always fill, as test ads do.</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Seconds of a rewarded ad the player must watch to earn the reward.</summary>
    public TimeSpan RewardDelay { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>What a watched rewarded ad pays.</summary>
    public string RewardType { get; init; } = "coins";

    public double RewardAmount { get; init; } = 10;

    public int Seed { get; init; } = 20261222;
}

/// <summary>One request as the network saw it (for tests and the SDK log).</summary>
public sealed record AdRequestRecord(string Format, string AdUnitId, AdRequest Request, bool Filled);

/// <summary>
/// The ad network behind the SDK stand-in: answers loads after a latency, fills by a seeded fill rate, fails when the
/// device is offline, and keeps a record of what it was asked. Answers arrive on the SDK's thread.
/// </summary>
public static class SimulatedAdNetwork
{
    private static readonly object Gate = new();
    private static readonly List<AdRequestRecord> Log = [];
    private static AdNetworkSettings settings = new();
    private static uint state = Seeded(new AdNetworkSettings().Seed);

    public static AdNetworkSettings Settings
    {
        get { lock (Gate) return settings; }
        set
        {
            lock (Gate)
            {
                settings = value;
                state = Seeded(value.Seed);
            }
        }
    }

    public static IReadOnlyList<AdRequestRecord> Requests
    {
        get { lock (Gate) return Log.ToArray(); }
    }

    private static readonly string[] Advertisers =
    [
        "Riverside Bikes: ride the city", "Copperleaf Coffee: two for one", "Northgate Cinema: now showing",
        "Brightwater Swim School", "Tinker Toys: build it yourself", "Harbour Ferries: island day trips",
    ];

    /// <summary>
    /// Asks the network for an ad; exactly one of <paramref name="loaded"/> and <paramref name="failed"/> runs, on the SDK's
    /// thread, after the latency. <paramref name="invalid"/> is the caller's own reason to refuse the request, if any.
    /// </summary>
    internal static void Load(string format, string adUnitId, AdRequest request, Action<ServedAd> loaded, Action<LoadAdError> failed,
        string? invalid = null)
    {
        AdNetworkSettings s;
        bool filled;
        int pick;
        lock (Gate)
        {
            s = settings;
            filled = request.IsTestRequest || Next() < s.FillRate;
            pick = (int)(Next() * Advertisers.Length) % Advertisers.Length;
        }
        LoadAdError? error = null;
        if (invalid is not null) error = new LoadAdError(1, "Invalid request: " + invalid);
        else if (string.IsNullOrWhiteSpace(adUnitId)) error = new LoadAdError(1, "Invalid request: the ad unit id is empty.");
        else if (Application.internetReachability == NetworkReachability.NotReachable) error = new LoadAdError(2, "Network error: the device is offline.");
        else if (!filled) error = new LoadAdError(3, "No fill.");
        lock (Gate) Log.Add(new AdRequestRecord(format, adUnitId, request, error is null));

        bool child = request.TagForChildDirectedTreatment == true;
        var ad = new ServedAd(format, request.IsTestRequest ? $"Test Ad: {format}" : Advertisers[pick], request.IsTestRequest,
            Personalised: !request.NonPersonalised && !child, ChildDirected: child);
        SdkThread.PostAfter(s.Latency, () =>
        {
            if (error is null) loaded(ad);
            else failed(error);
        });
    }

    /// <summary>A number in [0, 1) from the network's own seeded generator (xorshift32).</summary>
    private static double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / (double)(1 << 24);
    }

    private static uint Seeded(int seed) => (uint)seed is 0 ? 0x9E3779B9u : (uint)seed;

    [ResetOnBoot]
    private static void Reset()
    {
        Settings = new AdNetworkSettings();
        lock (Gate) Log.Clear();
    }
}
