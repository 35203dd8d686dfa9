namespace Divvy.Engine;

/// <summary>A banner handle. Show and hide take effect at once, also while an advert is still loading.</summary>
public interface IBannerView
{
    /// <summary>Fetches an advert; the banner shows it once loaded unless hidden. A failed load leaves it empty and silent.</summary>
    void Load(AdRequest request);

    void Show();
    void Hide();

    /// <summary>Releases the banner; it is never drawn again.</summary>
    void Destroy();
}
