namespace Divvy.Engine;

/// <summary>A banner of the desktop SDK: a panel of its size at the top or in the centre, shown once loaded unless hidden.</summary>
public sealed class DesktopBanner : IBannerView
{
    private readonly DesktopAdSdk sdk;
    private GameObject panel;
    private int loadSequence;

    internal DesktopBanner(DesktopAdSdk sdk, string adUnitId, AdSize size, AdPosition position)
    {
        this.sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        panel = sdk.Overlay.AddBanner(size, position, sdk.PixelsPerDp);
        sdk.Track(this);
        Refresh();
    }

    /// <summary>The banner's height on the screen, in logical pixels.</summary>
    public float PanelHeight => panel.GetComponent<UIRect>()?.Size.Y ?? 0f;

    /// <summary>Makes the banner's panel again for the screen as it is now (a full-width banner takes its new width).</summary>
    internal void Remake()
    {
        if (Destroyed) return;
        panel.Runtime.Destroy(panel);
        panel = sdk.Overlay.AddBanner(Size, Position, sdk.PixelsPerDp);
        Refresh();
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>An advert has loaded into the banner.</summary>
    public bool Loaded { get; private set; }

    /// <summary>Hidden by the game (a banner starts shown).</summary>
    public bool Hidden { get; private set; }

    public bool Destroyed { get; private set; }

    /// <summary>On the screen now: loaded, not hidden, not destroyed.</summary>
    public bool Visible => panel.ActiveInHierarchy;

    /// <summary>The panel drawn for this banner.</summary>
    public GameObject Panel => panel;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (Destroyed) return;
        var mine = ++loadSequence;
        sdk.After(sdk.Config.LoadDelaySeconds, () =>
        {
            // Only the latest load of a live banner decides what it shows.
            if (Destroyed || mine != loadSequence) return;
            Loaded = sdk.LoadRefusal(AdUnitId) is null;
            Refresh();
        });
    }

    public void Show()
    {
        Hidden = false;
        Refresh();
    }

    public void Hide()
    {
        Hidden = true;
        Refresh();
    }

    public void Destroy()
    {
        if (Destroyed) return;
        Destroyed = true;
        panel.Runtime.Destroy(panel);
        sdk.UpdateTopStrip();
    }

    private void Refresh()
    {
        if (Destroyed) return;
        panel.SetActive(Loaded && !Hidden);
        if (Position == AdPosition.Top) sdk.UpdateTopStrip();
    }
}
