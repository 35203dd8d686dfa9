namespace Divvy.Engine;

/// <summary>A loaded interstitial. After <see cref="Show"/> exactly one of <see cref="IFullScreenAd.Closed"/> or
/// <see cref="IFullScreenAd.FailedToShow"/> follows.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
