using System.Globalization;

namespace Kestrelwing;

/// <summary>
/// An example of timed unlocks on the trusted clock: once the clock is ready, the time since this behaviour's first
/// run ("first_session_timestamp") is taken off every feature's remaining seconds, and from then on unscaled frame
/// time counts them down.
/// </summary>
public sealed class OrrinExampleTimeUsageScript : Behaviour
{
    public List<TimedUnlockedFeature> TimedUnlockedFeatures = [];

    private bool subscribed;

    protected override void Start()
    {
        var clock = SecureTimeManager.instance;
        if (clock.IsAlive() && clock!.TimestampReady())
        {
            OnTimestampReady(false);
            return;
        }
        SecureTimeManager.OnTimestampReady += OnTimestampReady;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) SecureTimeManager.OnTimestampReady -= OnTimestampReady;
    }

    private void OnTimestampReady(bool _)
    {
        var clock = SecureTimeManager.instance;
        if (!clock.IsAlive()) return;
        long now = clock!.GetTimestamp();
        if (!SettingsStore.HasKey("first_session_timestamp"))
            SettingsStore.SetString("first_session_timestamp", now.ToString(CultureInfo.InvariantCulture));
        // Read back as a double: a float keeps only about 7 digits, which would put a time of 2026 off by a minute.
        if (!double.TryParse(SettingsStore.GetString("first_session_timestamp", ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var first))
            return;
        double passed = now - first;
        foreach (var feature in TimedUnlockedFeatures)
        {
            feature.secondsRemainingUntilUnlock = (float)Math.Max(0, feature.secondsRemainingUntilUnlock - passed);
            if (feature.secondsRemainingUntilUnlock == 0f) feature.isUnlocked = true;
        }
    }

    protected override void Update()
    {
        foreach (var feature in TimedUnlockedFeatures)
        {
            if (feature.isUnlocked) continue;
            feature.secondsRemainingUntilUnlock = Math.Max(0f, feature.secondsRemainingUntilUnlock - Time.unscaledDeltaTime);
            if (feature.secondsRemainingUntilUnlock == 0f) feature.isUnlocked = true;
        }
    }
}
