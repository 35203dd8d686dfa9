namespace Divvy.Engine;

/// <summary>How the desktop SDK answers loads and shows, for testing.</summary>
public enum AdFill
{
    /// <summary>Every load brings an advert, every show works.</summary>
    Fill,
    /// <summary>Every load fails: no advert is available.</summary>
    NoFill,
    /// <summary>Loads bring adverts, but interstitials and rewarded adverts fail to show (banners show).</summary>
    FailToShow,
}
