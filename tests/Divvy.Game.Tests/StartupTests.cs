/*
 * Runs the start of the game on a headless host, from the consent scene through InitLoad to the
 * title, and checks what each stage stores, pauses and allows. Consent decides the first scene:
 * with no stored decision the form waits for a tap, while a kept decision or a failed update goes
 * straight to InitLoad. The tests step frames by hand, because a scene change is seen only after
 * the next frame.
 */
using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

public class StartupTests
{
    [Fact]
    public void FirstRunAsksForConsentThenWritesDefaultsAndShowsTheTitleOneSecondLater()
    {
        var consent = new InMemoryConsentSdk();
        var f = MenuFixture.Launch(consent: consent);
        Assert.Equal(SceneNames.PrivacyPolicy, f.Scene);
        Assert.True(f.Obj(ConsentScenePaths.CanvasConsentForm).ActiveSelf);
        // Two seconds is longer than InitLoad lasts, so this shows that the form waits for an
        // answer and does not time out.
        f.Host.Seconds(2);
        Assert.Equal(SceneNames.PrivacyPolicy, f.Scene);

        f.Tap(ConsentScenePaths.CanvasConsentFormCardAllowButton);
        f.Host.Frame();
        Assert.Equal(SceneNames.InitLoad, f.Scene);
        Assert.Equal(1, f.Settings.GetInt(SettingKeys.AudioOnOff));
        Assert.Equal(3, f.Settings.GetInt(SettingKeys.HintCount));
        Assert.False(f.Runtime.Audio.Paused);
        Assert.Equal(Screen.NeverSleep, f.Runtime.Screen.SleepTimeout);
        Assert.True(consent.CanRequestAds);

        // The two waits bracket the one-second mark: still loading after about 0.95 s, at the
        // title by about 1.05 s.
        f.Host.Seconds(0.95);
        Assert.Equal(SceneNames.InitLoad, f.Scene);
        f.Host.Seconds(0.1);
        Assert.Equal(SceneNames.AppName, f.Scene);
    }

    [Fact]
    public void TheTitleComesOneSecondAfterStartUpBeginsWhateverTheFrameRate()
    {
        foreach (var step in new[] { 1f / 30f, 1f / 144f })
        {
            // Both hosts run in one process, so static state from the pass before must be cleared
            // before the next install.
            InformationManager.ResetForNewRun();
            // A stored decision skips the form, so the first frame already lands in InitLoad and
            // the timing can start there.
            var host = new HeadlessHost(step: step, consent: new InMemoryConsentSdk { StoredDecision = ConsentChoice.Refuse });
            DivvyGame.Install(host.Runtime, new GameOptions());
            host.Frame();
            Assert.Equal(SceneNames.InitLoad, host.Runtime.ActiveSceneName);
            var began = host.Runtime.Time;
            while (host.Runtime.ActiveSceneName == SceneNames.InitLoad) host.Frame();
            // The change can only happen on a frame, so it may come up to one step late: at 30
            // frames a second the limit is about 1.033 s. The 1e-4 allows for rounding.
            Assert.InRange(host.Runtime.Time - began, 1.0 - 1e-4, 1.0 + step + 1e-4);
        }
    }

    /// <summary>
    /// A stored 0 must count as a value, not as missing: 0 hints stay 0 instead of becoming the
    /// first run's 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 9, true)]
    [InlineData(1, 0, false)]
    [InlineData(1, 7, false)]
    public void StoredValuesAreNeverResetAndSoundOffPausesEverything(int audio, int hints, bool paused)
    {
        var f = MenuFixture.AtTitle(MenuFixture.Stored((SettingKeys.AudioOnOff, audio), (SettingKeys.HintCount, hints)));
        Assert.Equal(audio, f.Settings.GetInt(SettingKeys.AudioOnOff));
        Assert.Equal(hints, f.Settings.GetInt(SettingKeys.HintCount));
        Assert.Equal(paused, f.Runtime.Audio.Paused);
        f.Tap(TitleScenePaths.PlayButton);
        f.Host.Frame();
        Assert.Equal(SceneNames.PhaseSelection, f.Scene);
        Assert.Equal(paused, f.Runtime.Audio.Paused);
    }

    [Fact]
    public void AFailedConsentUpdateGoesOnWithoutAForm()
    {
        var consent = new InMemoryConsentSdk { FailUpdateWith = new ConsentError("offline") };
        var f = MenuFixture.Launch(consent: consent);
        Assert.Equal(SceneNames.InitLoad, f.Scene);
        Assert.False(consent.CanRequestAds);
    }

    [Fact]
    public void AKeptDecisionShowsNoFormAndRefusalForbidsAds()
    {
        var consent = new InMemoryConsentSdk { StoredDecision = ConsentChoice.Refuse };
        var f = MenuFixture.Launch(consent: consent);
        Assert.Equal(SceneNames.InitLoad, f.Scene);
        Assert.False(consent.CanRequestAds);
        // Obtained means that an answer exists, not that it was yes: ads stay forbidden.
        Assert.Equal(ConsentStatus.Obtained, consent.Status);
    }

    [Fact]
    public void TheAudioManagerIsMadeOnceAndOutlivesEverySceneLoad()
    {
        var f = MenuFixture.AtTitle();
        f.Tap(TitleScenePaths.PlayButton);
        f.Host.Frame();
        f.Tap(PhaseSelectionScenePaths.PhaseButton1);
        f.Host.Frame();
        Assert.Equal(SceneNames.LevelSelection, f.Scene);
        // The search runs after two scene changes, so a manager made again by a later scene would
        // show up as a second match.
        var managers = f.Runtime.AllObjects().Where(o => o.Name == "AudioManager").ToList();
        var manager = Assert.Single(managers);
        Assert.Contains(manager, f.Runtime.KeptRoots);
        Assert.Equal("click", manager.RequireComponent<AudioSource>().Clip!.Name);
        Assert.Equal(new[] { "click", "click" }, f.Sounds);
    }
}
