namespace Divvy.Engine;

/// <summary>
/// An ad SDK that needs no network: it draws its own adverts over every canvas of the game, plainly labelled
/// "Advertisement". Loads are answered after <see cref="AdConfig.LoadDelaySeconds"/> of runtime time, filled or not as
/// <see cref="AdConfig.Fill"/> says; an SDK that was never started fills nothing. Everything runs on the main thread,
/// from the runtime's scheduler and from button presses, so events are always delivered there.
/// </summary>
public sealed class DesktopAdSdk : IAdSdk
{
    private readonly Runtime runtime;
    private AdOverlay? overlay;
    private readonly List<DesktopBanner> banners = new();

    public DesktopAdSdk(Runtime runtime, AdConfig? config = null, AdStyle? style = null)
    {
        this.runtime = runtime;
        Config = config ?? AdConfig.Default;
        Style = style ?? AdStyle.Default;
        runtime.ScreenResized += OnScreenResized;
    }

    /// <summary>A new screen size: the layer takes it, every banner is made again at its new size, and the top
    /// banner's strip follows.</summary>
    private void OnScreenResized()
    {
        if (overlay is not { gameObject.IsDestroyed: false }) return;
        overlay.FitScreen();
        foreach (var banner in banners) banner.Remake();
        UpdateTopStrip();
    }

    internal void Track(DesktopBanner banner) => banners.Add(banner);

    /// <summary>
    /// Keeps the strip along the top of the screen for the top banner while one has an advert loaded, shown or hidden
    /// for a moment (a dialog's rectangle advert stands in for it), so that the scene never lies under it and does not
    /// jump when it comes and goes for a dialog.
    /// </summary>
    internal void UpdateTopStrip()
    {
        banners.RemoveAll(b => b.Destroyed);
        var strip = 0f;
        foreach (var b in banners)
            if (b.Position == AdPosition.Top && b.Loaded) strip = Math.Max(strip, b.PanelHeight);
        runtime.SetTopStrip((int)MathF.Ceiling(strip));
    }

    public AdConfig Config { get; }
    public AdStyle Style { get; }

    public bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Whether <see cref="Initialize"/> was called.</summary>
    public bool Started { get; private set; }

    public AdSize MediumRectangle => new(300, 250);

    /// <summary>The object that holds the drawn adverts; made when the first advert needs it, kept across scenes.</summary>
    internal AdOverlay Overlay => overlay is { gameObject.IsDestroyed: false } ? overlay : overlay = AdOverlay.Create(runtime, Style);

    /// <summary>Logical screen pixels per dp.</summary>
    public float PixelsPerDp => AdSize.PixelsPerDp(runtime.Screen.Width, runtime.Screen.Height);

    public void Initialize(Action onInitialized)
    {
        Started = true;
        After(0f, onInitialized);
    }

    public AdSize PortraitAnchoredAdaptiveBannerSize(int widthDp)
    {
        var width = widthDp == AdSize.FullWidth ? (int)MathF.Round(runtime.Screen.Width / PixelsPerDp) : widthDp;
        return new AdSize(width, 50);
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) =>
        new DesktopBanner(this, adUnitId, size, position);

    /// <summary>How many loads asked for adverts chosen without anything known of the player.</summary>
    public int NonPersonalizedRequests { get; private set; }

    /// <summary>How many loads asked for personalised adverts.</summary>
    public int PersonalizedRequests { get; private set; }

    private void Count(AdRequest request)
    {
        if (request.NonPersonalized) NonPersonalizedRequests++;
        else PersonalizedRequests++;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(request);
        Count(request);
        AnswerLoad(adUnitId, () => completion(new DesktopInterstitialAd(this, adUnitId), null), e => completion(null, e));
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(request);
        Count(request);
        AnswerLoad(adUnitId, () => completion(new DesktopRewardedAd(this, adUnitId), null), e => completion(null, e));
    }

    /// <summary>The reason a load made now would fail, or null when it would bring an advert.</summary>
    internal AdError? LoadRefusal(string adUnitId)
    {
        if (!Started) return new AdError("The ad SDK was not started.");
        if (string.IsNullOrWhiteSpace(adUnitId)) return new AdError("No ad unit identifier was given.");
        if (Config.Fill == AdFill.NoFill) return new AdError("No fill: there is no advert to show.");
        return null;
    }

    internal void After(float seconds, Action action) => Overlay.Invoke(action, seconds);

    private void AnswerLoad(string adUnitId, Action filled, Action<AdError> failed) =>
        After(Config.LoadDelaySeconds, () =>
        {
            if (LoadRefusal(adUnitId) is { } error) failed(error);
            else filled();
        });
}
