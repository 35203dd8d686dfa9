using Divvy.Engine;
using Divvy.Game.Gui;

namespace Divvy.Game.Tests;

public class PhaseSelectionTests
{
    private static MenuFixture AtPhases(Settings? settings = null)
    {
        var f = MenuFixture.AtTitle(settings);
        f.Tap("Canvas2/PhaseSelectionButton");
        f.Host.Frame();
        f.Sounds.Clear();
        return f;
    }

    [Fact]
    public void APhaseButtonChoosesItsPhaseAndOpensItsLevels()
    {
        var f = AtPhases();
        f.Tap("Canvas2/PhaseButton3");
        f.Host.Frame();
        Assert.Equal(3, InformationManager.clickedPhase);
        Assert.Equal(new[] { "click" }, f.Sounds);
        Assert.Equal(SceneNames.LevelSelection, f.Scene);
        Assert.Equal("Phase 3", f.Obj("Canvas3/Title").RequireComponent<Text>().Content);
    }

    [Fact]
    public void EachButtonShowsItsGridAndStoredProgress()
    {
        var f = AtPhases(MenuFixture.Stored(("Phase1CompletedLevel", 12), ("Phase7CompletedLevel", 160)));
        Assert.Equal("5 × 5", f.Obj("Canvas2/PhaseButton1/Text").RequireComponent<Text>().Content);
        Assert.Equal("12/160", f.Obj("Canvas2/PhaseButton1/Progress").RequireComponent<Text>().Content);
        Assert.Equal("0/160", f.Obj("Canvas2/PhaseButton2/Progress").RequireComponent<Text>().Content);
        Assert.Equal("11 × 11", f.Obj("Canvas2/PhaseButton7/Text").RequireComponent<Text>().Content);
        Assert.NotNull(f.Runtime.Find("Canvas2/PhaseButton7/Star"));
        Assert.Null(f.Runtime.Find("Canvas2/PhaseButton1/Star"));
    }

    [Fact]
    public void BackReturnsToTheTitleSilentlyAndKeepsThePhase()
    {
        var f = AtPhases();
        f.Tap("Canvas2/PhaseButton5");
        f.Host.Frame();
        f.Host.PressBack();
        f.Host.PressBack();
        Assert.Equal(SceneNames.AppName, f.Scene);
        Assert.Equal(5, InformationManager.clickedPhase);
        Assert.Equal(new[] { "click" }, f.Sounds);
    }
}
