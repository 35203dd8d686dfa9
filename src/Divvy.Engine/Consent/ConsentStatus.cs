namespace Divvy.Engine;

public enum ConsentStatus
{
    /// <summary>No information update has completed yet.</summary>
    Unknown,
    /// <summary>The user has not decided (or the stored decision could not be read): the form must be shown.</summary>
    Required,
    /// <summary>The user is not asked (under the age of consent).</summary>
    NotRequired,
    /// <summary>The user has decided; the decision is kept.</summary>
    Obtained,
}
