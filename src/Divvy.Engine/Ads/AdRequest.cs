namespace Divvy.Engine;

/// <summary>One request for an advert, with no targeting or extras; make a new one for every load.</summary>
public sealed class AdRequest
{
    /// <summary>Ask for an advert chosen without anything known of the player: what a player who refused personalised
    /// adverts gets.</summary>
    public bool NonPersonalized { get; init; }
}
