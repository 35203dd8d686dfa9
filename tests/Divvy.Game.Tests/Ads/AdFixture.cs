using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests.Ads;

/// <summary>
/// A headless run with the persistent "AdManager" made in a start-up scene, and a small stand-in "PlayScene" whose
/// "SceneManager" counts reward messages. The SDK answers loads after 0.5 s and asks 5 s for a reward.
/// </summary>
public sealed class AdFixture
{
    public const float LoadDelay = 0.5f;
    public const float RewardSeconds = 5f;

    private AdFixture(HeadlessHost host, RecordingAdSdk sdk)
    {
        Host = host;
        Sdk = sdk;
    }

    public HeadlessHost Host { get; }
    public RecordingAdSdk Sdk { get; }
    public Runtime Runtime => Host.Runtime;
    public int PlaySceneLoads { get; private set; }
    public int Watched { get; private set; }

    public AdManager Manager => Runtime.Require(AdSetup.ObjectName).RequireComponent<AdManager>();
    public DesktopBanner Adaptive => (DesktopBanner)Manager.adaptiveBanner!;
    public DesktopBanner Rec => (DesktopBanner)Manager.recBanner!;
    public DesktopInterstitialAd? Interstitial => (DesktopInterstitialAd?)Manager.interstitialAd;
    public DesktopRewardedAd? Rewarded => (DesktopRewardedAd?)Manager.rewardedAd;

    /// <summary>The shown elements of the SDK's own layer that draw something: empty when no advert is on the screen.</summary>
    public IEnumerable<GameObject> VisibleAdverts =>
        Runtime.Find(AdOverlay.ObjectName) is { } overlay
            ? overlay.Transform.Children.Select(c => c.GameObject).Where(g => g.ActiveInHierarchy)
            : [];

    public static AdFixture Start(AdFill fill = AdFill.Fill, bool consent = true, IConsentSdk? consentSdk = null, bool noConsentSdk = false,
        int width = 1080, int height = 1920)
    {
        var config = new AdConfig { Fill = fill, LoadDelaySeconds = LoadDelay, RewardSeconds = RewardSeconds };
        RecordingAdSdk? sdk = null;
        var host = new HeadlessHost(width, height, resources: DivvyGame.LevelStore(), consent: noConsentSdk ? null : consentSdk ?? new FixedConsent(consent),
            adConfig: config, createAds: rt => sdk = new RecordingAdSdk(new DesktopAdSdk(rt, config)));
        var f = new AdFixture(host, sdk!);
        host.Runtime.RegisterScene("StartScene", rt => AdSetup.Create(rt));
        host.Runtime.RegisterScene("PlayScene", rt =>
        {
            f.PlaySceneLoads++;
            new GameObject(rt, "SceneManager").AddComponent(new RewardCounter { OnWatched = () => f.Watched++ });
        });
        host.Runtime.LoadSceneNow("StartScene");
        host.Frame();
        return f;
    }

    /// <summary>Lets every pending load answer.</summary>
    public void Settle() => Host.Seconds(LoadDelay + 0.1);

    /// <summary>Presses the close button of the full-screen advert on the screen, at its screen point.</summary>
    public void TapClose()
    {
        var panel = VisibleAdverts.Single(a => a.Name.EndsWith("Ad", StringComparison.Ordinal));
        Host.Tap(Host.ScreenOf(panel.Find("CloseButton")!));
    }
}
