namespace Divvy.Engine;

/// <summary>
/// A loaded interstitial or rewarded advert of the desktop SDK. It can be shown once: a full-screen panel with a close
/// button, which raises <see cref="Closed"/>. When the SDK is set to fail shows, or the advert cannot be shown,
/// <see cref="FailedToShow"/> is raised on the next frame instead. A destroyed advert raises nothing more.
/// </summary>
public abstract class DesktopFullScreenAd : IFullScreenAd
{
    private GameObject? panel;

    private protected DesktopFullScreenAd(DesktopAdSdk sdk, string adUnitId)
    {
        Sdk = sdk;
        AdUnitId = adUnitId;
    }

    private protected DesktopAdSdk Sdk { get; }

    public string AdUnitId { get; }
    public AdState State { get; private set; } = AdState.Ready;

    /// <summary>The full-screen panel while the advert is up.</summary>
    public GameObject? Panel => panel;

    public event Action? Closed;
    public event Action<AdError>? FailedToShow;

    public bool CanShowAd() => State == AdState.Ready;

    public void Destroy()
    {
        if (State == AdState.Destroyed) return;
        RemovePanel();
        State = AdState.Destroyed;
        Closed = null;
        FailedToShow = null;
    }

    /// <summary>Presses the close button, as the user would.</summary>
    public void Close()
    {
        if (State != AdState.Showing) return;
        RemovePanel();
        State = AdState.Done;
        OnClosing();
        Closed?.Invoke();
    }

    /// <summary>Puts the advert up, or fails: returns whether it is showing.</summary>
    private protected bool BeginShow(string kind)
    {
        if (State != AdState.Ready || Sdk.Config.Fill == AdFill.FailToShow)
        {
            var error = new AdError(State switch
            {
                AdState.Showing or AdState.Done => "The advert was already shown.",
                AdState.Destroyed => "The advert was destroyed.",
                _ => "The advert could not be shown.",
            });
            if (State == AdState.Ready) State = AdState.Done;
            Sdk.After(0f, () => { if (State != AdState.Destroyed) FailedToShow?.Invoke(error); });
            return false;
        }
        State = AdState.Showing;
        panel = Sdk.Overlay.AddFullScreen(kind, Sdk.PixelsPerDp, Close);
        return true;
    }

    /// <summary>The text line under the headline, for a subclass that counts down.</summary>
    private protected Text? StatusText => panel?.Find("Card/Status")?.GetComponent<Text>();

    private protected virtual void OnClosing() { }

    private void RemovePanel()
    {
        if (panel is not null && !panel.IsDestroyed) panel.Runtime.Destroy(panel);
        panel = null;
    }
}
