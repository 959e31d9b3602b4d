namespace Kestrelwing.Platform.Ads;

/// <summary>
/// A full-screen advert that pays the player for watching: "user earned reward" comes once the ad has been on screen
/// for the network's reward delay. Showing one that is not loaded raises "failed to show".
/// </summary>
public sealed class RewardedAd(string adUnitId) : FullScreenAd(adUnitId)
{
    private bool earned;

    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    private protected override string Format => "rewarded";
    private protected override OverlayKind Kind => OverlayKind.Rewarded;

    private protected override void NotReady() =>
        SdkThread.Post(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(new AdError(1, "The ad is not ready to be shown."))));

    private protected override void Opened(int showGeneration)
    {
        lock (gate) earned = false;
        SdkThread.PostAfter(SimulatedAdNetwork.Settings.RewardDelay, () =>
        {
            lock (gate)
            {
                if (!showing || generation != showGeneration) return; // closed early: no reward
                earned = true;
            }
            var settings = SimulatedAdNetwork.Settings;
            OnUserEarnedReward?.Invoke(this, new Reward(settings.RewardType, settings.RewardAmount));
        });
    }

    private protected override string Caption(ServedAd shown)
    {
        lock (gate) return shown.Headline + (earned ? "\nReward earned" : "\nWatch to the end for a reward");
    }
}
