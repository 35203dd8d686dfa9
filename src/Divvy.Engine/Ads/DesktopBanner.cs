namespace Divvy.Engine;

/// <summary>A banner of the desktop SDK: a panel of its size at the top or in the centre, shown once loaded unless hidden.</summary>
public sealed class DesktopBanner : IBannerView
{
    private readonly DesktopAdSdk sdk;
    private readonly GameObject panel;
    private int loadSequence;

    internal DesktopBanner(DesktopAdSdk sdk, string adUnitId, AdSize size, AdPosition position)
    {
        this.sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        panel = sdk.Overlay.AddBanner(size, position, sdk.PixelsPerDp);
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
    }

    private void Refresh()
    {
        if (!Destroyed) panel.SetActive(Loaded && !Hidden);
    }
}
