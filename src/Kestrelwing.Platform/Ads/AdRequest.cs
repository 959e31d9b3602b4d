namespace Kestrelwing.Platform.Ads;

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

public sealed class AdFailedToLoadEventArgs(LoadAdError error) : EventArgs
{
    public LoadAdError LoadAdError { get; } = error;
}

public sealed class AdErrorEventArgs(AdError error) : EventArgs
{
    public AdError AdError { get; } = error;
}
