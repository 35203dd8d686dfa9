namespace Divvy.Engine;

/// <summary>The consent facility, as far as advertising needs it.</summary>
public interface IConsentSdk
{
    /// <summary>Whether the user's consent allows ads to be requested; false until the consent step has said so.</summary>
    bool CanRequestAds { get; }
}
