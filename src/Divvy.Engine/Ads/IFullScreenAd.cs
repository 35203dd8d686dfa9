namespace Divvy.Engine;

/// <summary>What interstitial and rewarded adverts share: whether they can be shown, their two end events, and release.</summary>
public interface IFullScreenAd
{
    /// <summary>True only when the advert can be shown now: loaded, not shown before, not destroyed.</summary>
    bool CanShowAd();

    /// <summary>The advert was shown and the user closed it.</summary>
    event Action? Closed;

    /// <summary>The advert could not be shown; <see cref="Closed"/> does not follow.</summary>
    event Action<AdError>? FailedToShow;

    void Destroy();
}
