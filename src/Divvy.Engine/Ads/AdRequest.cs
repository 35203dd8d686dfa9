namespace Divvy.Engine;

/// <summary>One request for an advert, with no targeting or extras; make a new one for every load.</summary>
public sealed class AdRequest
{
}
