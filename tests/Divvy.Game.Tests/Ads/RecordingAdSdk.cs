/*
 * Wraps the desktop SDK so that tests can see what the game asked for and which full-screen
 * adverts came back. Requests are noted in Calls before they are forwarded, so one that fails
 * still counts; size queries leave no entry.
 */
using Divvy.Engine;

namespace Divvy.Game.Tests.Ads;

/// <summary>Passes every call on to the desktop SDK and writes it down, with every advert a load brought.</summary>
public sealed class RecordingAdSdk(DesktopAdSdk inner) : IAdSdk
{
    public DesktopAdSdk Inner { get; } = inner;
    public List<string> Calls { get; } = new();
    public List<DesktopFullScreenAd> Delivered { get; } = new();

    /// <summary>
    /// Compares whole entries, so banner calls, which carry their unit and position, match only
    /// with that full text.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

    public bool RaiseAdEventsOnMainThread
    {
        get => Inner.RaiseAdEventsOnMainThread;
        set { Calls.Add($"RaiseAdEventsOnMainThread={value}"); Inner.RaiseAdEventsOnMainThread = value; }
    }

    public AdSize MediumRectangle => Inner.MediumRectangle;

    public void Initialize(Action onInitialized)
    {
        Calls.Add("Initialize");
        Inner.Initialize(onInitialized);
    }

    public AdSize PortraitAnchoredAdaptiveBannerSize(int widthDp) => Inner.PortraitAnchoredAdaptiveBannerSize(widthDp);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        Calls.Add($"CreateBanner {adUnitId} {position}");
        return Inner.CreateBanner(adUnitId, size, position);
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion)
    {
        Calls.Add("LoadInterstitial");
        // The advert is listed before the game's completion runs, so code reached from there
        // already finds it in Delivered. A failed load passes null, which adds nothing but is
        // still reported.
        Inner.LoadInterstitial(adUnitId, request, (ad, e) => { if (ad is DesktopFullScreenAd d) Delivered.Add(d); completion(ad, e); });
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completion)
    {
        Calls.Add("LoadRewarded");
        Inner.LoadRewarded(adUnitId, request, (ad, e) => { if (ad is DesktopFullScreenAd d) Delivered.Add(d); completion(ad, e); });
    }
}
