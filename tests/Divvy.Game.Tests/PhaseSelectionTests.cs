/*
 * Drives the phase selection scene as a player would, by tapping elements and pressing back, then
 * reads the outcome from the active scene, the texts shown, the sound history and the static
 * InformationManager.clickedPhase. Each test enters through AtPhases, which goes by way of the
 * title; launching there resets InformationManager, so a phase chosen in one test does not carry
 * into the next.
 */
using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

public class PhaseSelectionTests
{
    /// <summary>
    /// The frame after the tap lets the scene change take effect. Sounds are cleared last, so tests
    /// count only what happens from this scene on.
    /// </summary>
    private static MenuFixture AtPhases(Settings? settings = null)
    {
        var f = MenuFixture.AtTitle(settings);
        f.Tap(TitleScenePaths.PlayButton);
        f.Host.Frame();
        f.Sounds.Clear();
        return f;
    }

    [Fact]
    public void APhaseButtonChoosesItsPhaseAndOpensItsLevels()
    {
        var f = AtPhases();
        f.Tap(PhaseSelectionScenePaths.PhaseButton3);
        f.Host.Frame();
        Assert.Equal(3, InformationManager.clickedPhase);
        Assert.Equal(new[] { "click" }, f.Sounds);
        Assert.Equal(SceneNames.LevelSelection, f.Scene);
        Assert.Equal("Phase 3", f.Obj(LevelSelectionScenePaths.Title).RequireComponent<Text>().Content);
    }

    [Fact]
    public void EachButtonShowsItsGridAndStoredProgress()
    {
        var f = AtPhases(MenuFixture.Stored((SettingKeys.CompletedLevel(1), 12), (SettingKeys.CompletedLevel(7), 160)));
        Assert.Equal("5 × 5", f.Obj(PhaseSelectionScenePaths.PhaseButton1Text).RequireComponent<Text>().Content);
        Assert.Equal("12/160", f.Obj(PhaseSelectionScenePaths.PhaseButton1Progress).RequireComponent<Text>().Content);
        Assert.Equal("0/160", f.Obj(PhaseSelectionScenePaths.PhaseButton2Progress).RequireComponent<Text>().Content);
        Assert.Equal("11 × 11", f.Obj(PhaseSelectionScenePaths.PhaseButton7Text).RequireComponent<Text>().Content);
        // Phase 7 is stored as complete at 160 of 160 and has a star; phase 1, at 12, has none.
        Assert.NotNull(f.Runtime.Find("Canvas2/PhaseButton7/Star"));
        Assert.Null(f.Runtime.Find("Canvas2/PhaseButton1/Star"));
    }

    [Fact]
    public void BackReturnsToTheTitleSilentlyAndKeepsThePhase()
    {
        var f = AtPhases();
        f.Tap(PhaseSelectionScenePaths.PhaseButton5);
        f.Host.Frame();
        f.Host.PressBack();
        f.Host.PressBack();
        Assert.Equal(SceneNames.AppName, f.Scene);
        Assert.Equal(5, InformationManager.clickedPhase);
        // The one click is the phase button's; the two back presses, through the levels and the
        // phases, add none.
        Assert.Equal(new[] { "click" }, f.Sounds);
    }
}
