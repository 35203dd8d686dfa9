using Divvy.Engine;

namespace Divvy.Game.Tests.Ads;

/// <summary>A consent answer that was decided before the test.</summary>
public sealed class FixedConsent(bool allowed) : IConsentSdk
{
    public bool CanRequestAds => allowed;
}
