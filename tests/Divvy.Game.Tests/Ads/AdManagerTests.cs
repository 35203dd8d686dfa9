/*
 * Checks the ad manager's whole life: the start-up calls to the SDK, showing and reloading
 * full-screen adverts, the reward message, consent and the release of handles. AdFixture supplies
 * a recording SDK, whose call log is counted before and after an action, and a small play scene
 * that counts its own loads and the rewards it hears of. Loads answer only as host time passes, so
 * a test calls Settle when it needs an advert ready and leaves it out to act while a load is
 * pending. The rule behind most tests is that one shown or failed advert leads to exactly one new
 * load.
 */
using Divvy.Engine;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests.Ads;

public class AdManagerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartSetsMainThreadEventsFirstThenStartsWhicheverTheDecisionAndRequestsAllFour(bool consent)
    {
        var f = AdFixture.Start(consent: consent);
        var expected = new List<string> { "RaiseAdEventsOnMainThread=True", "Initialize" };
        expected.AddRange([
            "CreateBanner divvy-desktop/adaptive-banner Top",
            "CreateBanner divvy-desktop/rectangle-banner Center",
            "LoadInterstitial",
            "LoadRewarded",
        ]);
        // The lists are compared in order and in full: the main-thread setting must come before
        // Initialize, and any extra or repeated request fails the test.
        Assert.Equal(expected, f.Sdk.Calls);
        Assert.True(f.Sdk.Inner.Started);
        Assert.Contains(f.Runtime.KeptRoots, r => r.Name == AdSetup.ObjectName);
    }

    [Fact]
    public void TheManagerAndItsAdvertsSurviveSceneLoads()
    {
        var f = AdFixture.Start();
        f.Settle();
        var manager = f.Manager;
        var ready = f.Interstitial;
        Assert.NotNull(ready);
        f.Runtime.LoadScene(SceneNames.Play);
        f.Host.Frame();
        f.Runtime.LoadScene(SceneNames.Play);
        f.Host.Frame();
        // Two scene loads must leave the same manager and the same loaded advert, not equal
        // replacements.
        Assert.Same(manager, f.Manager);
        Assert.Same(ready, f.Interstitial);
        Assert.True(f.Adaptive.Visible);
        Assert.Single(f.Runtime.AllObjects(), o => o.Name == AdSetup.ObjectName);
    }

    [Fact]
    public void AReadyInterstitialIsShownAndThePlaySceneLoadsOnlyWhenItIsClosed()
    {
        var f = AdFixture.Start();
        f.Settle();
        var ad = f.Interstitial!;
        // Start-up has already asked for one interstitial, so later counts are taken relative to
        // this.
        var loadsBefore = f.Sdk.Count("LoadInterstitial");

        f.Manager.ShowInterstitial();
        // Three seconds pass with the advert open to show that time alone neither closes it nor
        // loads the play scene.
        f.Host.Seconds(3);
        Assert.Equal(AdState.Showing, ad.State);
        Assert.Equal(0, f.PlaySceneLoads);
        Assert.Contains(f.VisibleAdverts, a => a.Name == "InterstitialAd");
        // The advert takes every press: nothing of the game below can be pressed.
        Assert.Equal(AdOverlay.ObjectName, f.Runtime.Pointer.HitTest(new(540, 1500))!.Transform.Path.Split('/')[0]);

        f.TapClose();
        Assert.Equal(1, f.PlaySceneLoads);
        Assert.Equal(AdState.Destroyed, ad.State);
        Assert.Null(f.Interstitial);
        Assert.DoesNotContain(f.VisibleAdverts, a => a.Name == "InterstitialAd");
        // Closing starts the one replacement load at once. The same count after Settle shows that
        // its answer does not trigger another.
        Assert.Equal(loadsBefore + 1, f.Sdk.Count("LoadInterstitial"));
        f.Settle();
        Assert.True(f.Interstitial!.CanShowAd());
        Assert.Equal(loadsBefore + 1, f.Sdk.Count("LoadInterstitial"));
    }

    /// <summary>
    /// The flag says whether pending loads may answer before the advert is asked for.
    /// </summary>
    public static TheoryData<AdFill, bool> NotShownCases => new()
    {
        { AdFill.NoFill, true },      // nothing ever loaded
        { AdFill.Fill, false },       // asked before the first load answered
        { AdFill.FailToShow, true },  // loaded, but fails to show
    };

    [Theory]
    [MemberData(nameof(NotShownCases))]
    public void AnInterstitialThatCannotBeShownCostsNothingAndStartsExactlyOneLoad(AdFill fill, bool settleFirst)
    {
        var f = AdFixture.Start(fill);
        if (settleFirst) f.Settle();
        var loadsBefore = f.Sdk.Count("LoadInterstitial");

        f.Manager.ShowInterstitial();
        // Two frames are enough for the failure to be handled and the play scene to load, so the
        // player does not wait for an advert that is not there.
        f.Host.Frames(2);

        Assert.Equal(1, f.PlaySceneLoads);
        Assert.Equal(loadsBefore + 1, f.Sdk.Count("LoadInterstitial"));
        Assert.DoesNotContain(f.VisibleAdverts, a => a.Name.EndsWith("Ad", StringComparison.Ordinal));
        // The extra time lets the new load answer. With NoFill it fails again, and that must cause
        // neither a retry nor a second scene load.
        f.Host.Seconds(3);
        Assert.Equal(1, f.PlaySceneLoads);
        Assert.Equal(loadsBefore + 1, f.Sdk.Count("LoadInterstitial"));
    }

    [Fact]
    public void AnAnswerToASupersededLoadIsReleasedAndDoesNotReplaceTheNewerAdvert()
    {
        var f = AdFixture.Start();
        f.Manager.ShowInterstitial(); // not ready yet: a second load starts while the first is under way
        f.Settle();
        // Both loads deliver an advert. The first belongs to a request that a newer one has
        // replaced, so it is destroyed on arrival rather than kept or leaked.
        var interstitials = f.Sdk.Delivered.OfType<DesktopInterstitialAd>().ToList();
        Assert.Equal(2, interstitials.Count);
        Assert.Equal(AdState.Destroyed, interstitials[0].State);
        Assert.Same(interstitials[1], f.Interstitial);
    }

    [Fact]
    public void ARewardedAdvertWatchedToTheEndSendsTheMessageOnceAndIsReloadedAfterItCloses()
    {
        var f = AdFixture.Start();
        // The play scene holds the object that counts reward messages, so it has to be loaded
        // before the advert is shown.
        f.Runtime.LoadScene(SceneNames.Play);
        f.Settle();
        var ad = f.Rewarded!;
        var loadsBefore = f.Sdk.Count("LoadRewarded");

        f.Manager.ShowRewardedAd();
        var status = f.VisibleAdverts.Single(a => a.Name == "RewardedAd").Find("Card/Status")!.GetComponent<Text>()!;
        Assert.Equal("Reward in 5 s", status.Content);
        // After 4.9 s there is 0.1 s left, and the status rounds up to 1 s. The next 0.2 s carries
        // the run past the 5 s mark.
        f.Host.Seconds(AdFixture.RewardSeconds - 0.1);
        Assert.Equal(0, f.Watched);
        Assert.Equal("Reward in 1 s", status.Content);
        f.Host.Seconds(0.2);
        Assert.Equal(1, f.Watched);
        Assert.StartsWith("Reward earned", status.Content);
        // Earning the reward does not reload; only closing does, as the count after the tap shows.
        Assert.Equal(loadsBefore, f.Sdk.Count("LoadRewarded"));

        // Staying on the advert for another full reward period must not earn a second reward.
        f.Host.Seconds(5);
        f.TapClose();
        Assert.Equal(1, f.Watched);
        Assert.Equal(AdState.Destroyed, ad.State);
        Assert.Equal(loadsBefore + 1, f.Sdk.Count("LoadRewarded"));
        // The single load is the test's own. Closing a rewarded advert, unlike an interstitial,
        // does not load the play scene.
        Assert.Equal(1, f.PlaySceneLoads);
        f.Settle();
        Assert.True(f.Rewarded!.CanShowAd());
    }

    [Fact]
    public void ARewardedAdvertClosedEarlyGrantsNothing()
    {
        var f = AdFixture.Start();
        f.Runtime.LoadScene(SceneNames.Play);
        f.Settle();
        f.Manager.ShowRewardedAd();
        f.Host.Seconds(2);
        f.TapClose();
        // Ten seconds outlast the 3 s left on the countdown, so one still running after the close
        // would be caught, and the replacement has time to load.
        f.Host.Seconds(10);
        Assert.Equal(0, f.Watched);
        Assert.DoesNotContain(f.VisibleAdverts, a => a.Name == "RewardedAd");
        Assert.True(f.Rewarded!.CanShowAd()); // the replacement has loaded
    }

    [Theory]
    [InlineData(AdFill.NoFill)]
    [InlineData(AdFill.FailToShow)]
    public void ARewardedAdvertThatIsNotThereOrFailsGivesNoRewardAndStartsALoad(AdFill fill)
    {
        var f = AdFixture.Start(fill);
        f.Runtime.LoadScene(SceneNames.Play);
        f.Settle();
        var loadsBefore = f.Sdk.Count("LoadRewarded");
        f.Manager.ShowRewardedAd();
        f.Host.Frames(2);
        Assert.DoesNotContain(f.VisibleAdverts, a => a.Name == "RewardedAd");
        Assert.Equal(loadsBefore + 1, f.Sdk.Count("LoadRewarded"));
        // Waits beyond the reward time, so that a late reward or a repeated load would show up in
        // the counts.
        f.Host.Seconds(AdFixture.RewardSeconds + 1);
        Assert.Equal(0, f.Watched);
        Assert.Equal(loadsBefore + 1, f.Sdk.Count("LoadRewarded"));
    }

    [Fact]
    public void TheRewardGoesToWhateverSceneManagerIsThereAndIsSafeWithoutOne()
    {
        var f = AdFixture.Start();
        f.Settle();
        f.Manager.ShowRewardedAd(); // the start-up scene has no PlayScenePaths.SceneManager
        // The reward falls due after 5 s with no object in the scene to receive it, and the advert
        // must still be there to close.
        f.Host.Seconds(AdFixture.RewardSeconds + 0.2);
        Assert.Equal(0, f.Watched);
        f.TapClose();
        Assert.Null(f.Runtime.Find(PlayScenePaths.SceneManager));
    }

    /// <summary>Refusing personalised adverts still starts the SDK, asking only for adverts chosen without anything
    /// known of the player, so every advert fills; allowing them asks for personalised ones.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSdkStartsWhicheverTheDecisionAndAsksForPersonalisedAdvertsOnlyWhenAllowed(bool consent)
    {
        var f = AdFixture.Start(consent: consent);
        f.Settle();
        Assert.True(f.Sdk.Inner.Started);
        Assert.Equal(!consent, f.Manager.nonPersonalized);
        // The four start-up requests raise these two counters by 2 in total, and all of it must
        // fall on the side the decision chose.
        Assert.Equal(consent ? 0 : 2, f.Sdk.Inner.NonPersonalizedRequests);
        Assert.Equal(consent ? 2 : 0, f.Sdk.Inner.PersonalizedRequests);
        Assert.True(f.Rewarded!.CanShowAd());
        f.Manager.ShowRewardedAd();
        Assert.Contains(f.VisibleAdverts, a => a.Name == "RewardedAd");
    }

    /// <summary>With no decision known (no consent step at all) no advert is ever shown, and the game goes on.</summary>
    [Fact]
    public void WithNoConsentStepNoAdvertIsEverShownAndTheGameGoesOn()
    {
        var f = AdFixture.Start(noConsentSdk: true);
        f.Manager.ShowRewardedAd();
        for (var i = 0; i < 120; i++)
        {
            f.Host.Frame();
            Assert.Empty(f.VisibleAdverts);
        }
        Assert.False(f.Sdk.Inner.Started);
    }

    [Fact]
    public void DestroyingTheManagerReleasesAllFourHandles()
    {
        var f = AdFixture.Start();
        f.Settle();
        // The handles are taken before the destroy because the fixture's properties look the
        // manager up anew on each use and would no longer find it.
        var adaptive = f.Adaptive;
        var rec = f.Rec;
        var ads = new DesktopFullScreenAd[] { f.Interstitial!, f.Rewarded! };
        f.Runtime.Destroy(f.Runtime.Require(AdSetup.ObjectName));
        Assert.True(adaptive.Destroyed && rec.Destroyed);
        Assert.True(adaptive.Panel.IsDestroyed && rec.Panel.IsDestroyed);
        Assert.All(ads, a => Assert.Equal(AdState.Destroyed, a.State));
        Assert.Empty(f.VisibleAdverts);
    }
}
