using System.Numerics;

namespace Kestrelwing.Platform.Ads;

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center, Custom }

/// <summary>A banner size in layout points. The smart banner takes the screen's width and a height that suits the screen.</summary>
public sealed record AdSize(int Width, int Height)
{
    public bool IsSmart { get; private init; }

    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize IABBanner = new(468, 60);
    public static readonly AdSize Leaderboard = new(728, 90);
    public static readonly AdSize SmartBanner = new(0, 0) { IsSmart = true };

    /// <summary>The size on a screen of <paramref name="screen"/> points.</summary>
    public Vector2 Resolve(Vector2 screen)
    {
        if (!IsSmart) return new Vector2(Width, Height);
        float h = screen.Y <= 400 ? 32 : screen.Y <= 720 ? 50 : 90;
        return new Vector2(screen.X, h);
    }

    public override string ToString() => IsSmart ? "SmartBanner" : $"{Width}x{Height}";
}

/// <summary>What the app asks of an ad: extras such as "npa", test devices, the child-directed tag, a mediated network's consent.</summary>
public sealed class AdRequest
{
    /// <summary>The test-device id that stands for an emulator or simulator, as this desktop build is.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";

    private AdRequest(Builder b)
    {
        Extras = new Dictionary<string, string>(b.extras);
        TestDevices = [.. b.testDevices];
        TagForChildDirectedTreatment = b.childDirected;
        MediationConsent = new Dictionary<string, bool>(b.consent);
    }

    public IReadOnlyDictionary<string, string> Extras { get; }
    public IReadOnlyList<string> TestDevices { get; }
    public bool? TagForChildDirectedTreatment { get; }

    /// <summary>Consent (GDPR) metadata for mediated networks, by network name.</summary>
    public IReadOnlyDictionary<string, bool> MediationConsent { get; }

    /// <summary>The request asks for ads that use no personal data ("npa" = "1").</summary>
    public bool NonPersonalised => Extras.TryGetValue("npa", out var v) && v == "1";

    public bool IsTestRequest => TestDevices.Contains(TestDeviceSimulator) || TestDevices.Contains(MobileAds.DeviceId);

    public sealed class Builder
    {
        internal readonly Dictionary<string, string> extras = [];
        internal readonly List<string> testDevices = [];
        internal readonly Dictionary<string, bool> consent = [];
        internal bool? childDirected;

        public Builder AddExtra(string key, string value)
        {
            extras[key] = value;
            return this;
        }

        public Builder AddTestDevice(string deviceId)
        {
            if (!string.IsNullOrEmpty(deviceId)) testDevices.Add(deviceId);
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool tag)
        {
            childDirected = tag;
            return this;
        }

        public Builder SetMediationConsent(string network, bool granted)
        {
            consent[network] = granted;
            return this;
        }

        public AdRequest Build() => new(this);
    }
}

/// <summary>Why a load failed: 0 internal error, 1 invalid request, 2 network error, 3 no fill.</summary>
public sealed record LoadAdError(int Code, string Message)
{
    public const string Domain = "com.kestrelwing.ads";
    public int GetCode() => Code;
    public string GetMessage() => Message;
    public string GetDomain() => Domain;
    public override string ToString() => $"Code: {Code}, Message: {Message}, Domain: {Domain}";
}

public sealed record AdError(int Code, string Message)
{
    public int GetCode() => Code;
    public string GetMessage() => Message;
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

public sealed class AdFailedToLoadEventArgs(LoadAdError error) : EventArgs
{
    public LoadAdError LoadAdError { get; } = error;
}

public sealed class AdErrorEventArgs(AdError error) : EventArgs
{
    public AdError AdError { get; } = error;
}

/// <summary>What the player earned by watching a rewarded ad to its end.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

public enum AdapterState { NotReady, Ready }

public sealed record AdapterStatus(AdapterState InitializationState, string Description, int Latency);

/// <summary>What initialisation found: the state of each mediation adapter.</summary>
public sealed class InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> adapters)
{
    public IReadOnlyDictionary<string, AdapterStatus> getAdapterStatusMap() => adapters;
    public AdapterStatus? getAdapterStatusForClassName(string name) => adapters.GetValueOrDefault(name);
}

/// <summary>An advert the network served: who it is for and what it shows.</summary>
public sealed record ServedAd(string Format, string Headline, bool Test, bool Personalised, bool ChildDirected);
