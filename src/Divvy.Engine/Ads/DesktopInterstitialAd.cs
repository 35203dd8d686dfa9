namespace Divvy.Engine;

/// <summary>An interstitial of the desktop SDK: a full-screen advert that the user closes.</summary>
public sealed class DesktopInterstitialAd : DesktopFullScreenAd, IInterstitialAd
{
    internal DesktopInterstitialAd(DesktopAdSdk sdk, string adUnitId) : base(sdk, adUnitId) { }

    public void Show() => BeginShow("Interstitial");
}
