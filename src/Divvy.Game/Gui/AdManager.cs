using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>
/// Owns every advertisement. Only the operations the scenes call are declared here; nothing creates the object
/// "AdManager" yet, so scenes find none and go on without adverts.
/// </summary>
public sealed class AdManager : Component
{
    public void ShowAdaptiveBanner() { }
    public void HideAdaptiveBanner() { }
    public void ShowRecBanner() { }
    public void HideRecBanner() { }
    public void ShowInterstitial() { }
    public void ShowRewardedAd() { }
}
