namespace Divvy.Engine;

/// <summary>
/// The consent SDK: finds out whether the user must be asked about advertising, asks through a form where needed,
/// and answers whether ads may be requested. Every outcome, errors included, arrives through the callbacks, on the
/// main thread.
/// </summary>
public interface IConsentSdk
{
    /// <summary>Whether ads may be requested now: true only after the user allowed them.</summary>
    bool CanRequestAds { get; }

    /// <summary>What the last information update found; <see cref="ConsentStatus.Unknown"/> before one.</summary>
    ConsentStatus Status { get; }

    /// <summary>Brings the consent information up to date; <paramref name="onComplete"/> gets null on success.</summary>
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onComplete);

    /// <summary>
    /// Shows <paramref name="form"/> when a decision is required. <paramref name="onDismissed"/> runs exactly once in
    /// every outcome: after the user decided (null, or an error if the decision could not be kept), at once when no
    /// form was needed (null), or at once when the form could not be shown (an error).
    /// </summary>
    void LoadAndShowConsentFormIfRequired(IConsentForm? form, Action<ConsentError?> onDismissed);
}
