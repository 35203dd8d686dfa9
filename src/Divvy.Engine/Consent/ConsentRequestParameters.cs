namespace Divvy.Engine;

/// <summary>What the game tells the consent SDK about the user when it asks for an update.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The user is under the age of consent: no form is shown and no ads are requested.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }
}
