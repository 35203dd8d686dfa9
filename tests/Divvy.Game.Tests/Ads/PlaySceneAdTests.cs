/*
 * Drives a running play scene through AdFixture and checks what the adverts do to it. A test
 * starts a level, usually calls Settle so that the first loads can arrive, presses buttons by
 * their scene paths and moves time on through Host. It then compares the visible adverts, the
 * banners, the stored hint count and the number of load calls in the recording SDK. Order matters:
 * a load count is read just before the press under test, so that the loads made at start-up stay
 * out of the comparison.
 */
using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests.Ads;

/// <summary>The adverts as the play scene uses them, pressed through its buttons.</summary>
public class PlaySceneAdTests
{
    /// <summary>
    /// Looks the label up afresh at each call, so after a level change it reads the new scene's
    /// text and not that of the replaced one.
    /// </summary>
    private static string LevelText(AdFixture f) => f.Runtime.Require(PlayScenePaths.LevelNumberText).RequireComponent<Text>().Content;

    /// <summary>
    /// The level number moves on at the press, but the scene is replaced only once the advert has
    /// closed.
    /// </summary>
    [Fact]
    public void NextFromLevel14ShowsTheReadyInterstitialAndLevel15OpensOnlyWhenItCloses()
    {
        var f = AdFixture.StartPlay(14);
        f.Settle();
        Assert.True(f.Adaptive.Visible);
        f.ClearLevel();
        var scene = f.Play;
        var loads = f.Sdk.Count("LoadInterstitial");

        f.TapObject(PlayScenePaths.ResultPanelNextButton);
        // The stored level is already 15 here, while the label checked below still reads 14
        // because the old scene is up.
        Assert.Equal(15, InformationManager.CurrentLevel);
        f.Host.Seconds(3);
        Assert.Contains(f.VisibleAdverts, a => a.Name == "InterstitialAd");
        // The same instance after three seconds shows that the change of scene waits for the
        // close, not for a timer.
        Assert.Same(scene, f.Play);
        Assert.Equal("Lv 14", LevelText(f));

        f.TapClose();
        Assert.NotSame(scene, f.Play);
        Assert.Equal("Lv 15", LevelText(f));
        // One load more than before the press: the interstitial that was used up is replaced once,
        // and opening level 15 adds no second request.
        Assert.Equal(loads + 1, f.Sdk.Count("LoadInterstitial"));
        Assert.True(f.Adaptive.Visible);
        Assert.False(f.Rec.Visible);
    }

    /// <summary>
    /// Covers a load that brings no advert and an advert that fails when shown. In either case the
    /// player must not be held on the finished level, and a single new load is requested for next
    /// time.
    /// </summary>
    [Theory]
    [InlineData(AdFill.NoFill)]
    [InlineData(AdFill.FailToShow)]
    public void WithNoInterstitialToShowLevel15OpensAtOnce(AdFill fill)
    {
        var f = AdFixture.StartPlay(14, fill);
        f.Settle();
        f.ClearLevel();
        var loads = f.Sdk.Count("LoadInterstitial");
        f.TapObject(PlayScenePaths.ResultPanelNextButton);
        f.Host.Frames(2);
        Assert.Equal("Lv 15", LevelText(f));
        Assert.Equal(loads + 1, f.Sdk.Count("LoadInterstitial"));
        Assert.DoesNotContain(f.VisibleAdverts, a => a.Name == "InterstitialAd");
    }

    /// <summary>
    /// Leaving level 15 leaves the loaded interstitial untouched: no new request is made and the
    /// advert can still be shown later.
    /// </summary>
    [Fact]
    public void NextFromLevel15GoesStraightOnWithoutAnInterstitial()
    {
        var f = AdFixture.StartPlay(15);
        f.Settle();
        f.ClearLevel();
        var loads = f.Sdk.Count("LoadInterstitial");
        f.TapObject(PlayScenePaths.ResultPanelNextButton);
        Assert.Equal("Lv 16", LevelText(f));
        Assert.Equal(loads, f.Sdk.Count("LoadInterstitial"));
        Assert.True(f.Interstitial!.CanShowAd());
    }

    /// <summary>
    /// The reward depends on how long the advert has run when it is closed: past RewardSeconds the
    /// count goes from 0 to 3, while after 2 seconds it stays at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void TheRewardPanelsVideoAddsExactlyThreeHintsOnlyWhenWatchedToTheEnd(bool watchToTheEnd, int added)
    {
        var f = AdFixture.StartPlay(3);
        // With no hints left, the hint button opens the reward panel. The setting is written
        // behind the scene's back, so RenewHintCountText is needed to bring the label into line.
        f.Runtime.Settings.SetInt(SettingKeys.HintCount, 0);
        f.Play.RenewHintCountText();
        f.Settle();
        f.TapObject(PlayScenePaths.HintButton);
        Assert.True(f.Play.rewardPanel.ActiveSelf);

        f.TapObject(PlayScenePaths.RewardPanelAdVideoButton);
        Assert.Contains(f.VisibleAdverts, a => a.Name == "RewardedAd");
        f.Host.Seconds(watchToTheEnd ? AdFixture.RewardSeconds + 0.1 : 2);
        f.TapClose();
        // Leaves time for the follow-up load, which the last assertion relies on when it expects
        // another rewarded advert to be ready.
        f.Host.Seconds(3);

        Assert.Equal(added, f.Runtime.Settings.GetInt(SettingKeys.HintCount));
        Assert.Equal(added.ToString(), f.Play.hintCountText.Content);
        // The panel closes itself only after a reward; an advert closed early leaves it open for
        // another try.
        Assert.Equal(!watchToTheEnd, f.Play.rewardPanel.ActiveSelf);
        Assert.True(f.Rewarded!.CanShowAd());
    }

    /// <summary>A player who refused personalised adverts, with no hints left, still earns three by watching one.</summary>
    [Fact]
    public void WithConsentRefusedWatchStillGivesThreeHints()
    {
        var f = AdFixture.StartPlay(3, consent: false);
        f.Runtime.Settings.SetInt(SettingKeys.HintCount, 0);
        f.Play.RenewHintCountText();
        f.Settle();
        f.TapObject(PlayScenePaths.HintButton);
        f.TapObject(PlayScenePaths.RewardPanelAdVideoButton);
        Assert.Contains(f.VisibleAdverts, a => a.Name == "RewardedAd");
        f.Host.Seconds(AdFixture.RewardSeconds + 0.1);
        f.TapClose();
        // Two frames after the close are enough for both the stored count and its label to show
        // the reward.
        f.Host.Frames(2);
        Assert.Equal(3, f.Runtime.Settings.GetInt(SettingKeys.HintCount));
        Assert.Equal("3", f.Play.hintCountText.Content);
    }

    /// <summary>With no advert to show, Watch says so on the panel instead of doing nothing; the panel says its usual
    /// words when it opens again, and Watch works once an advert has come.</summary>
    [Fact]
    public void WithNoAdvertReadyWatchSaysSoAndWorksOnceOneHasCome()
    {
        var f = AdFixture.StartPlay(3);
        f.Runtime.Settings.SetInt(SettingKeys.HintCount, 0);
        f.Play.RenewHintCountText();
        // Settle has not been called yet, so the rewarded advert has not arrived when Watch is
        // pressed.
        f.TapObject(PlayScenePaths.HintButton);
        // The text component is kept and read again after the panel reopens, so the later check
        // shows that the same label gets its usual words back.
        var message = f.Runtime.Require(PlayScenePaths.RewardPanelCardMessage).RequireComponent<Text>();
        f.TapObject(PlayScenePaths.RewardPanelAdVideoButton);
        Assert.DoesNotContain(f.VisibleAdverts, a => a.Name == "RewardedAd");
        Assert.Equal("No video right now. Try again in a moment.", message.Content);
        f.TapObject(PlayScenePaths.RewardPanelCloseButton);
        f.Settle();
        f.TapObject(PlayScenePaths.HintButton);
        Assert.Equal("Watch a short video for 3 more hints.", message.Content);
        f.TapObject(PlayScenePaths.RewardPanelAdVideoButton);
        Assert.Contains(f.VisibleAdverts, a => a.Name == "RewardedAd");
    }

    /// <summary>
    /// A back press goes to the advert while one is up, and to the scene otherwise. Were it to
    /// reach both, the reward panel would close together with the advert.
    /// </summary>
    [Fact]
    public void TheBackKeyClosesAFullScreenAdvertAndTheSceneBelowDoesNotSeeIt()
    {
        var f = AdFixture.StartPlay(3);
        f.Runtime.Settings.SetInt(SettingKeys.HintCount, 0);
        f.Settle();
        f.TapObject(PlayScenePaths.HintButton);
        f.TapObject(PlayScenePaths.RewardPanelAdVideoButton);
        Assert.Contains(f.VisibleAdverts, a => a.Name == "RewardedAd");
        f.Host.Seconds(1);
        f.Host.PressBack();
        Assert.DoesNotContain(f.VisibleAdverts, a => a.Name == "RewardedAd");
        Assert.True(f.Play.rewardPanel.ActiveSelf);      // the back key did not reach the scene
        Assert.False(f.Play.confirmPanel.ActiveSelf);
        // Waits beyond the full reward time, so a reward still pending from the closed advert
        // would show up in the count.
        f.Host.Seconds(AdFixture.RewardSeconds + 1);
        Assert.Equal(0, f.Runtime.Settings.GetInt(SettingKeys.HintCount)); // closed early: no reward
        f.Host.PressBack();
        Assert.False(f.Play.rewardPanel.ActiveSelf);     // with no advert up, the scene has it again
    }

    /// <summary>
    /// With NoFill nothing ever arrives, so the press can only ask again: one more load, the panel
    /// still open and no hints given, even after the time a whole advert would take.
    /// </summary>
    [Fact]
    public void TheVideoButtonWithNoAdvertReadyChangesNothingAndStartsALoad()
    {
        var f = AdFixture.StartPlay(3, AdFill.NoFill);
        f.Runtime.Settings.SetInt(SettingKeys.HintCount, 0);
        f.Settle();
        f.TapObject(PlayScenePaths.HintButton);
        var loads = f.Sdk.Count("LoadRewarded");
        f.TapObject(PlayScenePaths.RewardPanelAdVideoButton);
        f.Host.Seconds(AdFixture.RewardSeconds + 1);
        Assert.True(f.Play.rewardPanel.ActiveSelf);
        Assert.Empty(f.VisibleAdverts);
        Assert.Equal(0, f.Runtime.Settings.GetInt(SettingKeys.HintCount));
        Assert.Equal(loads + 1, f.Sdk.Count("LoadRewarded"));
    }

    [Fact]
    public void TheConfirmPanelSwapsTheBannersAndTheRectangleIsShownOnlyWhileItIsOpen()
    {
        var f = AdFixture.StartPlay(3);
        void Check()
        {
            // Exactly one of the two banners is visible at any check: the rectangle while the
            // confirm panel is open, the adaptive one while it is closed.
            var open = f.Play.confirmPanel.ActiveSelf;
            Assert.Equal(open, f.Rec.Visible);
            Assert.Equal(!open, f.Adaptive.Visible);
        }
        f.Settle();
        Check();
        f.Host.PressBack();
        Assert.True(f.Play.confirmPanel.ActiveSelf);
        Check();
        // The rectangle banner covers the middle of the screen; the panel's buttons sit below it.
        void Press(string path) => f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(path)));
        Press(PlayScenePaths.ConfirmPanelNoButton);
        Assert.False(f.Play.confirmPanel.ActiveSelf);
        Check();
        f.Host.PressBack();
        Check();
        Press(PlayScenePaths.ConfirmPanelYesButton);
        // The change to level selection is checked one frame after the press on Yes.
        f.Host.Frame();
        Assert.Equal(SceneNames.LevelSelection, f.Runtime.ActiveSceneName);
        Assert.False(f.Rec.Visible);
        Assert.True(f.Adaptive.Visible);  // level selection shows it again when it starts
    }
}
