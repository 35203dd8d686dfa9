using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests.Ads;

/// <summary>
/// A headless run with the persistent "AdManager" made in a start-up scene, and a small stand-in SceneNames.Play whose
/// PlayScenePaths.SceneManager counts reward messages. The SDK answers loads after 0.5 s and asks 5 s for a reward.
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
        host.Runtime.RegisterScene(SceneNames.Play, rt =>
        {
            // The builder also runs aside when the top banner's strip lays the scene out again: that is no load.
            if (!rt.LayingOutAgain) f.PlaySceneLoads++;
            new GameObject(rt, PlayScenePaths.SceneManager).AddComponent(new RewardCounter { OnWatched = () => f.Watched++ });
        });
        host.Runtime.LoadSceneNow("StartScene");
        host.Frame();
        return f;
    }

    /// <summary>
    /// The real game started on the play scene, which makes "AdManager" as start-up would; the play scene opens on a level of phase 1. Every
    /// level from <paramref name="level"/> on is a 5 × 5 grid whose bottom-left board carries a 2.
    /// </summary>
    public static AdFixture StartPlay(int level, AdFill fill = AdFill.Fill, bool consent = true)
    {
        InformationManager.ResetForNewRun();
        var grid = PlayFixture.Level([".....", ".....", ".....", ".....", "2...."]);
        var levels = Enumerable.Range(level, 3).ToDictionary(l => $"Phase1/Phase01Level{l:000}", _ => grid);
        var config = new AdConfig { Fill = fill, LoadDelaySeconds = LoadDelay, RewardSeconds = RewardSeconds };
        RecordingAdSdk? sdk = null;
        var host = new HeadlessHost(resources: new LayeredResourceStore(new TextResourceStore(levels), DivvyGame.LevelStore()),
            consent: new FixedConsent(consent), adConfig: config, createAds: rt => sdk = new RecordingAdSdk(new DesktopAdSdk(rt, config)));
        // A run started on the play scene makes the start-up objects, "AdManager" among them.
        DivvyGame.Install(host.Runtime, new GameOptions { StartScene = SceneNames.Play, Phase = 1, Level = level });
        host.Frame();
        return new AdFixture(host, sdk!);
    }

    public PlaySceneManager Play => Runtime.Require(PlayScenePaths.SceneManager).RequireComponent<PlaySceneManager>();

    public void TapObject(string path) => Host.Tap(Host.ScreenOf(Runtime.Require(path)));

    /// <summary>Clears the level of <see cref="StartPlay"/> by drawing the 2 and waits for the result panel.</summary>
    public void ClearLevel()
    {
        var boards = Play.bdhList;
        Host.Drag(Host.ScreenOf(boards[0].transform.Position), Host.ScreenOf(boards[1].transform.Position));
        Host.Seconds(0.2);
        Assert.True(Play.resultPanel.ActiveSelf);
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
