namespace Kestrelwing.Platform.Ads;

/// <summary>A full-screen advert shown at a natural break.</summary>
public sealed class InterstitialAd(string adUnitId) : FullScreenAd(adUnitId)
{
    private protected override string Format => "interstitial";
    private protected override OverlayKind Kind => OverlayKind.Interstitial;
}
