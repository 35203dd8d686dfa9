namespace Divvy.Engine;

/// <summary>
/// The advertising facility: banners, interstitials and rewarded adverts. Every event and completion of an SDK
/// runs on the main thread once <see cref="RaiseAdEventsOnMainThread"/> is set.
/// </summary>
public interface IAdSdk
{
    /// <summary>Deliver every later event and completion on the main thread; set before anything else.</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Starts the SDK; <paramref name="onInitialized"/> runs once it is ready. An SDK never started fills no advert.</summary>
    void Initialize(Action onInitialized);

    /// <summary>The size of a portrait banner anchored to a screen edge, <paramref name="widthDp"/> wide
    /// (<see cref="AdSize.FullWidth"/>: the whole screen width).</summary>
    AdSize PortraitAnchoredAdaptiveBannerSize(int widthDp);

    /// <summary>The standard medium rectangle, 300 × 250 dp.</summary>
    AdSize MediumRectangle { get; }

    /// <summary>A banner at a place on the screen; it shows itself once an advert has loaded, unless hidden.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Loads an interstitial; <paramref name="completion"/> runs once, with an advert and no error on success.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion);

    /// <summary>Loads a rewarded advert; <paramref name="completion"/> runs once, with an advert and no error on success.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completion);
}
