using Divvy.Engine;

namespace Divvy.Game.Tests.Ads;

/// <summary>A consent answer that was decided before the test: updates succeed and no form is needed.</summary>
public sealed class FixedConsent(bool allowed) : IConsentSdk
{
    public bool CanRequestAds => allowed;

    public ConsentStatus Status => ConsentStatus.Obtained;

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> onComplete) => onComplete(null);

    public void LoadAndShowConsentFormIfRequired(IConsentForm? form, Action<ConsentError?> onDismissed) => onDismissed(null);
}
