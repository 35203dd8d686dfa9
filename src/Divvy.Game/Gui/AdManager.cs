using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Gui;

/// <summary>
/// Owns every advert of the game: the adaptive banner at the top, the rectangle banner in the centre, the interstitial
/// and the rewarded advert. It lives on the object "AdManager", which survives every scene load, so every scene uses
/// the same banners and loaded adverts. It owns its four handles: each is destroyed before it is replaced, and all of
/// them when the object goes.
/// </summary>
public sealed class AdManager : Component
{
    // Ad unit identifiers, given with the object from the ad configuration. Only the android ones are read.
    public string androidAdaptiveUnitId = "";
    public string iosAdaptiveUnitId = "";
    public string androidRecUnitId = "";
    public string iosRecUnitId = "";
    public string androidInterstitialUnitId = "";
    public string iosInterstitialUnitId = "";
    public string androidRewardedUnitId = "";
    public string iosRewardedUnitId = "";

    public IBannerView? adaptiveBanner;
    public IBannerView? recBanner;

    /// <summary>The interstitial that is loaded and ready, or null.</summary>
    public IInterstitialAd? interstitialAd;

    /// <summary>The rewarded advert that is loaded and ready, or null.</summary>
    public IRewardedAd? rewardedAd;

    // Every load gets a number; only the answer to the latest load of each kind is kept, so an answer that arrives
    // after a newer load was started can neither replace the newer advert nor be lost without being released.
    private int interstitialLoadNumber;
    private int rewardedLoadNumber;

    private IAdSdk Sdk => Runtime.Ads;

    /// <summary>Whether every request asks for adverts chosen without anything known of the player: so whenever the
    /// player has not allowed personalised adverts.</summary>
    public bool nonPersonalized;

    /// <summary>
    /// Starts the SDK once the consent is settled, either way: a player who refused personalised adverts (or is not
    /// asked, being under the age of consent) gets adverts chosen without anything known of them, so the rewarded
    /// advert still fills and hints can still be earned; an SDK left unstarted would fill nothing, for good. With no
    /// decision known (no consent step, or its update failed) the SDK is not started.
    /// </summary>
    public override void Start()
    {
        Sdk.RaiseAdEventsOnMainThread = true;
        nonPersonalized = Runtime.Consent?.CanRequestAds != true;
        if (Runtime.Consent?.Status is ConsentStatus.Obtained or ConsentStatus.NotRequired) Sdk.Initialize(() => { });
        RequestAdaptiveBanner();
        RequestRecBanner();
        LoadInterstitialAd();
        LoadRewardedAd();
        Runtime.KeepAcrossScenes(gameObject);
    }

    public void RequestAdaptiveBanner()
    {
        var adUnitId = androidAdaptiveUnitId;
        if (adaptiveBanner is not null)
        {
            adaptiveBanner.Destroy();
            adaptiveBanner = null;
        }
        var size = Sdk.PortraitAnchoredAdaptiveBannerSize(AdSize.FullWidth);
        adaptiveBanner = Sdk.CreateBanner(adUnitId, size, AdPosition.Top);
        adaptiveBanner.Load(NewRequest());
    }

    public void ShowAdaptiveBanner() => adaptiveBanner?.Show();

    public void HideAdaptiveBanner() => adaptiveBanner?.Hide();

    public void RequestRecBanner()
    {
        var adUnitId = androidRecUnitId;
        if (recBanner is not null)
        {
            recBanner.Destroy();
            recBanner = null;
        }
        recBanner = Sdk.CreateBanner(adUnitId, Sdk.MediumRectangle, AdPosition.Center);
        // Hidden before the load as well as after it, so no SDK can show it for a moment in between.
        recBanner.Hide();
        recBanner.Load(NewRequest());
        recBanner.Hide();
    }

    public void ShowRecBanner() => recBanner?.Show();

    public void HideRecBanner() => recBanner?.Hide();

    /// <summary>Where the rectangle banner stands on the screen while it shows (logical pixels), so that a card can
    /// keep room for it.</summary>
    public bool RecBannerScreenRect(out System.Numerics.Vector2 topLeft, out System.Numerics.Vector2 size)
    {
        topLeft = size = default;
        if (recBanner is not DesktopBanner { Visible: true } banner) return false;
        (topLeft, size) = banner.Panel.RequireComponent<UIRect>().ScreenRect;
        return true;
    }

    public void LoadInterstitialAd()
    {
        var adUnitId = androidInterstitialUnitId;
        if (interstitialAd is not null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        var number = ++interstitialLoadNumber;
        Sdk.LoadInterstitial(adUnitId, NewRequest(), (ad, error) =>
        {
            if (ad is null) return;
            if (error is not null || number != interstitialLoadNumber || gameObject.IsDestroyed)
            {
                ad.Destroy();
                return;
            }
            interstitialAd = ad;
            ad.Closed += HandleOnInterstitialClosed;
            ad.FailedToShow += HandleOnInterstitialFailed;
        });
    }

    public void HandleOnInterstitialClosed()
    {
        LoadInterstitialAd();
        Runtime.LoadScene(SceneNames.Play);
    }

    public void HandleOnInterstitialFailed(AdError error) => HandleOnInterstitialClosed();

    public void ShowInterstitial()
    {
        if (interstitialAd is not null && interstitialAd.CanShowAd()) interstitialAd.Show();
        else HandleOnInterstitialClosed();
    }

    public void LoadRewardedAd()
    {
        var adUnitId = androidRewardedUnitId;
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        var number = ++rewardedLoadNumber;
        Sdk.LoadRewarded(adUnitId, NewRequest(), (ad, error) =>
        {
            if (ad is null) return;
            if (error is not null || number != rewardedLoadNumber || gameObject.IsDestroyed)
            {
                ad.Destroy();
                return;
            }
            rewardedAd = ad;
            ad.Closed += HandleOnRewardedClosed;
            ad.FailedToShow += HandleOnRewardedFailed;
        });
    }

    public void HandleOnRewardedClosed() => LoadRewardedAd();

    public void HandleOnRewardedFailed(AdError error) => LoadRewardedAd();

    public void HandleUserRewardEarned(Reward args) => Runtime.Find(PlayScenePaths.SceneManager)?.SendMessage("WatchedAdVideo");

    public void ShowRewardedAd() => TryShowRewardedAd();

    /// <summary>Shows the rewarded advert when one is ready, else asks for one; false when none could be shown now.</summary>
    public bool TryShowRewardedAd()
    {
        if (rewardedAd is not null && rewardedAd.CanShowAd())
        {
            rewardedAd.Show(HandleUserRewardEarned);
            return true;
        }
        LoadRewardedAd();
        return false;
    }

    private AdRequest NewRequest() => new() { NonPersonalized = nonPersonalized };

    public override void OnDestroy()
    {
        adaptiveBanner?.Destroy();
        recBanner?.Destroy();
        interstitialAd?.Destroy();
        rewardedAd?.Destroy();
        adaptiveBanner = null;
        recBanner = null;
        interstitialAd = null;
        rewardedAd = null;
    }
}
